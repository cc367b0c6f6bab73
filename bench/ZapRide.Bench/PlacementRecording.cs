using System.Numerics;
using Jitter2.Dynamics;
using ZapRide.Platform.Physics;

namespace ZapRide.Bench;

/// <summary>
/// The bodies that play's transform sync placed in each frame (a ride moving the hero, a sliding wall, a spinning
/// disk), with the pose each had after the frame: what a bare peer must place too to do the work play must do.
/// Bodies built during the recording (a level build) are taken in without counting their first placement.
/// </summary>
public sealed class PlacementRecording
{
    private readonly Dictionary<RigidBody, int> _placements = [];
    private readonly List<Placement[]> _frames = [];
    private readonly List<Placement> _frame = [];

    public IReadOnlyList<Placement[]> Frames => _frames;

    /// <summary>Notes the placements of the frame just run.</summary>
    public void RecordFrame(PhysicsWorld source)
    {
        _frame.Clear();
        foreach (RigidBody body in source.Jitter.RigidBodies)
        {
            if (body.Tag is not PhysicsBody { Placements: var count })
                continue;
            if (_placements.TryGetValue(body, out int seen) && seen != count)
                _frame.Add(new Placement(body, body.Position, body.Orientation));
            _placements[body] = count;
        }
        _frames.Add([.. _frame]);
    }

    public readonly record struct Placement(RigidBody Body, Vector3 Position, Quaternion Orientation);
}
