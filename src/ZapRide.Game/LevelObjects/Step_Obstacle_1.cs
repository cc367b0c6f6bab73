using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks a stepped obstacle; it has no behaviour of its own.</summary>
public sealed class Step_Obstacle_1 : Behaviour
{
}
