using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using ZapRide.Platform.Physics;

namespace ZapRide.Bench;

/// <summary>
/// A bare Jitter2 world holding copies of another world's bodies: the same shapes at the same offsets, poses,
/// motion types, locks and gravity switches, triggers kept out of contacts by a plain broad-phase filter.
/// Moving bodies walk as the game's enemies do: each step a velocity that covers a fraction of the way to a
/// target, cleared again after the step; one that comes near goes back to where it began. Either every body
/// that is not static walks, or only the kinematic ones awake in the source, the others keeping its sleep.
/// Given a recording of play's placements, the copy replays them frame by frame before its walk, with the pose
/// setters play's sync uses, so a peer of the bodies play has awake does the placing play cannot skip.
/// </summary>
public sealed class BareJitterCopy
{
    private const float WalkFraction = 0.1f;
    private const float NearEnough = 5f;

    private readonly Jitter2.World _world;
    private readonly List<(RigidBody Body, Vector3 Start)> _walkers = [];
    private readonly Dictionary<RigidBody, RigidBody> _copyOf = [];
    private readonly Vector3 _target;
    private PlacementRecording.Placement[][] _placements = [];
    private int _frame;

    public BareJitterCopy(PhysicsWorld source, Vector3 walkTarget, bool onlyAwakeWalk = false)
    {
        _target = walkTarget;
        var triggers = new HashSet<RigidBodyShape>();
        _world = new Jitter2.World { Gravity = source.Gravity, BroadPhaseFilter = new TriggerFilter(triggers) };
        foreach (RigidBody original in source.Jitter.RigidBodies)
        {
            if (original.Shapes.Count == 0)
                continue;
            RigidBody body = _world.CreateRigidBody();
            _copyOf.Add(original, body);
            foreach (RigidBodyShape shape in original.Shapes)
            {
                var placed = (TransformedShape)shape;
                var copy = new TransformedShape(CopyOf(placed.OriginalShape), placed.Translation, placed.Transformation);
                body.AddShape(copy, MassInertiaUpdateMode.Preserve);
                if (shape is ColliderShape { Owner.IsTrigger: true })
                    triggers.Add(copy);
            }
            body.Position = original.Position;
            body.Orientation = original.Orientation;
            body.MotionType = original.MotionType;
            body.Damping = original.Damping;
            body.AffectedByGravity = original.AffectedByGravity;
            body.AllowedMotion = original.AllowedMotion;
            if (original.MotionType == MotionType.Dynamic)
                body.SetMassInertia(original.Mass);
            if (original.MotionType == MotionType.Static)
                continue;
            if (!onlyAwakeWalk || (original.MotionType == MotionType.Kinematic && original.IsActive))
                _walkers.Add((body, original.Position));
            else if (!original.IsActive)
                body.SetActivationState(false);
        }
        BodyCount = _world.RigidBodies.Count;
    }

    public int BodyCount { get; }

    public int WalkerCount => _walkers.Count;

    /// <summary>Takes play's placements of the recorded frames, on the bodies copied here; the frames repeat in turn.</summary>
    public void ReplayPlacements(PlacementRecording recording)
    {
        _placements = new PlacementRecording.Placement[recording.Frames.Count][];
        for (int i = 0; i < _placements.Length; i++)
        {
            var copied = new List<PlacementRecording.Placement>();
            foreach (PlacementRecording.Placement placement in recording.Frames[i])
            {
                if (_copyOf.TryGetValue(placement.Body, out RigidBody? copy))
                    copied.Add(placement with { Body = copy });
            }
            _placements[i] = [.. copied];
        }
    }

    public void Step(float step)
    {
        if (_placements.Length > 0)
            Place(_placements[_frame++ % _placements.Length]);
        for (int i = 0; i < _walkers.Count; i++)
        {
            (RigidBody body, Vector3 start) = _walkers[i];
            Vector3 position = body.Position;
            if (Vector3.Distance(position, _target) <= NearEnough)
                body.Position = position = start;
            Vector3 next = Vector3.Lerp(position, _target, WalkFraction * step);
            body.Velocity = (next - position) / step;
            body.SetActivationState(true);
        }
        _world.Step(step, multiThread: false);
        for (int i = 0; i < _walkers.Count; i++)
            _walkers[i].Body.Velocity = Vector3.Zero;
    }

    /// <summary>As play's sync places a body: a static one both ways, a moving one only in what changed.</summary>
    private static void Place(PlacementRecording.Placement[] placements)
    {
        for (int i = 0; i < placements.Length; i++)
        {
            (RigidBody body, Vector3 position, Quaternion orientation) = placements[i];
            bool moving = body.MotionType != MotionType.Static;
            if (!moving || orientation != (Quaternion)body.Orientation)
                body.Orientation = orientation;
            if (!moving || position != (Vector3)body.Position)
                body.Position = position;
        }
    }

    private static RigidBodyShape CopyOf(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        CylinderShape cylinder => new CylinderShape(cylinder.Height, cylinder.Radius),
        _ => throw new NotSupportedException($"No copy for a {shape.GetType().Name}."),
    };

    private sealed class TriggerFilter(HashSet<RigidBodyShape> triggers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape a && triggers.Contains(a)) && !(proxyB is RigidBodyShape b && triggers.Contains(b));
    }
}
