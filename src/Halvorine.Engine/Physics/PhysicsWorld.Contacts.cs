using System.Numerics;
using Halvorine.Engine.Core;
using Jitter2.Dynamics;

namespace Halvorine.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Two colliders touching or overlapping; kept (and reused) while they do.</summary>
    sealed class ContactPair
    {
        public ulong key;
        public Collider a = null!, b = null!;
        public bool trigger;
        public bool entered;
        public bool dead;
        public int lastStep;
        public int keptStep = -1; // the last step it was held touching without a reading (asleep)
        public readonly Vector3[] partials = new Vector3[16]; // the impulse summed through each sub-step of its last reading
        public int pointsSubstep = -1;
        public int count;
        public readonly ContactPoint[] points = new ContactPoint[4]; // as a sees them
        public Vector3 impulse; // on a
        public Vector3 relativeVelocity; // of b relative to a
        public readonly Collision forA = new(), forB = new();
    }

    // Sized for a busy street (bike, cars, props and their rider all touching something), so the
    // pairs of a ride are made before it starts rather than one by one as it gets busier.
    const int PairCapacity = 256;
    readonly List<ContactPair> pairs = new(PairCapacity);
    readonly Dictionary<ulong, ContactPair> pairLookup = new(PairCapacity);
    readonly Stack<ContactPair> pairPool = NewPairPool();

    static Stack<ContactPair> NewPairPool()
    {
        var pool = new Stack<ContactPair>(PairCapacity);
        for (int i = 0; i < PairCapacity / 2; i++) pool.Push(new ContactPair());
        return pool;
    }
    bool pairsUnsorted;
    bool pairsDied;

    static ulong PairKey(Collider x, Collider y)
    {
        uint lo = (uint)Math.Min(x.order, y.order), hi = (uint)Math.Max(x.order, y.order);
        return ((ulong)lo << 32) | hi;
    }

    ContactPair GetPair(Collider x, Collider y, bool trigger, out bool created)
    {
        ulong key = PairKey(x, y);
        if (pairLookup.TryGetValue(key, out var p) && !p.dead)
        {
            created = false;
            return p;
        }
        if (p != null) pairLookup.Remove(key); // a dead pair waiting for its exit keeps its slot in the list
        created = true;
        p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        p.key = key;
        bool xFirst = x.order < y.order;
        p.a = xFirst ? x : y;
        p.b = xFirst ? y : x;
        p.trigger = trigger;
        p.entered = p.dead = false;
        p.lastStep = -1;
        p.pointsSubstep = -1;
        p.keptStep = -1;
        p.count = 0;
        p.impulse = Vector3.Zero;
        pairLookup[key] = p;
        pairs.Add(p);
        pairsUnsorted = true;
        return p;
    }

    void NoteTriggerOverlap(Collider x, Collider y)
    {
        var p = GetPair(x, y, true, out _);
        p.lastStep = stepIndex;
    }

    /// <summary>Reads Jitter's contacts after a sub-step: which pairs touch, where, how hard.</summary>
    void CollectContacts()
    {
        // Sleeping contacts hold still: once read for a whole step after they went to sleep, what they
        // gave stays true. An awake kinematic body may still move the points of a sleeping contact, so
        // then all are read; and a step that began reading all goes on doing so to its end.
        bool all = readingAll || readAllUntil >= stepIndex || awakeKinematic > 0 || !skipResting;
        if (substepInStep == 0) readAllFromStart = all;
        readingAll = all;
        // Begun mid-step, a sleeping contact not read earlier in it keeps what its last whole step gave.
        int lateFrom = all && !readAllFromStart ? jitter!.RawData.ActiveContacts.Length : int.MaxValue;
        var contacts = all ? jitter!.RawData.Contacts : jitter!.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var b1 = BodyOf(c1);
            var b2 = BodyOf(c2);
            if (b1 == null || b2 == null) continue;
            if (i >= lateFrom && !(pairLookup.TryGetValue(PairKey(c1, c2), out var seen) && !seen.dead && seen.lastStep == stepIndex)) continue;
            var p = GetPair(c1, c2, false, out bool created);
            bool firstThisStep = p.lastStep != stepIndex;
            p.lastStep = stepIndex;
            if (firstThisStep && substepInStep > 0 && !readAllFromStart && p.keptStep == stepIndex - 1)
            {
                // Woken mid-step after sleeping unread: the sub-steps before (which read no sleeping
                // contact) would have read what it gave while it slept.
                p.impulse = p.partials[substepInStep - 1];
                firstThisStep = false;
            }
            else if (firstThisStep) p.impulse = Vector3.Zero;
            if (p.pointsSubstep != substepIndex)
            {
                p.pointsSubstep = substepIndex;
                p.count = 0;
            }
            // Jitter's normal pushes body 2 along it; a sees the normal pointing toward itself.
            bool aFirst = c1 == p.a;
            var pos1 = b1.Position.V();
            var pos2 = b2.Position.V();
            float tangentSpeed = 0f;
            bool approach = firstThisStep && !p.entered;
            AddPoint(p, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, c1, c2, pos1, pos2, aFirst, firstThisStep, approach, ref tangentSpeed);
            AddPoint(p, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, c1, c2, pos1, pos2, aFirst, firstThisStep, approach, ref tangentSpeed);
            AddPoint(p, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, c1, c2, pos1, pos2, aFirst, firstThisStep, approach, ref tangentSpeed);
            AddPoint(p, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, c1, c2, pos1, pos2, aFirst, firstThisStep, approach, ref tangentSpeed);
            p.partials[substepInStep] = p.impulse;

            // One coefficient per contact in Jitter: static friction while the surfaces stick, dynamic once they slide.
            if (!created)
            {
                var ma = c1.sharedMaterial;
                var mb = c2.sharedMaterial;
                float f = tangentSpeed < 0.1f
                    ? PhysicMaterial.Combine(ma.staticFriction, mb.staticFriction, ma.frictionCombine, mb.frictionCombine)
                    : PhysicMaterial.Combine(ma.dynamicFriction, mb.dynamicFriction, ma.frictionCombine, mb.frictionCombine);
                cd.Friction = MathF.Max(0f, f);
            }
        }
    }

    static void AddPoint(ContactPair p, ref ContactData.Contact c, uint used, Collider c1, Collider c2, Vector3 pos1, Vector3 pos2,
        bool aFirst, bool firstThisStep, bool approach, ref float tangentSpeed)
    {
        if (used == 0) return;
        var n = c.Normal.V();
        var p1 = pos1 + c.RelativePosition1.V();
        var p2 = pos2 + c.RelativePosition2.V();
        float sign = aFirst ? -1f : 1f;
        p.impulse += n * (c.Impulse * sign);
        var v1 = PointVelocity(c1, p1, approach);
        var v2 = PointVelocity(c2, p2, approach);
        var rel = v1 - v2;
        tangentSpeed = MathF.Max(tangentSpeed, (rel - n * Vector3.Dot(rel, n)).Length());
        if (firstThisStep && p.count == 0) p.relativeVelocity = aFirst ? v2 - v1 : v1 - v2;
        if (p.count >= 4) return;
        p.points[p.count++] = new ContactPoint
        {
            point = aFirst ? p1 : p2,
            normal = n * sign,
            separation = Vector3.Dot(p2 - p1, n),
            thisCollider = p.a,
            otherCollider = p.b,
        };
    }

    /// <summary>Velocity of a collider's material at a point; before the sub-step's solve when asked (the approach speed).</summary>
    static Vector3 PointVelocity(Collider c, Vector3 point, bool beforeSolve)
    {
        var rb = c.attached;
        if (rb?.body == null) return Vector3.Zero;
        var com = rb.body.Position.V();
        var v = beforeSolve ? rb.stepStartVelocity : rb.body.Velocity.V();
        var w = beforeSolve ? rb.stepStartAngularVelocity : rb.body.AngularVelocity.V();
        return v + Vector3.Cross(w, point - com);
    }

    void DropPairs(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.dead || (p.a != c && p.b != c)) continue;
            p.dead = true;
            pairsDied = true;
            pairLookup.Remove(p.key);
        }
    }

    static bool Resting(Collider c)
    {
        var body = BodyOf(c);
        return body == null || !body.IsActive || c.attached == null;
    }

    /// <summary>Enter, stay and exit callbacks for this step, in a fixed order (by the colliders' creation).</summary>
    void DeliverEvents()
    {
        if (pairsUnsorted)
        {
            pairsUnsorted = false;
            for (int i = 1; i < pairs.Count; i++)
            {
                var p = pairs[i];
                int j = i - 1;
                while (j >= 0 && pairs[j].key > p.key)
                {
                    pairs[j + 1] = pairs[j];
                    j--;
                }
                pairs[j + 1] = p;
            }
        }
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pairs[i];
            if (p.dead)
            {
                if (p.entered) Deliver(p, ContactPhase.Exit);
                continue;
            }
            bool touching = p.lastStep == stepIndex || (p.entered && Resting(p.a) && Resting(p.b));
            if (touching && p.lastStep != stepIndex) p.keptStep = stepIndex;
            if (touching)
            {
                if (!p.entered)
                {
                    p.entered = true;
                    Deliver(p, ContactPhase.Enter);
                }
                else Deliver(p, ContactPhase.Stay);
            }
            else
            {
                p.dead = true;
                pairsDied = true;
                pairLookup.Remove(p.key);
                if (p.entered) Deliver(p, ContactPhase.Exit);
            }
        }
        // Drop the ended pairs (callbacks may have ended more) and keep their objects for reuse.
        if (!pairsDied) return;
        pairsDied = false;
        int w = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.dead)
            {
                if (pairLookup.TryGetValue(p.key, out var live) && live == p) pairLookup.Remove(p.key);
                p.a = p.b = null!;
                p.forA.collider = p.forB.collider = null;
                pairPool.Push(p);
                continue;
            }
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    enum ContactPhase { Enter, Stay, Exit }

    static void Deliver(ContactPair p, ContactPhase phase)
    {
        if (!Heard(p.a) && !Heard(p.b)) return; // a pile of resting crates says nothing to anyone
        if (p.trigger)
        {
            Send(p.a, phase, null, p.b);
            Send(p.b, phase, null, p.a);
            return;
        }
        Fill(p, p.forA, p.b, 1f);
        Fill(p, p.forB, p.a, -1f);
        Send(p.a, phase, p.forA, null);
        Send(p.b, phase, p.forB, null);
    }

    /// <summary>Whether a collider's object, or its body's, has a component with a contact callback.</summary>
    static bool Heard(Collider c)
    {
        var go = c.ownerOrNull;
        if (go == null) return false;
        if (go.contactListeners > 0) return true;
        var body = c.attached?.ownerOrNull;
        return body != null && body != go && body.contactListeners > 0;
    }

    static void Fill(ContactPair p, Collision c, Collider other, float sign)
    {
        c.collider = other;
        c.relativeVelocity = p.relativeVelocity * sign;
        c.impulse = p.impulse * sign;
        c.contactCount = p.count;
        for (int i = 0; i < p.count; i++)
        {
            var cp = p.points[i];
            if (sign < 0f)
            {
                cp.normal = -cp.normal;
                (cp.thisCollider, cp.otherCollider) = (cp.otherCollider, cp.thisCollider);
            }
            c.SetContact(i, cp);
        }
    }

    /// <summary>
    /// Hands one phase of a contact to the receiving collider's object and, when the collider sits on
    /// a child, to its body's object too: a collision with its details, or a trigger with the other collider.
    /// </summary>
    static void Send(Collider receiver, ContactPhase phase, Collision? collision, Collider? other)
    {
        if (receiver.isDestroyed || receiver.ownerOrNull == null) return;
        SendTo(receiver.gameObject, phase, collision, other);
        var rb = receiver.attached;
        if (rb != null && rb.ownerOrNull != null && rb.gameObject != receiver.gameObject) SendTo(rb.gameObject, phase, collision, other);
    }

    static void SendTo(GameObject go, ContactPhase phase, Collision? collision, Collider? other)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.isActiveAndEnabled) continue;
            try
            {
                if (collision != null)
                {
                    if (phase == ContactPhase.Enter) comp.OnCollisionEnter(collision);
                    else if (phase == ContactPhase.Stay) comp.OnCollisionStay(collision);
                    else comp.OnCollisionExit(collision);
                }
                else
                {
                    if (phase == ContactPhase.Enter) comp.OnTriggerEnter(other!);
                    else if (phase == ContactPhase.Stay) comp.OnTriggerStay(other!);
                    else comp.OnTriggerExit(other!);
                }
            }
            catch (Exception e)
            {
                Log.Error($"{(collision != null ? "collision" : "trigger")} callback of {comp} failed: {e}");
            }
        }
    }
}
