using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// What other components need from a built bike model. Hierarchy:
/// <code>
/// root                       on the ground, middle of the wheelbase, facing +Z
///  ├ frontWheelCenter, rearWheelCenter, COM, raycastPoint   (markers; never move)
///  └ chassis                 roll it to lean the bike; origin on the ground
///     ├ frame, engine, tank, seats, bodywork, exhaust, pegs, seat points, plate
///     ├ swingArmPivot        turn about local X; carries rearWheel
///     │   ├ rearWheel        spin about local X
///     │   └ shock lower halves (forward axis toward their upper half)
///     ├ shock upper halves   (forward axis toward their lower half)
///     └ steerAxis            fixed: local Y is the raked steering axis
///         └ steerPivot       turn about local Y to steer (rest: identity)
///             ├ fork tubes, bars, grips, (headlight, dash on unfaired bikes)
///             └ forkSliders  slide along local Y with the front suspension
///                 └ frontWheel   spin about local X
/// </code>
/// Grips and pegs have local Y up and Z forward; hands and feet are placed from them.
/// </summary>
public sealed class BikeParts
{
    public BikeParts(BikeDesign design, Transform root, Transform chassis, Transform steerAxis, Transform steerPivot)
    {
        this.design = design;
        this.root = root;
        this.chassis = chassis;
        this.steerAxis = steerAxis;
        this.steerPivot = steerPivot;
        frontWheel = frontWheelCenter = rearWheel = rearWheelCenter = swingArmPivot = forkSliders = root;
        seatPoint = leftGrip = rightGrip = leftPeg = rightPeg = root;
        plateAnchor = RPMNeedle = KMHNeedle = kmhReadoutAnchor = exhaustPoint = COM = raycastPoint = root;
    }

    public BikeDesign design { get; }

    public Transform root;
    public Transform chassis;
    /// <summary>Fixed parent of <see cref="steerPivot"/> whose local Y is the steering axis.</summary>
    public Transform steerAxis;
    public Transform steerPivot;

    /// <summary>Visual wheels: spin about their local X.</summary>
    public Transform frontWheel, rearWheel;
    /// <summary>Axle positions at rest, for the wheel colliders (children of root).</summary>
    public Transform frontWheelCenter, rearWheelCenter;
    public Transform swingArmPivot;
    /// <summary>The fork's lower legs, mudguard and front axle: slid along the steering axis by the front travel.</summary>
    public Transform forkSliders;
    /// <summary>How far the sliders move along the steering axis for each metre the front axle rises.</summary>
    public float forkSlidePerRise = 1f;
    /// <summary>Each shock absorber's two halves, in pairs: the upper on the chassis, the lower on the swing arm.</summary>
    public readonly List<Transform> shockUppers = new(), shockLowers = new();

    public Transform seatPoint;
    /// <summary>Null when the bike has no passenger seat.</summary>
    public Transform? passengerSeatPoint;
    public Transform leftGrip, rightGrip;
    public Transform leftPeg, rightPeg;
    public Transform? passengerLeftPeg, passengerRightPeg;
    /// <summary>Where a passenger holds on when not holding the rider (grab rail or seat strap).</summary>
    public Transform? passengerLeftHold, passengerRightHold;

    public MeshRenderer? headLight;
    public MeshRenderer? brakeLight;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public readonly MeshRenderer?[] indicators = new MeshRenderer?[4];
    /// <summary>Police light bar lenses (blue left, red right); null without a light bar.</summary>
    public GameObject? policeLights;

    /// <summary>Materials that take the body paint: tank, fairing, panels, mudguards.</summary>
    public Material[] bodyMats = Array.Empty<Material>();
    public Material? rimMat;

    /// <summary>Centre of the number plate's face; its +Z points out of the plate, backward, Y up.</summary>
    public Transform plateAnchor;
    /// <summary>Dashboard needles: turn about their local Z.</summary>
    public Transform RPMNeedle, KMHNeedle;
    /// <summary>Where the digital speed text goes, facing the rider.</summary>
    public Transform kmhReadoutAnchor;
    public Transform exhaustPoint;

    public float frontWheelRadius, rearWheelRadius, wheelbase;
    /// <summary>Suggested centre of mass and the ray-cast origin under the engine (children of root).</summary>
    public Transform COM, raycastPoint;

    /// <summary>Triangles in every mesh the builder made (for budgets, not for logic).</summary>
    public int triangleCount;

    public Vector3 frontAxleLocal => frontWheelCenter.LocalPosition;
    public Vector3 rearAxleLocal => rearWheelCenter.LocalPosition;
}
