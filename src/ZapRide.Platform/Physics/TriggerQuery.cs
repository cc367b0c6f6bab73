using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ZapRide.Platform.Physics;

/// <summary>
/// A trigger's last broad-phase query: the shapes near it, found for its shape at its pose. The list stands
/// while the trigger stays put and no shape that moved or joined has come into or gone out of its box.
/// </summary>
internal sealed class TriggerQuery
{
    public ColliderShape? Shape;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Box;
    public int Step;

    // Room past the most shapes a shipped level puts near one trigger, so play grows none.
    public List<IDynamicTreeProxy> Candidates { get; } = new(32);

    public bool Holds(ColliderShape shape, in JVector position, in JQuaternion orientation) =>
        ReferenceEquals(Shape, shape) && Position == position && Orientation == orientation;

    public bool Contains(ColliderShape shape)
    {
        for (int i = 0; i < Candidates.Count; i++)
        {
            if (ReferenceEquals(Candidates[i], shape))
                return true;
        }
        return false;
    }

    /// <summary>A candidate has left the simulation since the query found it.</summary>
    public bool HoldsALeftShape()
    {
        for (int i = 0; i < Candidates.Count; i++)
        {
            if (Candidates[i] is ColliderShape { Owner: var owner } shape && !ReferenceEquals(owner.Shape, shape))
                return true;
        }
        return false;
    }
}
