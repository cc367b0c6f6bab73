using System.Numerics;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// The projectile arc both arc lines draw: a throw at a speed and angle under gravity g, forward along z
/// and up along y. A throw of no range (no gravity, no speed) is a single spot, never NaN points.
/// </summary>
internal static class LaunchArc
{
    private const float BowStep = 0.05f;

    /// <summary>The range on flat ground, v² sin 2θ / g; 0 when there is no gravity to bring the throw down.</summary>
    public static float MaxDistance(float velocity, float radianAngle, float g) =>
        g > 0f ? velocity * velocity * MathF.Sin(2f * radianAngle) / g : 0f;

    /// <summary>The point at fraction <paramref name="t"/> of <paramref name="maxDistance"/>.</summary>
    public static Vector3 Point(float t, float maxDistance, float velocity, float radianAngle, float g)
    {
        float x = t * maxDistance;
        // At the launch spot the height is 0 whatever the speed; the formula would divide 0 by 0 at speed 0.
        if (x == 0f)
            return Vector3.Zero;
        float cos = MathF.Cos(radianAngle);
        float y = x * MathF.Tan(radianAngle) - g * x * x / (2f * velocity * velocity * cos * cos);
        return new Vector3(0f, y, x);
    }

    /// <summary>
    /// Sets <paramref name="line"/> to <paramref name="resolution"/> + 1 points (none below 1), written into the
    /// line's own storage so a line drawn again allocates nothing. With <paramref name="bow"/> each point's x is a
    /// sideways offset that drops by 0.05 per point up to the middle and climbs back after it.
    /// </summary>
    public static void Draw(LineRenderer line, int resolution, float velocity, float radianAngle, float g, bool bow)
    {
        if (resolution < 1)
        {
            line.PositionCount = 0;
            return;
        }
        line.PositionCount = resolution + 1;
        float maxDistance = MaxDistance(velocity, radianAngle, g);
        // A throw of no range draws no bow either, so the whole line stays one spot.
        bool bows = bow && maxDistance != 0f;
        float offset = 0f;
        for (int i = 0; i <= resolution; i++)
        {
            float t = i / (float)resolution;
            Vector3 point = Point(t, maxDistance, velocity, radianAngle, g);
            if (bows)
            {
                point.X = offset;
                offset += i < resolution / 2 ? -BowStep : BowStep;
            }
            line.SetPosition(i, point);
        }
    }
}
