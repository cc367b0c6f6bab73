using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks an obstacle that moves; it has no behaviour of its own.</summary>
public sealed class GQ_DynamicObstacle : Behaviour
{
}
