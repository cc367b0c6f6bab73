using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks an obstacle of a level piece; it has no behaviour of its own.</summary>
public sealed class GQ_ObstacleScript : Behaviour
{
}
