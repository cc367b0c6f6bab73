using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>Spins its object about its own x axis at 100° per second.</summary>
public sealed class GQ_FeverRotator : Behaviour
{
    protected override void Update() => Transform.Rotate(Vector3.UnitX, 100f * World.Time.DeltaTime, Space.Self);
}
