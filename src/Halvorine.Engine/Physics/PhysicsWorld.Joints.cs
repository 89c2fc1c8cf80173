using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    readonly List<Joint> joints = new();
    readonly List<Joint> brokenJoints = new();
    bool jointsDirty;

    internal void AddJoint(Joint j)
    {
        if (j.world == this) return;
        j.world = this;
        joints.Add(j);
        jointsDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.world != this) return;
        Unbuild(j, true);
        joints.Remove(j);
        brokenJoints.Remove(j);
        j.world = null;
    }

    internal void MarkJointDirty(Joint j)
    {
        if (j.world != this) return;
        Unbuild(j, true);
        jointsDirty = true;
    }

    /// <summary>A body switched off keeps its Jitter body but not its constraints: the joints on it wait for it to come back.</summary>
    void DropJointsOf(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built || (j.builtOwn != rb && j.builtConnected != rb)) continue;
            Unbuild(j, true);
            jointsDirty = true;
        }
        // A body that comes back re-enables the joints that name it.
        if (joints.Count > 0) jointsDirty = true;
    }

    /// <summary>Jitter keeps anchors relative to the centre of mass: when it moves, the joints on the body are made again.</summary>
    void RemakeJointsOf(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built || (j.builtOwn != rb && j.builtConnected != rb)) continue;
            Unbuild(j, true);
            jointsDirty = true;
        }
    }

    void Unbuild(Joint j, bool removeFromJitter)
    {
        if (!j.built) return;
        jitterDirty = true;
        j.Teardown(removeFromJitter ? jitter : null);
        if (j.builtOwn != null && j.builtConnected != null)
        {
            j.builtOwn.noContact.Remove(j.builtConnected);
            j.builtConnected.noContact.Remove(j.builtOwn);
        }
        j.built = false;
        j.builtOwn = j.builtConnected = null;
    }

    /// <summary>Makes the joints whose bodies are both in the world, at the poses they have now.</summary>
    void FlushJoints()
    {
        if (!jointsDirty) return;
        jointsDirty = false;
        jitterDirty = true;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.built || j.broken) continue;
            var own = j.gameObject.GetComponent<Rigidbody>();
            if (own == null || own.body == null || own.world != this) continue;
            var other = j.connectedBody;
            if (other != null && (other.body == null || other.world != this)) continue;
            if (other == own)
            {
                Log.Warning($"{j}: a joint cannot connect a body to itself");
                continue;
            }
            var ownRot = own.rotation;
            var anchorWorld = own.position + Vector3.Transform(j.anchor * own.transform.LossyScale, ownRot);
            var otherRot = other != null ? other.rotation : Quaternion.Identity;
            if (!j.autoConfigureConnectedAnchor)
            {
                // Both anchors should meet; the solver pulls them together from wherever they are.
                anchorWorld = other != null
                    ? other.position + Vector3.Transform(j.connectedAnchor * other.transform.LossyScale, otherRot)
                    : j.connectedAnchor;
            }
            if (!JitterMath.Finite(anchorWorld)) continue;
            var b1 = other != null ? other.body! : Jitter.NullBody;
            var body = own.body;
            var savedPos = body.Position;
            var savedRot = body.Orientation;
            try
            {
                if (j.restRotation is { } rest)
                {
                    // Jitter takes the rest pose from the bodies as they are: turn this one into it about the anchor for a moment.
                    var restRot = Quaternion.Normalize(otherRot * rest);
                    var restOrigin = anchorWorld - Vector3.Transform(j.anchor * own.transform.LossyScale, restRot);
                    body.Orientation = restRot.J();
                    body.Position = (restOrigin + Vector3.Transform(own.appliedCom, restRot)).J();
                    ownRot = restRot;
                }
                j.Build(Jitter, b1, body, anchorWorld, ownRot, otherRot);
            }
            catch (ArgumentException e)
            {
                Log.Warning($"{j}: joint not made ({e.Message})");
                j.Teardown(Jitter);
                continue;
            }
            finally
            {
                if (j.restRotation.HasValue)
                {
                    body.Orientation = savedRot;
                    body.Position = savedPos;
                }
            }
            j.built = true;
            j.builtOwn = own;
            j.builtConnected = other;
            if (other != null && !j.enableCollision)
            {
                own.noContact.Add(other);
                other.noContact.Add(own);
            }
            own.body.SetActivationState(true);
            if (!j.autoConfigureConnectedAnchor) continue;
            j.SetConnectedAnchorQuietly(other != null
                ? Vector3.Transform(anchorWorld - other.position, Quaternion.Conjugate(otherRot)) / SafeScale(other.transform.LossyScale)
                : anchorWorld);
        }
    }

    static Vector3 SafeScale(Vector3 s) => new(MathF.Abs(s.X) > 1e-6f ? s.X : 1f, MathF.Abs(s.Y) > 1e-6f ? s.Y : 1f, MathF.Abs(s.Z) > 1e-6f ? s.Z : 1f);

    /// <summary>After a sub-step: how hard each joint worked; past its limits it breaks.</summary>
    void MeasureJoints(float h)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built) continue;
            j.ReadImpulses(out float linear, out float angular);
            j.lastForce = linear / h;
            j.lastTorque = angular / h;
            if (j.broken || (j.lastForce <= j.breakForce && j.lastTorque <= j.breakTorque)) continue;
            j.broken = true;
            brokenJoints.Add(j);
        }
    }

    void UnbuildBrokenJoints()
    {
        for (int i = 0; i < brokenJoints.Count; i++) Unbuild(brokenJoints[i], true);
    }

    void RemoveBrokenJoints()
    {
        if (brokenJoints.Count == 0) return;
        for (int i = 0; i < brokenJoints.Count; i++) GameObject.Destroy(brokenJoints[i]);
        brokenJoints.Clear();
    }

    /// <summary>Bodies held by a joint that keeps them apart from each other's contacts.</summary>
    static bool Jointed(Rigidbody? a, Rigidbody? b) => a != null && b != null && a.noContact.Count > 0 && a.noContact.Contains(b);
}
