using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks a row of spinning obstacles; it has no behaviour of its own.</summary>
public sealed class RowRotater : Behaviour
{
}
