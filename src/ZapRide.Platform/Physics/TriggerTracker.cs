using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Finds trigger overlaps after each step with broad-phase queries confirmed by the narrow phase (Jitter
/// reports no contacts for kinematic or static pairs), and compares them with the step before. A trigger that
/// stayed put asks the broad phase again only when a shape that moved or joined since the last step comes
/// into or goes out of its box: most triggers are zones on static bodies with little moving near them.
/// </summary>
internal sealed class TriggerTracker
{
    private const int TriggerRoom = 32;

    // Sized past the most trigger overlaps a shipped level reaches, so play grows nothing.
    private readonly Dictionary<ColliderPair, int> _lastSeen = new(64);
    private readonly Dictionary<ColliderPair, OverlapTest> _tests = new(64);
    private readonly List<(ColliderPair Pair, TriggerPhase Phase)> _events = new(64);
    private readonly Dictionary<Collider, TriggerQuery> _queries = new(TriggerRoom);
    private readonly Stack<TriggerQuery> _spareQueries = new(TriggerRoom);
    private readonly List<(ColliderShape Shape, JBoundingBox Box)> _movedBoxes = new(256);

    public TriggerTracker()
    {
        for (int i = 0; i < TriggerRoom; i++)
            _spareQueries.Push(new TriggerQuery());
    }

    /// <summary>
    /// Records this step's enter, stay and exit events for every pair with a trigger in it; <paramref name="moved"/>
    /// holds every body that moved, was placed or took a shape since the last call.
    /// </summary>
    public void Detect(DynamicTree tree, List<Collider> triggers, List<PhysicsBody> moved, int step)
    {
        _events.Clear();
        GatherMovedBoxes(moved);
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider trigger = triggers[i];
            if (trigger.IsTrigger && trigger.Shape is not null)
                FindOverlaps(tree, trigger, step);
        }
        foreach (KeyValuePair<ColliderPair, int> seen in _lastSeen)
        {
            if (seen.Value == step)
                continue;
            _events.Add((seen.Key, TriggerPhase.Exit));
            _lastSeen.Remove(seen.Key);
        }
        // Pairs that are no longer near each other are forgotten, and with them their shapes.
        foreach (KeyValuePair<ColliderPair, OverlapTest> test in _tests)
        {
            if (test.Value.Step != step)
                _tests.Remove(test.Key);
        }
        // A trigger that left the simulation, even for a step, asks afresh when it returns.
        foreach (KeyValuePair<Collider, TriggerQuery> query in _queries)
        {
            if (query.Value.Step == step)
                continue;
            _queries.Remove(query.Key);
            _spareQueries.Push(query.Value);
        }
    }

    public void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            (ColliderPair pair, TriggerPhase phase) = _events[i];
            PhysicsMessages.SendTrigger(pair.First, pair.Second, phase);
            PhysicsMessages.SendTrigger(pair.Second, pair.First, phase);
        }
        _events.Clear();
    }

    private void FindOverlaps(DynamicTree tree, Collider trigger, int step)
    {
        ColliderShape triggerShape = trigger.Shape!;
        PhysicsBody triggerBody = trigger.Body!;
        JVector triggerPosition = triggerBody.Jitter.Position;
        JQuaternion triggerOrientation = triggerBody.Jitter.Orientation;
        List<IDynamicTreeProxy> candidates = CandidatesOf(tree, trigger, triggerShape, triggerPosition, triggerOrientation, step);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape otherShape || otherShape == triggerShape)
                continue;
            Collider other = otherShape.Owner;
            PhysicsBody otherBody = other.Body!;
            if (otherBody == triggerBody || (triggerBody.Owner is null && otherBody.Owner is null))
                continue;
            // Two triggers find each other twice; the one created first keeps the pair.
            if (other.IsTrigger && other.Id < trigger.Id)
                continue;
            JVector otherPosition = otherBody.Jitter.Position;
            JQuaternion otherOrientation = otherBody.Jitter.Orientation;
            var pair = new ColliderPair(trigger, other);
            if (!Overlaps(pair, triggerShape, otherShape, triggerPosition, triggerOrientation, otherPosition, otherOrientation, step))
                continue;
            ref int lastSeen = ref CollectionsMarshal.GetValueRefOrAddDefault(_lastSeen, pair, out bool known);
            if (lastSeen == step)
                continue;
            lastSeen = step;
            _events.Add((pair, known ? TriggerPhase.Stay : TriggerPhase.Enter));
        }
    }

    /// <summary>The shapes near a trigger: the last query's while its answer cannot have changed, or a new query's.</summary>
    private List<IDynamicTreeProxy> CandidatesOf(DynamicTree tree, Collider trigger, ColliderShape shape, in JVector position, in JQuaternion orientation, int step)
    {
        ref TriggerQuery? query = ref CollectionsMarshal.GetValueRefOrAddDefault(_queries, trigger, out bool known);
        query ??= _spareQueries.Count > 0 ? _spareQueries.Pop() : new TriggerQuery();
        if (!known || !query.Holds(shape, position, orientation) || query.HoldsALeftShape() || MovedAcrossBoxOf(query))
        {
            query.Shape = shape;
            query.Position = position;
            query.Orientation = orientation;
            shape.CalculateBoundingBox(orientation, position, out query.Box);
            query.Candidates.Clear();
            tree.Query(query.Candidates, query.Box);
        }
        query.Step = step;
        return query.Candidates;
    }

    /// <summary>
    /// A shape that moved or joined lies in the query's box without being among its candidates, or is among them
    /// and no longer lies in the box: only then could a new query find other shapes.
    /// </summary>
    private bool MovedAcrossBoxOf(TriggerQuery query)
    {
        for (int i = 0; i < _movedBoxes.Count; i++)
        {
            (ColliderShape shape, JBoundingBox box) = _movedBoxes[i];
            if (shape != query.Shape && !JBoundingBox.Disjoint(box, query.Box) != query.Contains(shape))
                return true;
        }
        return false;
    }

    private void GatherMovedBoxes(List<PhysicsBody> moved)
    {
        _movedBoxes.Clear();
        for (int i = 0; i < moved.Count; i++)
        {
            PhysicsBody body = moved[i];
            if (body.IsDestroyed)
                continue;
            JVector position = body.Jitter.Position;
            JQuaternion orientation = body.Jitter.Orientation;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                ColliderShape shape = body.Colliders[c].Shape!;
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                _movedBoxes.Add((shape, box));
            }
        }
    }

    /// <summary>
    /// The narrow phase's answer for the pair, asked again only when a shape or a pose changed since it last
    /// answered: most triggers and what lies in them stand still between steps (a zone and a waiting enemy).
    /// </summary>
    private bool Overlaps(ColliderPair pair, ColliderShape triggerShape, ColliderShape otherShape, in JVector triggerPosition, in JQuaternion triggerOrientation, in JVector otherPosition, in JQuaternion otherOrientation, int step)
    {
        ref OverlapTest test = ref CollectionsMarshal.GetValueRefOrAddDefault(_tests, pair, out bool known);
        if (!known || !test.Holds(triggerShape, otherShape, triggerPosition, triggerOrientation, otherPosition, otherOrientation))
        {
            test.Trigger = triggerShape;
            test.Other = otherShape;
            test.TriggerPosition = triggerPosition;
            test.TriggerOrientation = triggerOrientation;
            test.OtherPosition = otherPosition;
            test.OtherOrientation = otherOrientation;
            test.Overlaps = NarrowPhase.Overlap(triggerShape, otherShape, triggerOrientation, otherOrientation, triggerPosition, otherPosition);
        }
        test.Step = step;
        return test.Overlaps;
    }
}
