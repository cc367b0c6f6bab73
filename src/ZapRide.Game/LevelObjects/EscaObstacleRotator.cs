using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// A swinging gate: its world rotation is 70 × sin(game clock) degrees about the world up axis, set anew
/// every frame, so every gate swings in phase whatever it was placed with.
/// </summary>
public sealed class EscaObstacleRotator : Behaviour
{
    protected override void Update()
    {
        float angle = 70f * MathF.Sin(World.Time.Time);
        Transform.Rotation = Rotations.AngleAxis(angle, Vector3.UnitY);
    }
}
