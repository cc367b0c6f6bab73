using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Room made ahead in the collections Jitter grows on first use: each body's set of contacts and list of
/// connections, each island's set of bodies, the pools of spare arbiters and islands, and the lists a step
/// fills. Left to Jitter, a body's first touch, two islands merging or a new high of contacts allocates in
/// the step that brings it. Jitter offers no capacity settings for these, so they are reached by field name
/// on the pinned version; a name that is gone fails the world's creation, never play. Making room changes
/// no order Jitter walks in: its sets and lists keep insertion order whatever their capacity, and a spare
/// arbiter or island is a blank one, as the one it would have made.
/// </summary>
internal static class JitterRoom
{
    // Two to four times the most the shipped levels hold at once (17 contacts on a static ground, 5 on a
    // moving body, 4 connections, 7 bodies in an island, 45 moving bodies).
    private const int StaticBodyContacts = 48;
    private const int MovingBodyContacts = 16;
    private const int Connections = 8;
    private const int IslandBodies = 16;
    private const int SpareIslands = 128;
    private const int SpareArbiters = 256;
    private const int StepListRoom = 256;
    // Arbiters live at once are spread over the shards of Jitter's arbiter table by key hash, unevenly.
    private const int ArbitersPerShard = 64;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo BodyContacts = Field(typeof(RigidBody), "InternalContacts", Instance);
    private static readonly FieldInfo BodyConnections = Field(typeof(RigidBody), "InternalConnections", Instance);
    private static readonly FieldInfo IslandBodySet = Field(typeof(Island), "InternalBodies", Instance);
    private static readonly FieldInfo IslandPool = Field(typeof(Jitter2.World), "islandPool", Instance);
    private static readonly FieldInfo ArbiterPool = Field(typeof(Jitter2.World), "arbiterPool", Instance);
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
    private static readonly FieldInfo FreeTreeNodes = Field(typeof(DynamicTree), "freeNodes", Instance);
    // The searches of an island split keep their queues and lists per thread, made at the first split.
    private static readonly PropertyInfo[] SplitSearches =
    [
        .. new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" }
            .Select(name => typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")!
                .GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw Missing(name)),
    ];

    /// <summary>The world's own pools and step lists, made roomy once when it is created.</summary>
    public static void MakeRoomIn(Jitter2.World world)
    {
        var arbiters = (Stack<Arbiter>)ArbiterPool.GetValue(world)!;
        arbiters.EnsureCapacity(2 * SpareArbiters);
        while (arbiters.Count < SpareArbiters)
            arbiters.Push(new Arbiter());
        object table = ArbiterTable.GetValue(world)!;
        foreach (Dictionary<ArbiterKey, Arbiter> shard in (Dictionary<ArbiterKey, Arbiter>[])Field(table.GetType(), "dictionaries", Instance).GetValue(table)!)
            shard.EnsureCapacity(ArbitersPerShard);
        foreach (FieldInfo list in StepLists)
            Grow(list.GetValue(world)!, StepListRoom);
        Grow(MovedProxies.GetValue(world.DynamicTree)!, StepListRoom);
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
            var contacts = (HashSet<Arbiter>)BodyContacts.GetValue(body)!;
            contacts.EnsureCapacity(body.MotionType == MotionType.Static ? StaticBodyContacts : MovingBodyContacts);
            contactEnds += contacts.Count;
            ((List<RigidBody>)BodyConnections.GetValue(body)!).EnsureCapacity(Connections);
        }
        // Every live arbiter and island may go back to its pool in play, the removed level's when the frame ends.
        var arbiters = (Stack<Arbiter>)ArbiterPool.GetValue(world)!;
        arbiters.EnsureCapacity(arbiters.Count + contactEnds / 2);
        var islands = world.Islands;
        for (int i = 0; i < islands.Count; i++)
            RoomyIsland(islands[i]);
        var pool = (Stack<Island>)IslandPool.GetValue(world)!;
        while (pool.Count < SpareIslands)
            pool.Push(new Island());
        pool.EnsureCapacity(pool.Count + islands.Count + bodies.Count);
        foreach (Island spare in pool)
            RoomyIsland(spare);
        // A shape leaving the broad phase, for good or to be placed again, frees its leaf and that leaf's parent.
        var freeNodes = (Stack<int>)FreeTreeNodes.GetValue(world.DynamicTree)!;
        freeNodes.EnsureCapacity(freeNodes.Count + 2 * world.DynamicTree.Proxies.Count);
        // Here rather than at the world's creation: the world may be made on a loading thread, and play's
        // steps run on this one.
        foreach (PropertyInfo search in SplitSearches)
            Grow(search.GetValue(null)!, StepListRoom);
    }

    private static void RoomyIsland(Island island) => ((HashSet<RigidBody>)IslandBodySet.GetValue(island)!).EnsureCapacity(IslandBodies);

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
