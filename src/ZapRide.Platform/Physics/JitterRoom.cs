using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Room made ahead in the collections Jitter grows on first use: each body's set of contacts and list of
/// connections, each island's set of bodies, the pools of spare arbiters and islands, and the lists a step
/// fills. Left to Jitter, a body's first touch, two islands merging or a new high of contacts allocates in
/// the step that brings it. Jitter offers no capacity settings for these, so they are reached by field name
/// on the pinned version (those a level build walks through accessors the runtime binds, which cost no more
/// than a field read); a name that is gone fails the world's creation or the first level build, never play.
/// No body or shape is made here: Jitter numbers those from one count for the whole process. Making room
/// changes no order Jitter walks in: its sets and lists keep insertion order whatever their capacity, and a
/// spare arbiter or island is a blank one, as the one it would have made.
/// </summary>
internal static class JitterRoom
{
    // About two to four times the most the shipped levels hold at once (17 contacts on a static ground, 5 on
    // a moving body, 4 connections, 7 bodies in an island, 45 moving bodies).
    private const int StaticBodyContacts = 32;
    private const int MovingBodyContacts = 16;
    private const int Connections = 8;
    private const int IslandSize = 16;
    private const int SpareIslands = 128;
    private const int SpareArbiters = 256;
    private const int StepListRoom = 256;
    // Arbiters live at once are spread over the shards of Jitter's arbiter table by key hash, unevenly.
    private const int ArbitersPerShard = 64;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo ArbiterTable = Field(typeof(Jitter2.World), "arbiters", Instance);
    private static readonly FieldInfo[] StepLists =
    [
        Field(typeof(Jitter2.World), "deferredArbiters", Instance),
        Field(typeof(Jitter2.World), "brokenArbiters", Instance),
        Field(typeof(Jitter2.World), "dispatchArbiters", Instance),
        Field(typeof(Jitter2.World), "retiredArbiters", Instance),
        Field(typeof(Jitter2.World), "inactivateIslands", Instance),
    ];
    private static readonly FieldInfo MovedProxies = Field(typeof(DynamicTree), "movedProxies", Instance);
    // The searches of an island split keep their queues and lists of bodies per thread, made at the first split.
    private static readonly PropertyInfo[] SplitSearches =
    [
        .. new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" }
            .Select(name => typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")!
                .GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw Missing(name)),
    ];

    [ThreadStatic]
    private static bool _splitSearchesGrown;

    /// <summary>The world's own pools and step lists, made roomy once when it is created.</summary>
    public static void MakeRoomIn(Jitter2.World world)
    {
        Stack<Arbiter> arbiters = ArbiterPool(world);
        arbiters.EnsureCapacity(2 * SpareArbiters);
        while (arbiters.Count < SpareArbiters)
            arbiters.Push(new Arbiter());
        object table = ArbiterTable.GetValue(world)!;
        foreach (Dictionary<ArbiterKey, Arbiter> shard in (Dictionary<ArbiterKey, Arbiter>[])Field(table.GetType(), "dictionaries", Instance).GetValue(table)!)
            shard.EnsureCapacity(ArbitersPerShard);
        foreach (FieldInfo list in StepLists)
            Grow(list.GetValue(world)!, StepListRoom);
        Grow(MovedProxies.GetValue(world.DynamicTree)!, StepListRoom);
        // Once on the empty world: it sets out the spare islands, and the level build's first call then runs
        // code already compiled, here on whichever thread makes the world.
        MakeRoomForPlay(world);
    }

    /// <summary>
    /// Every body and island of the world, and the spare islands, get room for what play can bring them; the
    /// level build calls this once its bodies are in, so play's first touches find the room there.
    /// </summary>
    public static void MakeRoomForPlay(Jitter2.World world)
    {
        var bodies = world.RigidBodies;
        // Each contact is in the sets of both its bodies.
        int contactEnds = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            HashSet<Arbiter> contacts = BodyContacts(body);
            contacts.EnsureCapacity(body.MotionType == MotionType.Static ? StaticBodyContacts : MovingBodyContacts);
            contactEnds += contacts.Count;
            BodyConnections(body).EnsureCapacity(Connections);
        }
        // Every live arbiter and island may go back to its pool in play, the removed level's when the frame ends.
        Stack<Arbiter> arbiters = ArbiterPool(world);
        arbiters.EnsureCapacity(arbiters.Count + contactEnds / 2);
        var islands = world.Islands;
        for (int i = 0; i < islands.Count; i++)
            RoomyIsland(islands[i]);
        Stack<Island> pool = IslandPool(world);
        while (pool.Count < SpareIslands)
            pool.Push(new Island());
        pool.EnsureCapacity(pool.Count + islands.Count + bodies.Count);
        foreach (Island spare in pool)
            RoomyIsland(spare);
        // A shape leaving the broad phase, for good or to be placed again, frees its leaf and that leaf's parent.
        Stack<int> freeNodes = FreeNodes(world.DynamicTree);
        freeNodes.EnsureCapacity(freeNodes.Count + 2 * world.DynamicTree.Proxies.Count);
        // Per thread: the world may be made on a loading thread, and play's steps run on the level build's
        // one. They keep their room, so once a thread is enough.
        if (_splitSearchesGrown)
            return;
        foreach (PropertyInfo search in SplitSearches)
        {
            switch (search.GetValue(null))
            {
                case Queue<RigidBody> queue:
                    queue.EnsureCapacity(IslandSize);
                    break;
                case List<RigidBody> visited:
                    visited.EnsureCapacity(IslandSize);
                    break;
            }
        }
        _splitSearchesGrown = true;
    }

    private static void RoomyIsland(Island island) => IslandBodies(island).EnsureCapacity(IslandSize);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyConnections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    /// <summary>Grows a list, stack, queue or one of Jitter's own bags to hold <paramref name="count"/> items.</summary>
    private static void Grow(object collection, int count)
    {
        MethodInfo ensure = collection.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])
            ?? throw Missing(collection.GetType().Name + ".EnsureCapacity");
        ensure.Invoke(collection, [count]);
    }

    private static FieldInfo Field(Type type, string name, BindingFlags flags) =>
        type.GetField(name, flags) ?? throw Missing(type.Name + "." + name);

    private static MissingMemberException Missing(string name) =>
        new($"Jitter2 no longer has '{name}'; the room made ahead for play needs it (see {nameof(JitterRoom)}).");
}
