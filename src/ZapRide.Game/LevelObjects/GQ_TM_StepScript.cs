using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Marks a step of a pusher's track; it has no behaviour of its own.</summary>
public sealed class GQ_TM_StepScript : Behaviour
{
}
