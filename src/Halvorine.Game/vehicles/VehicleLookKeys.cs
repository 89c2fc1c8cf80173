namespace Halvorine.Game.Vehicles;

/// <summary>Prefixes of a bike's look keys; the key is the prefix followed directly by the bike's id.</summary>
public static class VehicleLookKeys
{
    public const string BodyColor = "BodyColor_";
    public const string BodyRef = "BodyRef_";
    public const string BodyPaint = "BodyPaint_";
    public const string RimColor = "RimColor_";
    public const string RimRef = "RimRef_";
    public const string RimPaint = "RimPaint_";
    public const string SmokeColor = "SmokeColor_";
    public const string LightColor = "LightColor_";
    public const string LightTimer = "LightTimer_";
    public const string LightMode = "LightMode_";
    public const string LightFlasher = "LightFlasher_";
    public const string Plate = "Plate_";
    public const string Pattern = "Pattern_";
    public const string Skin = "Skin_";
    public const string Friend = "Friend_";
    public const string SmokeColorRandom = "SmokeColorRandom_";

    /// <summary>All sixteen, in the order a bike reads them when it loads its look.</summary>
    public static readonly string[] All =
    {
        BodyColor, BodyRef, BodyPaint, RimColor, RimRef, RimPaint, SmokeColor, LightColor,
        LightTimer, LightMode, LightFlasher, Plate, Pattern, Skin, Friend, SmokeColorRandom,
    };

    public const float DefaultBodyRef = 0.5f;
    public const float DefaultRimRef = 0.25f;
    public const float DefaultLightTimer = 2f;
    public const string DefaultPlate = "VELMORA";
}
