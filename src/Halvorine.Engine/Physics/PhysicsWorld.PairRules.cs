using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Halvorine.Engine.Physics;

/// <summary>Groups that pass through each other until they come apart, and contacts that push one side only.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Two groups ignored until no pair of them overlaps, or until the time is up.</summary>
    struct ApartWait
    {
        public IReadOnlyList<Collider> a, b;
        public float timeLeft;
    }

    /// <summary>A contact of a yielding collider with a firm one, seen by this sub-step's detection.</summary>
    struct YieldContact
    {
        public ulong idA, idB;
        public RigidBody firm;
    }

    readonly List<ApartWait> untilApart = new(16);
    // Sized for two figures thrown off a bike together (11 limbs each against the bike's shapes and each other).
    readonly List<YieldContact> yieldContacts = new(64);

    internal static void SetGroupIgnored(IReadOnlyList<Collider> a, IReadOnlyList<Collider> b, bool ignore)
    {
        for (int i = 0; i < a.Count; i++)
            for (int k = 0; k < b.Count; k++)
            {
                var x = a[i];
                var y = b[k];
                if (x == null || y == null || x == y) continue;
                Collider.SetLink(ref x.ignored, y, ignore);
                Collider.SetLink(ref y.ignored, x, ignore);
            }
    }

    internal void WaitUntilApart(IReadOnlyList<Collider> a, IReadOnlyList<Collider> b, float longest)
    {
        var w = new ApartWait { a = a, b = b, timeLeft = longest };
        int i = IndexOfWait(a, b);
        if (i >= 0) untilApart[i] = w;
        else untilApart.Add(w);
    }

    internal void ForgetUntilApart(IReadOnlyList<Collider> a, IReadOnlyList<Collider> b)
    {
        int i = IndexOfWait(a, b);
        if (i >= 0) untilApart.RemoveAt(i);
    }

    int IndexOfWait(IReadOnlyList<Collider> a, IReadOnlyList<Collider> b)
    {
        for (int i = 0; i < untilApart.Count; i++)
        {
            var w = untilApart[i];
            if ((w.a == a && w.b == b) || (w.a == b && w.b == a)) return i;
        }
        return -1;
    }

    /// <summary>After a step: groups that have come apart, or waited long enough, collide from now on.</summary>
    void ReleaseApartPairs(float dt)
    {
        for (int i = untilApart.Count - 1; i >= 0; i--)
        {
            var w = untilApart[i];
            w.timeLeft -= dt;
            untilApart[i] = w;
            if (w.timeLeft > 0f && !Apart(w.a, w.b)) continue;
            SetGroupIgnored(w.a, w.b, false);
            untilApart.RemoveAt(i);
        }
    }

    /// <summary>No collider of one group overlaps one of the other; one out of the world cannot be told apart.</summary>
    static bool Apart(IReadOnlyList<Collider> a, IReadOnlyList<Collider> b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            if (x == null || x.isDestroyed) continue;
            if (x.shapes.Count == 0) return false;
            for (int k = 0; k < b.Count; k++)
            {
                var y = b[k];
                if (y == null || y.isDestroyed) continue;
                if (y.shapes.Count == 0 || Overlapping(x, y)) return false;
            }
        }
        return true;
    }

    static bool Overlapping(Collider a, Collider b)
    {
        for (int i = 0; i < a.shapes.Count; i++)
        {
            var sa = a.shapes[i];
            var ba = sa.RigidBody;
            if (ba == null) continue;
            var ra = ba.Orientation;
            var pa = ba.Position;
            for (int k = 0; k < b.shapes.Count; k++)
            {
                var sb = b.shapes[k];
                var bb = sb.RigidBody;
                if (bb == null) continue;
                var rb = bb.Orientation;
                var pb = bb.Position;
                if (NarrowPhase.Overlap(in sa, in sb, in ra, in rb, in pa, in pb)) return true;
            }
        }
        return false;
    }

    /// <summary>Called from the narrow-phase filter for a contact Jitter is about to keep.</summary>
    void NoteYield(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider ca, Collider cb)
    {
        RigidBody? firm = cb.YieldsTo(ca) ? shapeA.RigidBody : ca.YieldsTo(cb) ? shapeB.RigidBody : null;
        if (firm == null) return;
        yieldContacts.Add(new YieldContact { idA = shapeA.ShapeId, idB = shapeB.ShapeId, firm = firm });
    }

    /// <summary>
    /// Before the solver runs: the contacts noted this sub-step change only the yielding body's motion.
    /// Jitter sets every contact's solve mode afresh when it registers it, so this comes after detection.
    /// </summary>
    void MakeYieldsOneWay()
    {
        var w = jitter!;
        for (int i = 0; i < yieldContacts.Count; i++)
        {
            var y = yieldContacts[i];
            if (!w.GetArbiter(y.idA, y.idB, out var arbiter) && !w.GetArbiter(y.idB, y.idA, out arbiter)) continue;
            var firmSide = arbiter.Body1 == y.firm ? ContactData.SolveMode.FullBody1 : ContactData.SolveMode.FullBody2;
            arbiter.Handle.Data.ResetMode(firmSide);
        }
        yieldContacts.Clear();
    }
}
