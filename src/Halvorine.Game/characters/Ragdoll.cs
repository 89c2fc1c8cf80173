using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;

namespace Halvorine.Game.Characters;

/// <summary>
/// The limbs of a built figure as jointed bodies. While posed every limb is a kinematic body that
/// follows its transform, with its collider off so it touches nothing; switched on, the limbs leave
/// the figure's hierarchy for the figure's root, their colliders come on and they fall as one
/// jointed body. Switched off, they go back under their parents, ready to be posed again.
/// Limits are measured from the figure's standing pose (every joint straight).
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>One limb: its bone, where it hangs in the figure, its body and its shape.</summary>
    sealed class Limb
    {
        public Transform bone = null!;
        public Transform parent = null!;
        public Vector3 localPosition;
        public Rigidbody body = null!;
        public CapsuleCollider shape = null!;
    }

    public const string HumanTag = "Human";

    /// <summary>Seconds a thrown figure passes through its seat's shapes at most, and through the other figure.</summary>
    public const float SeatClearTime = 0.75f, FigureClearTime = 0.5f;

    /// <summary>Mass of the whole figure, kg.</summary>
    public float totalMass = 75f;

    readonly List<Limb> limbs = new();
    readonly List<Collider> limbShapes = new();
    readonly List<Collider> seatShapes = new();
    readonly List<Ragdoll> companions = new();
    bool on;

    public bool isRagdoll => on;
    public int limbCount => limbs.Count;
    public Rigidbody? pelvisBody => limbs.Count > 0 ? limbs[0].body : null;

    public Rigidbody GetBody(int index) => limbs[index].body;
    public CapsuleCollider GetCollider(int index) => limbs[index].shape;

    /// <summary>Gives each main bone a body, a shape sized to the limb and a joint to the limb above it. Once.</summary>
    public void Build(HumanBones b)
    {
        if (limbs.Count > 0) return;
        float upper = b.upperArmLength, fore = b.forearmLength, thigh = b.thighLength, shin = b.shinLength;
        // Shares of the mass: the trunk heavy, the arms light (hands and feet ride on the limb above them).
        var pelvis = Add(b.pelvis, 0.16f, 0.13f, 0.42f, 1, new Vector3(0, 0.07f, -0.01f));
        var chest = Add(b.chest, 0.21f, 0.14f, 0.44f, 0, new Vector3(0, 0.15f, -0.005f));
        var head = Add(b.head, 0.08f, 0.12f, 0.3f, 1, new Vector3(0, 0.1f, 0.01f));
        Ball(chest, pelvis, Vector3.Zero, Vector3.UnitY, null, 30f, -25f, 25f);
        // The head turns about the neck's base.
        Ball(head, chest, -b.head.LocalPosition, Vector3.UnitY, null, 45f, -60f, 60f);
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            var ua = Add(k == 0 ? b.upperArmL : b.upperArmR, 0.03f, 0.05f, upper + 0.06f, 1, new Vector3(0, -upper * 0.5f, 0));
            var fa = Add(k == 0 ? b.forearmL : b.forearmR, 0.025f, 0.045f, fore + 0.12f, 1, new Vector3(0, -fore * 0.55f, 0));
            var th = Add(k == 0 ? b.thighL : b.thighR, 0.12f, 0.075f, thigh + 0.06f, 1, new Vector3(0, -thigh * 0.5f, 0));
            var sh = Add(k == 0 ? b.shinL : b.shinR, 0.07f, 0.055f, shin + 0.08f, 1, new Vector3(0, -shin * 0.55f, 0.01f));
            // Arms swing forward, out and up far more than back; thighs forward to past sitting.
            Ball(ua, chest, Vector3.Zero, -Vector3.UnitY, Vector3.Normalize(new Vector3(side * 0.45f, -0.45f, 0.75f)), 95f, -70f, 70f);
            Ball(th, pelvis, Vector3.Zero, -Vector3.UnitY, Vector3.Normalize(new Vector3(side * 0.15f, -0.64f, 0.76f)), 75f, -30f, 30f);
            // Elbows fold the hand forward (negative about X), knees fold the foot back.
            Hinge(fa, ua, -150f, 0f);
            Hinge(sh, th, 0f, 145f);
        }
        float sum = 0f;
        for (int i = 0; i < limbs.Count; i++) sum += limbs[i].body.mass;
        for (int i = 0; i < limbs.Count; i++) limbs[i].body.mass *= totalMass / sum;
        // The limbs overlap where they meet and in a seated pose; a figure does not push itself apart.
        for (int i = 0; i < limbs.Count; i++)
            for (int j = i + 1; j < limbs.Count; j++) Physics.IgnoreCollision(limbs[i].shape, limbs[j].shape);
    }

    Limb Add(Transform bone, float share, float radius, float height, int direction, Vector3 centre)
    {
        var go = bone.gameObject;
        go.tag = HumanTag;
        var shape = go.AddComponent<CapsuleCollider>();
        shape.radius = radius;
        shape.height = height;
        shape.direction = direction;
        shape.center = centre;
        shape.enabled = false;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = share;
        body.drag = 0.05f;
        body.angularDrag = 2f;
        body.maxAngularVelocity = 20f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var limb = new Limb { bone = bone, parent = bone.Parent ?? transform, localPosition = bone.LocalPosition, body = body, shape = shape };
        limbs.Add(limb);
        limbShapes.Add(shape);
        return limb;
    }

    static void Ball(Limb child, Limb parent, Vector3 anchor, Vector3 axis, Vector3? swingCentre, float swing, float lowTwist, float highTwist)
    {
        var j = child.bone.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent.body;
        j.anchor = anchor;
        j.axis = axis;
        j.swingAxis = swingCentre;
        j.swingLimit = swing;
        j.lowTwistLimit = lowTwist;
        j.highTwistLimit = highTwist;
        j.restRotation = Quaternion.Identity;
    }

    static void Hinge(Limb child, Limb parent, float min, float max)
    {
        var j = child.bone.gameObject.AddComponent<HingeJoint>();
        j.connectedBody = parent.body;
        j.axis = Vector3.UnitX;
        j.useLimits = true;
        j.limits = new JointLimits(min, max);
        j.restRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The figure sits in these shapes (its bike): it passes through them while seated and, thrown
    /// off, until no limb is in them any more (or <see cref="SeatClearTime"/> has passed: a figure
    /// caught in a bike that stopped dead is pushed out of it); from then on it lands against
    /// them but never moves them, and the bike's wheels never stand on it. The figure's own limbs are left out.
    /// </summary>
    public void SitsIn(IReadOnlyList<Collider> shapes)
    {
        for (int k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            if (s == null || seatShapes.Contains(s) || limbShapes.Contains(s)) continue;
            seatShapes.Add(s);
            for (int i = 0; i < limbShapes.Count; i++)
            {
                Physics.IgnoreCollision(limbShapes[i], s);
                Physics.YieldCollision(limbShapes[i], s);
            }
        }
    }

    /// <summary>Another figure on the same seat: the two pass through each other while seated and until apart, then push each other.</summary>
    public void SitsWith(Ragdoll other)
    {
        if (other == this || companions.Contains(other)) return;
        companions.Add(other);
        other.companions.Add(this);
        Physics.IgnoreCollisions(limbShapes, other.limbShapes);
    }

    /// <summary>Thrown off, the figure passes through its seat's shapes and the other figure until it has come out of them; seated, always.</summary>
    void SetSeatCollisions(bool thrown)
    {
        if (thrown) Physics.IgnoreCollisionUntilApart(limbShapes, seatShapes, SeatClearTime);
        else Physics.IgnoreCollisions(limbShapes, seatShapes);
        for (int c = 0; c < companions.Count; c++)
        {
            var other = companions[c];
            if (other.isDestroyed) continue;
            if (thrown) Physics.IgnoreCollisionUntilApart(limbShapes, other.limbShapes, FigureClearTime);
            else Physics.IgnoreCollisions(limbShapes, other.limbShapes);
        }
    }

    /// <summary>On: the limbs fall freely from where they are, moving at <paramref name="velocity"/>. Off: kinematic again, back in the figure.</summary>
    public void SetRagdoll(bool active, Vector3 velocity)
    {
        if (active == on || limbs.Count == 0) return;
        on = active;
        if (active)
        {
            // Out of the hierarchy first: a limb that moves must not carry the ones below it.
            for (int i = 0; i < limbs.Count; i++) limbs[i].bone.SetParent(transform, true);
            if (!JitterFinite(velocity)) velocity = Vector3.Zero;
            SetSeatCollisions(true);
            for (int i = 0; i < limbs.Count; i++)
            {
                var l = limbs[i];
                l.shape.enabled = true;
                l.body.isKinematic = false;
                l.body.velocity = velocity;
                l.body.angularVelocity = Vector3.Zero;
            }
            return;
        }
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            l.shape.enabled = false;
            l.body.isKinematic = true;
        }
        SetSeatCollisions(false);
        // Parents were recorded top-down, so every limb goes back under a limb that is already home.
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            l.bone.SetParent(l.parent, false);
            l.bone.LocalPosition = l.localPosition;
            l.bone.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>True when every limb's pose and motion are real numbers.</summary>
    public bool IsFinite()
    {
        for (int i = 0; i < limbs.Count; i++)
        {
            var b = limbs[i].body;
            if (!JitterFinite(b.position) || !JitterFinite(b.velocity)) return false;
        }
        return true;
    }

    /// <summary>The fastest any limb moves, m/s.</summary>
    public float MaxSpeed()
    {
        float most = 0f;
        for (int i = 0; i < limbs.Count; i++) most = MathF.Max(most, limbs[i].body.velocity.Length());
        return most;
    }

    static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
