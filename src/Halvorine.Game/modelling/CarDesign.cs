using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The shape and paint of one traffic car, in metres. Lengths along the car are measured back from
/// the front bumper; heights up from the ground. The model builder lofts the body from these, so a
/// new car is a new row of numbers rather than new code.
/// </summary>
public sealed class CarDesign
{
    public string name = "Car";

    // Overall size and running gear.
    public float length = 4.6f;
    public float width = 1.8f;
    public float height = 1.45f;
    public float wheelbase = 2.7f;
    /// <summary>From the front of the body to the front axle.</summary>
    public float frontOverhang = 0.92f;
    public float wheelRadius = 0.32f;
    public float tyreWidth = 0.22f;
    /// <summary>Height of the underbody between the wheels.</summary>
    public float clearance = 0.15f;

    // Side view.
    /// <summary>Shoulder line, where the side glass starts.</summary>
    public float beltHeight = 0.95f;
    /// <summary>Top of the front face, where the bonnet starts.</summary>
    public float noseHeight = 0.7f;
    /// <summary>Bonnet height at the foot of the windscreen.</summary>
    public float cowlHeight = 0.93f;
    public float screenBase = 1.35f;
    public float screenTop = 2.1f;
    public float roofEnd = 3.3f;
    public float rearGlassEnd = 3.85f;
    /// <summary>Where the side glass stops (a panel van keeps its load space blind); 0: at the rear glass.</summary>
    public float sideGlassEnd;
    /// <summary>Boot deck height where the rear glass ends.</summary>
    public float bootHeight = 1.03f;
    /// <summary>Top of the rear face.</summary>
    public float tailHeight = 1.0f;

    // Plan and section.
    /// <summary>Roof half width as a share of the body's.</summary>
    public float roofWidth = 0.8f;
    /// <summary>How far in the side glass starts from the shoulder.</summary>
    public float shoulderInset = 0.07f;

    // Paint and trim.
    public Color paint = new(0.6f, 0.62f, 0.66f);
    public float paintMetallic = 0.35f;
    public Color bumper = new(0.12f, 0.12f, 0.13f);
    public Color rim = new(0.75f, 0.76f, 0.78f);
    public int spokes = 5;
    public bool roofRails;
    public bool rearSpoiler;

    // Police livery.
    public bool police;
    /// <summary>Door panels between the wheels; used when <see cref="police"/> is set.</summary>
    public Color liveryDoors = Color.white;
    /// <summary>A band along the side at door-handle height.</summary>
    public Color liveryStripe = new(0.1f, 0.25f, 0.7f);

    public float frontZ => wheelbase * 0.5f + frontOverhang;
    public float rearZ => frontZ - length;
    public float track => width - tyreWidth - 0.12f;

    /// <summary>The same shape and paint, for a variant that changes a few fields.</summary>
    public CarDesign Copy(string newName)
    {
        var c = (CarDesign)MemberwiseClone();
        c.name = newName;
        return c;
    }
}
