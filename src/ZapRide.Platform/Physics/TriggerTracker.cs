using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Finds trigger overlaps after each step with broad-phase queries confirmed by the narrow phase (Jitter
/// reports no contacts for kinematic or static pairs), and compares them with the step before.
/// </summary>
internal sealed class TriggerTracker
{
    // Sized past the most trigger overlaps a shipped level reaches, so play grows nothing.
    private readonly Dictionary<ColliderPair, int> _lastSeen = new(64);
    private readonly Dictionary<ColliderPair, OverlapTest> _tests = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<(ColliderPair Pair, TriggerPhase Phase)> _events = new(64);

    /// <summary>Records this step's enter, stay and exit events for every pair with a trigger in it.</summary>
    public void Detect(DynamicTree tree, List<Collider> colliders, int step)
    {
        _events.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider trigger = colliders[i];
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
        triggerShape.CalculateBoundingBox(triggerOrientation, triggerPosition, out JBoundingBox box);

        _candidates.Clear();
        tree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape otherShape || otherShape == triggerShape)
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
