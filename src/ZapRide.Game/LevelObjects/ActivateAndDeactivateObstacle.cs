using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks an obstacle meant to switch on and off; it has no behaviour of its own.</summary>
public sealed class ActivateAndDeactivateObstacle : Behaviour
{
}
