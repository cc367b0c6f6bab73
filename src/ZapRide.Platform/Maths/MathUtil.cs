using System.Numerics;

namespace ZapRide.Platform.Maths;

/// <summary>Interpolation and angle helpers in the game's units (degrees at the script level).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear interpolation with the fraction clamped to [0, 1], so t ≥ 1 lands exactly on b.</summary>
    public static float Lerp(float a, float b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + (b - a) * t;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + (b - a) * t;
    }

    /// <summary>Normalised linear interpolation of rotations along the shorter arc, fraction clamped.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
            b = Quaternion.Negate(b);
        if (t >= 1f)
            return Quaternion.Normalize(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float diff = target - current;
        return MathF.Abs(diff) <= maxDelta ? target : current + MathF.Sign(diff) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 diff = target - current;
        float length = diff.Length();
        return length <= maxDistance || length == 0f ? target : current + diff / length * maxDistance;
    }

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring that
    /// would settle in about <paramref name="smoothTime"/> seconds, carrying its rate of change in
    /// <paramref name="velocity"/> from call to call. It never overshoots, and a zero time step changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        float omega = 2f / MathF.Max(1e-4f, smoothTime);
        float x = omega * deltaTime;
        // A close polynomial fit of e^−x, cheaper and stable for any step.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float offset = current - target;
        float pull = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * pull) * decay;
        float result = target + (offset + pull) * decay;
        if ((offset < 0f) == (result > target) && offset != 0f)
        {
            velocity = 0f;
            return target;
        }
        return result;
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float NormalizeDegrees(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
            a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The signed shortest difference from one angle to another, in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = NormalizeDegrees(to - from);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Interpolates an angle in degrees along the shortest arc, fraction clamped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
}
