using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// The world's physics on Jitter2: rigid bodies, colliders, triggers, contacts and ray casts. Steps are
/// single-threaded, so two runs with the same input give the same poses.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Objects on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// The largest edge of a volume's world box that the simulation holds; Jitter's broad phase refuses boxes
    /// somewhat past 1e7, so content is held to a size no level comes near.
    /// </summary>
    public const float MaximumExtent = 1e6f;

    // Spares a level left unused wait for the next one; past this many, reserving adds none.
    private const int MostSpareBodies = 16;

    /// <summary>The smallest edge or radius a volume is built with; Jitter refuses shapes without volume.</summary>
    internal const float MinimumExtent = 1e-4f;

    // In creation order (trigger events run in it); a removal only marks its entry, and the marked ones are taken
    // out together before the next walk, so clearing a level does not search the list for each one.
    private readonly List<Collider> _colliders = [];
    private readonly Predicate<Collider> _isUnlisted = static c => !c.Listed;
    private int _unlistedColliders;
    // The bodies Jitter moves (dynamic or kinematic), in the order they joined: only they have a step to begin and
    // end, so a step walks none of a level's static bodies. Room for every body of the largest shipped level.
    private readonly List<PhysicsBody> _simulatedBodies = new(256);
    private readonly List<Collider> _rebuilds = [];
    private readonly List<Collider> _moving = [];
    // Room for every body of the largest shipped level moving at once (a level build queues them all), so
    // syncing in play grows neither list.
    private List<PhysicsBody> _movedBodies = new(256);
    private List<PhysicsBody> _syncingBodies = new(256);
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];
    // Parked bodies for rigid bodies that play adds to objects without a collider (see ReserveBodiesFor).
    private readonly Stack<PhysicsBody> _spareBodies = new(MostSpareBodies);
    // The colliders with a trigger shape in the simulation, in creation order, so the trigger pass walks only them.
    private readonly List<Collider> _triggerColliders = new(32);
    // Bodies that moved, were placed or took a shape since the last trigger pass: only near them can a trigger's
    // overlaps have changed.
    private readonly List<PhysicsBody> _movedSinceEvents = new(256);
    private readonly TriggerTracker _triggers = new();
    private readonly ContactTracker _contacts = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayOutsideFilter;
    private readonly Task<Jitter2.World> _makingJitter;
    private int _rayMask;
    private int _nextColliderId = 1;
    private int _nextBodySequence;
    private int _nextBodyJoining;
    private int _stepIndex;
    private Jitter2.World? _jitter;

    /// <summary>
    /// Created by its world; the physics keeps no reference to it, its components reach the world themselves.
    /// The simulation itself is made on a pool thread meanwhile (the first one of a process takes tens of
    /// milliseconds), and its first use waits for it: a world's content is built before anything joins it.
    /// </summary>
    internal PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _makingJitter = Task.Run(MakeJitter);
        _rayFilter = AcceptsRay;
        _rayOutsideFilter = StartsOutside;
    }

    /// <summary>Acceleration of every body with gravity on, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Whether ray casts stop at trigger volumes. Off in this game: rays pass through encounter zones.</summary>
    public bool RaycastsHitTriggers { get; set; }

    internal Jitter2.World Jitter => _jitter ?? MadeJitter();

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/>, within <paramref name="maxDistance"/>,
    /// on a layer in <paramref name="layerMask"/>. Colliders that contain the origin are passed over, so a probe
    /// cast from inside an object's own collider finds what lies beyond it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
            return false;
        SyncTransforms();
        Vector3 unit = Vector3.Normalize(direction);
        _rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(origin, unit, _rayFilter, _rayOutsideFilter, out IDynamicTreeProxy? proxy, out JVector normal, out float distance)
            : Jitter.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, _rayOutsideFilter, out proxy, out normal, out distance);
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(origin + unit * distance, normal, distance, shape.Owner);
        return true;
    }

    /// <summary>
    /// Gives the bodies now in the world, and the simulation's spares, room for what play brings them (contacts,
    /// merged islands), so play's steps grow nothing of Jitter's. A level build calls it once its bodies are in.
    /// </summary>
    public void MakeRoomForPlay() => JitterRoom.MakeRoomForPlay(Jitter);

    /// <summary>
    /// The children of <paramref name="parent"/> may each be given a rigid body in play (a breakable's pieces set
    /// loose). One with a collider hands its static body on; for each without, a spare body is made now, as the
    /// level is built, so adding the rigid body builds none.
    /// </summary>
    public void ReserveBodiesFor(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.GameObject.GetComponent<Collider>() is not null)
                continue;
            child.MakeRoomForPhysicsWatcher();
            if (_spareBodies.Count < MostSpareBodies)
                _spareBodies.Push(new PhysicsBody(this));
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>One physics step: scene placements in, the simulation, poses of moving bodies out.</summary>
    internal void Simulate(float step)
    {
        SyncTransforms();
        for (int i = 0; i < _simulatedBodies.Count; i++)
            _simulatedBodies[i].BeginStep(step);
        // Bodies asleep after the step may have moved in it, and bodies woken in it may have too.
        NoteActiveBodiesMoved();
        Jitter.Step(step, multiThread: false);
        NoteActiveBodiesMoved();
        for (int i = 0; i < _simulatedBodies.Count; i++)
            _simulatedBodies[i].EndStep();
        _stepIndex++;
    }

    /// <summary>Trigger and collision callbacks of the step just simulated; all are found before any script runs.</summary>
    internal void RaiseEvents()
    {
        DropUnlistedColliders();
        _triggers.Detect(Jitter.DynamicTree, _triggerColliders, _movedSinceEvents, _stepIndex);
        for (int i = 0; i < _movedSinceEvents.Count; i++)
            _movedSinceEvents[i].MovedSinceEvents = false;
        _movedSinceEvents.Clear();
        _contacts.Detect(Jitter, _shapes, _stepIndex);
        _triggers.Dispatch();
        _contacts.Dispatch();
    }

    internal void Add(Collider collider)
    {
        // A removed collider can come back as part of a reused copy; its old entry must be gone before it is listed again.
        DropUnlistedColliders();
        collider.Id = _nextColliderId++;
        collider.Listed = true;
        _colliders.Add(collider);
        if (collider.IsLive && !AwaitsItsRigidbody(collider))
            Attach(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.Shape is not null)
            Detach(collider, keepSpares: false);
        DropSpareBody(collider);
        collider.SpareShape = null;
        collider.Listed = false;
        _unlistedColliders++;
    }

    /// <summary>A collider that was enabled or disabled, or whose object was (de)activated, joins or leaves the simulation.</summary>
    internal void RefreshParticipation(Collider collider)
    {
        bool wanted = collider.IsLive && collider.Id != 0 && !collider.GameObject.IsRemoved;
        if (wanted && collider.Shape is null)
            Attach(collider);
        else if (!wanted && collider.Shape is not null)
            Detach(collider, keepSpares: true);
    }

    /// <summary>Builds a collider into the simulation again; <paramref name="newShape"/> when its size or kind changed, so its shape cannot be reused.</summary>
    internal void Rebuild(Collider collider, bool newShape = false)
    {
        Detach(collider, keepSpares: true);
        if (newShape)
            collider.SpareShape = null;
        Attach(collider);
    }

    internal void Add(Rigidbody rigidbody)
    {
        PhysicsBody? body = TakeOverStaticBody(rigidbody);
        if (body is null)
        {
            if (_spareBodies.TryPop(out body))
                body.Follow(rigidbody.Transform, rigidbody);
            else
                body = new PhysicsBody(this, rigidbody.Transform, rigidbody);
        }
        rigidbody.Body = body;
        // Colliders already in the scene at or below the object now move with the new body, in creation order;
        // only the object's own branch can hold them.
        _moving.Clear();
        GatherCollidersOf(rigidbody, rigidbody.GameObject);
        _moving.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (int i = 0; i < _moving.Count; i++)
        {
            Collider c = _moving[i];
            if (c.Shape is not null)
                Rebuild(c);
            else
                Attach(c);
        }
    }

    internal void Remove(Rigidbody rigidbody)
    {
        PhysicsBody body = rigidbody.Body!;
        _moving.Clear();
        _moving.AddRange(body.Colliders);
        for (int i = 0; i < _moving.Count; i++)
            body.Detach(_moving[i], keepShape: false);
        body.Destroy();
        rigidbody.Body = null;
        for (int i = 0; i < _moving.Count; i++)
            RefreshParticipation(_moving[i]);
    }

    internal void OnShapeAdded(ColliderShape shape)
    {
        _shapes.Add(shape.ShapeId, shape);
        Collider collider = shape.Owner;
        NoteMovedSinceEvents(collider.Body!);
        if (collider.IsTrigger)
            ListTrigger(collider);
    }

    internal void OnShapeRemoved(ColliderShape shape)
    {
        _shapes.Remove(shape.ShapeId);
        // Unconditional: a collider that stops being a trigger has the new setting already when its shape leaves.
        _triggerColliders.Remove(shape.Owner);
    }

    private void ListTrigger(Collider trigger) => InsertInOrder(_triggerColliders, trigger, static c => c.Id);

    /// <summary>Puts <paramref name="item"/> after every entry whose key is not above its own: a list kept in that order stays so.</summary>
    private static void InsertInOrder<T>(List<T> list, T item, Func<T, int> key)
    {
        int at = list.Count;
        while (at > 0 && key(list[at - 1]) > key(item))
            at--;
        list.Insert(at, item);
    }

    private void NoteMovedSinceEvents(PhysicsBody body)
    {
        if (body.MovedSinceEvents)
            return;
        body.MovedSinceEvents = true;
        _movedSinceEvents.Add(body);
    }

    private void NoteActiveBodiesMoved()
    {
        var bodies = Jitter.RigidBodies;
        for (int i = 0; i < bodies.ActiveCount; i++)
        {
            if (bodies[i].Tag is PhysicsBody body)
                NoteMovedSinceEvents(body);
        }
    }

    private void Attach(Collider collider)
    {
        PhysicsBody? body = collider.FindRigidbodyAbove()?.Body;
        if (body is not null)
            DropSpareBody(collider);
        else if (collider.SpareBody is not null)
        {
            body = collider.SpareBody;
            collider.SpareBody = null;
        }
        else
        {
            body = new PhysicsBody(this, collider.Transform, owner: null);
        }
        body.Attach(collider);
    }

    /// <summary>
    /// A static collider's body is its own; with <paramref name="keepSpares"/> it stays in the world, empty, for
    /// the collider's return, as does the shape.
    /// </summary>
    private void Detach(Collider collider, bool keepSpares)
    {
        PhysicsBody body = collider.Body!;
        body.Detach(collider, keepSpares);
        if (body.Owner is not null || body.Colliders.Count != 0)
            return;
        if (keepSpares)
            collider.SpareBody = body;
        else
            body.Destroy();
    }

    /// <summary>
    /// An object given a rigid body in play (a piece set free, a thrown body) hands the body of its own static
    /// collider on to it, emptied, so adding the rigid body builds no body; the collider then joins it as it
    /// would join a new one.
    /// </summary>
    private PhysicsBody? TakeOverStaticBody(Rigidbody rigidbody)
    {
        GameObject obj = rigidbody.GameObject;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is Collider { Body: { Owner: null } body } collider && body.Follows == obj.Transform)
            {
                body.Detach(collider, keepShape: true);
                body.TakeOver(rigidbody);
                return body;
            }
        }
        return null;
    }

    private void DropSpareBody(Collider collider)
    {
        if (collider.SpareBody is null)
            return;
        collider.SpareBody.Destroy();
        collider.SpareBody = null;
    }

    /// <summary>
    /// A live collider whose rigid body sits on its own object but joins the scene after it (a later component
    /// of the same object) waits for that body instead of being built static first and moved at once.
    /// </summary>
    private static bool AwaitsItsRigidbody(Collider collider) =>
        collider.FindRigidbodyAbove() is { Body: null } rigidbody && rigidbody.GameObject.InScene && !rigidbody.GameObject.IsRemoved;

    /// <summary>The colliders of the scene in <paramref name="obj"/>'s branch whose nearest rigid body is <paramref name="rigidbody"/>.</summary>
    private void GatherCollidersOf(Rigidbody rigidbody, GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is Collider { Listed: true } c && (c.Shape is not null || c.IsLive) && c.FindRigidbodyAbove() == rigidbody)
                _moving.Add(c);
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            GatherCollidersOf(rigidbody, t.GetChild(i).GameObject);
    }

    private void DropUnlistedColliders()
    {
        if (_unlistedColliders == 0)
            return;
        _colliders.RemoveAll(_isUnlisted);
        _unlistedColliders = 0;
    }

    internal int NextBodySequence() => _nextBodySequence++;

    internal int NextBodyJoining() => _nextBodyJoining++;

    /// <summary>A body was set up or destroyed: it joins or leaves the bodies a step begins and ends, at its place in joining order.</summary>
    internal void RefreshSimulated(PhysicsBody body)
    {
        bool simulated = !body.IsDestroyed && body.IsSimulated;
        if (simulated == body.InSimulatedList)
            return;
        body.InSimulatedList = simulated;
        if (!simulated)
        {
            _simulatedBodies.Remove(body);
            return;
        }
        // A body just joined goes at the end; one set moving again, or a static one taken over, goes back to its place.
        InsertInOrder(_simulatedBodies, body, static b => b.Joining);
    }

    /// <summary>A transform that <paramref name="body"/> or one of its colliders follows has changed since the last sync.</summary>
    internal void NoteMoved(PhysicsBody body)
    {
        if (body.IsQueued)
            return;
        body.IsQueued = true;
        _movedBodies.Add(body);
    }

    /// <summary>
    /// Moves Jitter's bodies to transforms that scripts changed, and rebuilds colliders whose placement or scale
    /// changed. Only bodies whose transforms were marked since the last sync are looked at, so the ray casts
    /// between steps find nothing to do unless something the physics follows moved.
    /// </summary>
    private void SyncTransforms()
    {
        if (_movedBodies.Count == 0)
            return;
        // Bodies marked while these sync (a rebuild's new body) wait for the next sync.
        (_movedBodies, _syncingBodies) = (_syncingBodies, _movedBodies);
        SortByCreation(_syncingBodies);
        for (int i = 0; i < _syncingBodies.Count; i++)
        {
            PhysicsBody body = _syncingBodies[i];
            body.IsQueued = false;
            if (body.IsDestroyed)
                continue;
            body.PullFromTransform(_rebuilds);
            NoteMovedSinceEvents(body);
        }
        _syncingBodies.Clear();
        for (int i = 0; i < _rebuilds.Count; i++)
            Rebuild(_rebuilds[i]);
        _rebuilds.Clear();
    }

    /// <summary>Insertion sort: the list is short and nearly in order already, and a sort with a comparer would allocate.</summary>
    private static void SortByCreation(List<PhysicsBody> bodies)
    {
        for (int i = 1; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Sequence > body.Sequence)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = body;
        }
    }

    /// <summary>Jitter reports a shape around the origin as a hit at 0 with no normal; that is the one to skip.</summary>
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: var c } &&
        (RaycastsHitTriggers || !c.IsTrigger) &&
        (_rayMask & (1 << c.GameObject.Layer)) != 0;

    private static Jitter2.World MakeJitter()
    {
        var jitter = new Jitter2.World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        JitterRoom.MakeRoomIn(jitter);
        return jitter;
    }

    private Jitter2.World MadeJitter() => _jitter = _makingJitter.GetAwaiter().GetResult();
}
