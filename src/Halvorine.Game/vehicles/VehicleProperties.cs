using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// A bike's look: paint, pattern, rims, tyre smoke, lights, plate, rider and passenger. Each setter
/// applies its change and stores it at once under keys ending in <see cref="vehicleId"/>; the whole
/// stored look is loaded and applied when the bike starts. Add it before the bike's vehicle
/// component, which reads the rider and passenger choice when it starts. Also drives the dashboard.
/// </summary>
public sealed partial class VehicleProperties : Component
{
    public CarController? carController;
    /// <summary>The look id; bikes with the same id share one stored look.</summary>
    public string vehicleId = "Car";
    public TextMesh? kmhDigital;
    public Transform? RPMNeedle;
    public Transform? KMHNeedle;
    /// <summary>The rev needle's angle about its z axis is x − rpm / y degrees.</summary>
    public Vector2 RPMNeedleStartSpeed = new(130f, 30f);
    /// <summary>The speed needle's angle about its z axis is x − km/h × y degrees.</summary>
    public Vector2 KMHNeedleStartSpeed = new(110f, 1.1f);
    public GameObject? policeLights;
    /// <summary>Its first child carries the motor sound.</summary>
    public Transform? engineSound;
    public Light? RearLightPro, FrontLightPro;
    public TextMesh? plateTextMesh;
    /// <summary>The plate's letters at most this size (metres), and the width they must fit (authored).</summary>
    public float plateCharacterSize = 0.05f, plateTextWidth = 0.17f;
    public Material[] bodyMats = Array.Empty<Material>();
    public Material? rimMat;
    public bool haveBodyColor;
    public bool havePattern;
    public bool haveRimColor;
    public bool haveFriend = true;
    public GameObject[] bikers = Array.Empty<GameObject>();
    public GameObject[] Friends = Array.Empty<GameObject>();
    public bool currentRandomSmokeColor;
    public int currentPattern;
    /// <summary>0 steady, 1 single flash, 2 double flash per cycle.</summary>
    public int currentLightMode;
    /// <summary>Flash cycles per second.</summary>
    public float currentLightTimer = 2f;
    public int currentBodyPaint;
    public int currentRimPaint;
    public bool currentLightFlasher;
    public int currentSkin;
    /// <summary>0 no passenger; k shows passenger k − 1.</summary>
    public int currentFriend;
    public string currentPlate = "Brannock 2";
    public Color currentBodyColor, currentRimColor, currentSmokeColor, currentLightColor;
    public float currentBodyRef, currentRimRef;
    /// <summary>Set by the menu on the bike it shows; empty in the ride.</summary>
    public ICustomizePanel? mainmenu;

    /// <summary>The engine's revs for the rev needle when there is no vehicle model (a display piece).</summary>
    public float engineRPM;

    protected override void Start() => LoadVP();

    protected override void Update()
    {
        float kmh = carController != null ? MathF.Abs(carController.speed) : 0f;
        UpdateDashboard(carController != null ? carController.engineRPM : engineRPM, kmh);
    }

    /// <summary>Turns the needles and writes the readout; the readout's text changes only when the whole km/h does.</summary>
    public void UpdateDashboard(float rpm, float kmh)
    {
        if (RPMNeedle != null) SetZ(RPMNeedle, RPMNeedleStartSpeed.X - rpm / (RPMNeedleStartSpeed.Y != 0f ? RPMNeedleStartSpeed.Y : 1f));
        if (KMHNeedle != null) SetZ(KMHNeedle, KMHNeedleStartSpeed.X - kmh * KMHNeedleStartSpeed.Y);
        if (kmhDigital != null) kmhDigital.text = SpeedText.Of(kmh);
    }

    static void SetZ(Transform t, float degrees)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }
}
