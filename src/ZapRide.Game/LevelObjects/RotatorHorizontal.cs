using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Spins its object about its own y axis at 200° per second, in play or not.</summary>
public sealed class RotatorHorizontal : Behaviour
{
    protected override void Update() => Transform.Rotate(Vector3.UnitY, 200f * World.Time.DeltaTime, Space.Self);
}
