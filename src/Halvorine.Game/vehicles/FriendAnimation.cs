using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Game.Characters;

namespace Halvorine.Game.Vehicles;

/// <summary>
/// The pillion passenger: sits on its seat point with half the rider's lean, leans back with speed,
/// looks about while the bike is slow, keeps its feet on the pegs and its hands on its holds through
/// the animation pass, and falls as a ragdoll when the bike crashes (the bike switches it).
/// </summary>
public sealed class FriendAnimation : BikeAnimation
{
    /// <summary>Speed (km/h) from which the head eases back to straight ahead.</summary>
    public const float WanderBelowSpeed = 5f;
    public const float LookWeight = 0.4f;
    /// <summary>Most the passenger leans back, degrees.</summary>
    public const float MaxTilt = 30f;

    /// <summary>The object the passenger hangs under while riding.</summary>
    public Transform? friendRoot
    {
        get => bikerRoot;
        set => bikerRoot = value;
    }
    public Transform? motorbike;
    public Transform? lookPoint;
    public bool ikActive = true;
    public IKPointsClass IKPoints = new();
    public CarController? BikeScript;
    public float steer;
    /// <summary>km/h, negative while the bike rolls backwards.</summary>
    public float speed;
    public Quaternion sideRot = Quaternion.Identity;
    /// <summary>Head wander; 2.5 is straight ahead.</summary>
    public float repeatHead = 2.5f;
    public float repeatHeadRnd = 2.5f;
    public bool repeating;
    /// <summary>The hands hold the hips of whichever rider rides (the skin can change).</summary>
    public bool holdRider;
    /// <summary>Set once the bike has been in the air.</summary>
    public bool jump;

    protected override void Awake()
    {
        TakeParts();
        DisableRagdoll(false);
    }

    protected override void Start()
    {
        TakeParts();
        base.Start();
    }

    void TakeParts()
    {
        if (BikeScript == null && motorbike != null) BikeScript = motorbike.gameObject.GetComponent<CarController>();
        bike ??= BikeScript;
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        WanderHead(dt);
        PlaceLookPoint();
        if (animator != null && !animator.enabled) return;
        var b = BikeScript;
        if (b == null) return;
        speed = b.direction == 1 ? b.speed : -b.speed;
        steer = b.steerInput;
        if (!b.grounded) jump = true;
        if (holdRider && b.biker?.pose?.bones is { } rider)
        {
            IKPoints.leftHand = rider.hipHoldL;
            IKPoints.rightHand = rider.hipHoldR;
        }
        var seat = IKPoints.sitPoint;
        if (seat == null) return;
        var lean = b.biker != null ? b.biker.sidePos : Vector3.Zero;
        transform.SetPositionAndRotation(seat.TransformPoint(lean * 0.5f), seat.Rotation * Tilt(speed));
    }

    /// <summary>The lean back at a speed: a tenth of a degree per km/h up to <see cref="MaxTilt"/>, none going backwards.</summary>
    public static float TiltDegrees(float speed) => Math.Clamp(speed / 10f, 0f, MaxTilt);

    // A positive turn about X tips the figure forward; leaning back is the other way.
    static Quaternion Tilt(float speed) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -TiltDegrees(speed) * Mathx.Deg2Rad);

    void WanderHead(float dt)
    {
        if (speed >= WanderBelowSpeed) repeatHead = Mathx.Ease(repeatHead, 2.5f, 5f * dt);
        else if (repeating)
        {
            repeatHead = Mathx.Approach(repeatHead, repeatHeadRnd, dt);
            if (repeatHead == repeatHeadRnd) repeating = false;
        }
        else
        {
            repeatHeadRnd = GameRandom.Range(-5f, 5f);
            repeating = true;
        }
    }

    void PlaceLookPoint()
    {
        if (lookPoint == null || motorbike == null) return;
        var d = motorbike.TransformDirection(new Vector3(repeatHead - 2.5f, 0f, 1f));
        var at = motorbike.Position;
        lookPoint.Position = new Vector3(at.X + 20f * d.X, at.Y - 1f, at.Z + 20f * d.Z);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        var a = animator;
        if (a == null || !a.enabled) return;
        if (lookPoint != null)
        {
            a.SetLookAtPosition(lookPoint.Position - Vector3.UnitY * 5f);
            a.SetLookAtWeight(LookWeight);
        }
        if (!ikActive)
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        Weigh(a, AvatarIKGoal.RightFoot);
        Weigh(a, AvatarIKGoal.LeftFoot);
        // The passenger holds on: the hands get their goals' full weight too.
        Weigh(a, AvatarIKGoal.LeftHand);
        Weigh(a, AvatarIKGoal.RightHand);
        Goal(a, AvatarIKGoal.LeftHand, IKPoints.leftHand);
        Goal(a, AvatarIKGoal.RightHand, IKPoints.rightHand);
        Goal(a, AvatarIKGoal.RightFoot, IKPoints.rightFoot);
        Goal(a, AvatarIKGoal.LeftFoot, IKPoints.leftFoot);
    }

    static void Weigh(Animator a, AvatarIKGoal goal)
    {
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
    }

    static void Goal(Animator a, AvatarIKGoal goal, Transform? point)
    {
        if (point == null) return;
        a.SetIKPosition(goal, point.Position);
        a.SetIKRotation(goal, point.Rotation);
    }
}
