using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks each piece of an obstacle group; it has no behaviour of its own.</summary>
public sealed class EachObjectScript : Behaviour
{
}
