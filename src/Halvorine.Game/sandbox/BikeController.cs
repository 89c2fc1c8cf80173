using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The sandbox motorbike: a two-wheeled body whose rider's weight is a moving centre of mass. Shifting
/// the marker back and down (boost) lifts a wheelie; up and forward (hard front brake) a stoppie. The
/// centre of mass sits below the wheels' contact line, so the bike hangs upright like a pendulum.
/// Set up once when the scene starts; driven every physics step; draws its readout on the GUI pass.
/// </summary>
public sealed partial class BikeController : Component
{
    /// <summary>The front wheel's object must carry this name.</summary>
    public const string FrontWheelName = "coll_front_wheel";
    /// <summary>Where a full restart puts the bike.</summary>
    public static readonly Vector3 StartPoint = new(0f, 1f, -11f);
    /// <summary>Layer of the bike's own shapes; the wheels' ground probe looks past it.</summary>
    public const int BikeLayer = 9;

    public WheelCollider? coll_frontWheel;
    public WheelCollider? coll_rearWheel;
    public Transform? meshFrontWheel, meshRearWheel;
    public bool isFrontWheelInAir = true;
    public float stiffPowerGain;
    public float tmpMassShift;
    public bool crashed;
    public float crashAngle01, crashAngle02;
    public float crashAngle03, crashAngle04;
    public Transform? CoM;
    public float normalCoM;
    public float CoMWhenCrahsed;
    public Transform? rearPendulumn;
    public Transform? steeringWheel;
    public Transform? suspensionFront_down;
    public int normalFrontSuspSpring, normalRearSuspSpring;
    public bool forgeBlocked = true;
    public float baseDistance;
    public HermiteCurve wheelbarRestrictCurve = HermiteCurve.DefaultSteering();
    public float tempMaxWheelAngle;
    public Vector3 wheelCCenter;
    public RaycastHit hit;
    public float bikeSpeed;
    public bool isReverseOn;
    public float frontBrakePower;
    public float EngineTorque;
    public float airRes;
    public float MaxEngineRPM, EngineRedline, MinEngineRPM;
    public float EngineRPM;
    public float[] GearRatio = { 1f };
    public int CurrentGear;
    public GameObject? ctrlHub;
    public controlHub? outsideControls;
    public Rigidbody? m_body;
    public bool ESP;

    /// <summary>Drive and brake tint of each visible wheel's tyre (its own material instance).</summary>
    Material? frontTyre, rearTyre;
    bool ready;

    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Pitch and roll of the bike, degrees in [0, 360): x and z of its local Euler angles.</summary>
    /// The bike has no parent, so its body's rotation is its local rotation.
    public float pitch => Attitude.X;
    public float roll => Attitude.Z;

    Vector3 Attitude => m_body != null ? Transform.ToEuler(m_body.rotation) : transform.LocalEulerAngles;

    public Material? frontTyreMaterial => frontTyre;
    public Material? rearTyreMaterial => rearTyre;

    protected override void Start()
    {
        ctrlHub = GameObject.Find(controlHub.ObjectName);
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        var body = GetComponent<Rigidbody>();
        if (outsideControls == null || body == null || coll_frontWheel == null || coll_rearWheel == null
            || CoM == null || rearPendulumn == null || steeringWheel == null || suspensionFront_down == null)
        {
            Log.Error($"{name}: the bike needs a \"{controlHub.ObjectName}\" hub, its body, both wheels, the mass marker and the fork, arm and bar; it stays parked");
            return;
        }
        if (GearRatio.Length == 0) GearRatio = new[] { 1f };
        CurrentGear = Math.Clamp(CurrentGear, 0, GearRatio.Length - 1);

        var inertia = body.inertiaTensor;
        body.centerOfMass = CoM.LocalPosition;
        body.inertiaTensor = inertia;
        m_body = body;
        frontTyre = TyreOf(meshFrontWheel);
        rearTyre = TyreOf(meshRearWheel);
        Tint(frontTyre, Black);
        Tint(rearTyre, Black);
        body.interpolation = RigidbodyInterpolation.Interpolate;
        frontBrakePower *= 30f;
        EngineTorque *= 20f;
        normalRearSuspSpring = (int)coll_rearWheel.suspensionSpring.spring;
        normalFrontSuspSpring = (int)coll_frontWheel.suspensionSpring.spring;
        baseDistance = coll_frontWheel.transform.LocalPosition.Z - coll_rearWheel.transform.LocalPosition.Z;
        ready = true;
    }

    /// <summary>The tyre's material on a visible wheel, made the wheel's own so its tint shows alone.</summary>
    static Material? TyreOf(Transform? wheel)
    {
        var r = wheel?.gameObject.GetComponentInChildren<MeshRenderer>();
        if (r == null) return null;
        var mats = (Material[])r.materials.Clone();
        int slot = 0;
        for (int i = 0; i < mats.Length; i++)
            if (mats[i]?.name == "Rubber") { slot = i; break; }
        if (mats.Length == 0 || mats[slot] == null) return null;
        var own = new Material(mats[slot]!) { name = "Tyre" };
        mats[slot] = own;
        r.materials = mats;
        return own;
    }

    static void Tint(Material? m, Color c)
    {
        if (m != null) m.color = c;
    }

    void CopyMarker()
    {
        if (m_body != null && CoM != null) m_body.centerOfMass = CoM.LocalPosition;
    }

    void SetMarker(float x, float y, float z) => CoM!.LocalPosition = new Vector3(x, y, z);

    static void SetSpring(WheelCollider wheel, float rate)
    {
        var s = wheel.suspensionSpring;
        s.spring = rate;
        wheel.suspensionSpring = s;
    }

    static void SetSidewaysStiffness(WheelCollider wheel, float stiffness)
    {
        var f = wheel.sidewaysFriction;
        f.stiffness = stiffness;
        wheel.sidewaysFriction = f;
    }
}
