using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Carried by an obstacle for no purpose, beside its twin; it has no behaviour.</summary>
public sealed class NewBehaviourScript1 : Behaviour
{
}
