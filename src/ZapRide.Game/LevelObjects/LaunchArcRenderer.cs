using System.Numerics;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Draws a jump's arc on its own line, bowed sideways to negative x, deepest at the middle point.</summary>
public sealed class LaunchArcRenderer : Behaviour
{
    public float velocity;

    /// <summary>Degrees above the horizontal.</summary>
    public float angle;

    /// <summary>Segments; the line gets one point more.</summary>
    public int resolution = 10;

    private LineRenderer lr = null!;
    private float g;
    private float radianAngle;

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>()!;
        g = MathF.Abs(World.Physics.Gravity.Y);
    }

    protected override void Start() => RenderArc();

    internal void RenderArc()
    {
        radianAngle = angle * MathUtil.Deg2Rad;
        LaunchArc.Draw(lr, resolution, velocity, radianAngle, g, bow: true);
    }

    internal Vector3 CalculateArchPoint(float t, float maxDistance) => LaunchArc.Point(t, maxDistance, velocity, radianAngle, g);
}
