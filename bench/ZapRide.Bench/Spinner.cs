using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>A small per-frame script: turns its object and bobs it, as a prop would.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    protected internal override void Update()
    {
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Time.DeltaTime, 0f));
        Vector3 p = Transform.LocalPosition;
        p.Y = MathF.Sin(World.Time.Time);
        Transform.LocalPosition = p;
    }
}
