using System.Reflection;
using System.Runtime.CompilerServices;
using Halvorine.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Halvorine.Engine.Physics;

/// <summary>
/// Sizes the stores Jitter keeps for itself, which it offers no way to size: a body's contact set
/// and connection list start empty and are made on its first touch, an island's body set grows
/// as islands merge, and the world makes a new arbiter whenever its pool runs dry. Sized here when
/// the world and each body are made, a ride allocates nothing in them until it meets more at once
/// than a busy street does. The sizes only reserve room: what Jitter keeps in them, and the order
/// it reads them in, stay the same.
/// </summary>
internal static class JitterStores
{
    /// <summary>Arbiters made with the world: about the contacts of a busy street.</summary>
    internal const int Arbiters = 256;

    /// <summary>Contacts one body holds at once before its set grows (a car's wheels on the kerb, a prop in a pile).</summary>
    internal const int ContactsPerBody = 8;

    /// <summary>Bodies an island holds before its set grows (a car, the bike and what they pushed).</summary>
    internal const int BodiesPerIsland = 16;

    // The fields Jitter 2.13 keeps them in; a version without them is left as it comes (see Unavailable).
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> Bodies(Island island);

    // The world's working lists, rebuilt every step from what is awake and touching (their element
    // types are Jitter's own, so they are reached by name once per world).
    static readonly (string owner, string field, int capacity)[] WorldStores =
    {
        ("", "sortedContacts", Arbiters),
        ("", "sortedSmallConstraints", 64),
        ("", "sortedConstraints", 64),
        ("", "islandRanges", 64),
        ("", "handleToIsland", 256),
        ("", "islandPool", 64),
        ("", "deferredArbiters", 64),
        ("", "brokenArbiters", 64),
        ("", "dispatchArbiters", 64),
        ("", "retiredArbiters", 64),
        // Swept detection of fast bodies.
        ("", "ccdBodies", 64),
        ("", "ccdBodySet", 64),
        ("", "ccdShapes", 64),
        ("", "ccdContacts", 64),
        ("", "ccdQueries", 16),
        ("", "ccdPairs", 64),
        ("DynamicTree", "freeNodes", 256),
        ("DynamicTree", "movedProxies", 256),
    };

    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static bool unavailable;

    /// <summary>Fills the world's arbiter pool and sizes its working lists and its arbiter lookup.</summary>
    internal static void Prepare(World world)
    {
        if (unavailable) return;
        try
        {
            var pool = ArbiterPool(world);
            pool.EnsureCapacity(Arbiters);
            while (pool.Count < Arbiters) pool.Push(new Arbiter());
            for (int i = 0; i < WorldStores.Length; i++)
            {
                var (owner, field, capacity) = WorldStores[i];
                object holder = owner.Length == 0 ? world : world.DynamicTree;
                Reserve(Value(holder, field), capacity);
            }
            // The arbiter lookup is split into shards (by the machine's core count); each starts empty.
            if (Value(Value(world, "arbiters"), "dictionaries") is not Array shards) throw new MissingFieldException("World", "arbiters");
            int perShard = Math.Max(16, 2 * Arbiters / Math.Max(1, shards.Length));
            foreach (var shard in shards) Reserve(shard, perShard);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException or TargetException or TargetInvocationException)
        {
            Unavailable(e);
        }
    }

    static object Value(object? holder, string field) =>
        holder?.GetType().GetField(field, Members)?.GetValue(holder) ?? throw new MissingFieldException(holder?.GetType().Name, field);

    /// <summary>Calls the store's own EnsureCapacity (public on the framework's collections, private on Jitter's bag).</summary>
    static void Reserve(object? store, int capacity)
    {
        var ensure = store?.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)]) ?? throw new MissingMethodException(store?.GetType().Name, "EnsureCapacity");
        ensure.Invoke(store, [capacity]);
    }

    /// <summary>Sizes a new body's contact set and connection list, and its island's body set.</summary>
    internal static void Prepare(RigidBody body)
    {
        if (unavailable) return;
        try
        {
            // Statics too: a piece of town gets its set on the first prop that lands on it, and its
            // island goes back to Jitter's pool with it and is handed out again.
            Contacts(body).EnsureCapacity(ContactsPerBody);
            Bodies(body.Island).EnsureCapacity(BodiesPerIsland);
            if (body.MotionType == MotionType.Static) return;
            var connections = Connections(body);
            if (connections.Capacity < ContactsPerBody) connections.Capacity = ContactsPerBody;
        }
        catch (MissingMemberException e)
        {
            Unavailable(e);
        }
    }

    static void Unavailable(Exception e)
    {
        unavailable = true;
        Log.Info($"physics: Jitter's own stores cannot be sized in this version ({e.Message}); they grow as needed");
    }
}
