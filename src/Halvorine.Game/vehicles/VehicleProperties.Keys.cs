/*
 * Builds and caches the sixteen store keys of the current vehicleId. Loading and the setters call
 * Keys() before they touch the store, then use the cached fields.
 */
using K = Halvorine.Game.Vehicles.VehicleLookKeys;

namespace Halvorine.Game.Vehicles;

public sealed partial class VehicleProperties
{
    // The look keys of the current id, built once per id: the menu's setters store every frame.
    string? keysFor;
    string kBodyColor = "", kBodyRef = "", kBodyPaint = "", kRimColor = "", kRimRef = "", kRimPaint = "";
    string kSmokeColor = "", kLightColor = "", kLightTimer = "", kLightMode = "", kLightFlasher = "";
    string kPlate = "", kPattern = "", kSkin = "", kFriend = "", kSmokeColorRandom = "";

    void Keys()
    {
        string id = vehicleId ?? "";
        // Compares references, not characters. Strings are immutable, so the same object means the
        // same keys; an equal id in another object only rebuilds identical ones.
        if (ReferenceEquals(id, keysFor)) return;
        keysFor = id;
        // With id "Car" this gives "BodyColor_Car".
        kBodyColor = K.BodyColor + id;
        kBodyRef = K.BodyRef + id;
        kBodyPaint = K.BodyPaint + id;
        kRimColor = K.RimColor + id;
        kRimRef = K.RimRef + id;
        kRimPaint = K.RimPaint + id;
        kSmokeColor = K.SmokeColor + id;
        kLightColor = K.LightColor + id;
        kLightTimer = K.LightTimer + id;
        kLightMode = K.LightMode + id;
        kLightFlasher = K.LightFlasher + id;
        kPlate = K.Plate + id;
        kPattern = K.Pattern + id;
        kSkin = K.Skin + id;
        kFriend = K.Friend + id;
        kSmokeColorRandom = K.SmokeColorRandom + id;
    }
}
