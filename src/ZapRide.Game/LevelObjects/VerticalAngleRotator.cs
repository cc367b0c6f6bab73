using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks an obstacle meant to tilt up and down; it has no behaviour of its own.</summary>
public sealed class VerticalAngleRotator : Behaviour
{
}
