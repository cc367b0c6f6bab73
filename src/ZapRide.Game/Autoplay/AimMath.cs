using System.Numerics;
using ZapRide.Platform.Maths;

namespace ZapRide.Game.Autoplay;

/// <summary>
/// How far the beam is off its target, and the drag that turns the rig onto it. The rig adds the drag to its
/// yaw (pixels right) and takes it from its pitch (pixels up raise the aim), at a fixed rate per pixel.
/// </summary>
internal static class AimMath
{
    /// <summary>Degrees (x yaw, positive to the right; y elevation, positive upward) from <paramref name="beam"/> to <paramref name="toTarget"/>.</summary>
    public static Vector2 AimError(Vector3 beam, Vector3 toTarget) =>
        new(MathUtil.DeltaAngle(Yaw(beam), Yaw(toTarget)), Elevation(toTarget) - Elevation(beam));

    /// <summary>The pointer travel, in pixels, that turns the rig by <paramref name="errorDegrees"/>.</summary>
    public static Vector2 DragFor(Vector2 errorDegrees, float degreesPerPixel) => errorDegrees / degreesPerPixel;

    /// <summary>The same direction, shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector2 ClampLength(Vector2 step, float maxLength)
    {
        float length = step.Length();
        return length > maxLength ? step * (maxLength / length) : step;
    }

    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    private static float Elevation(Vector3 direction)
    {
        float horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return MathF.Atan2(direction.Y, horizontal) * MathUtil.Rad2Deg;
    }
}
