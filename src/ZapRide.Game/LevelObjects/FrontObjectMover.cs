using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks an object meant to move ahead of the ride; it has no behaviour of its own.</summary>
public sealed class FrontObjectMover : Behaviour
{
}
