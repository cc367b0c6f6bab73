using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Services;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The desktop's vibration: each new request shakes the drawn image for <see cref="Duration"/> seconds of
/// real time, fading out. It follows the device's request count, so it needs no hook into the game. The
/// pushed image is drawn slightly larger, so it always covers the window.
/// </summary>
public sealed class ScreenShake
{
    public const float Duration = 0.2f;

    /// <summary>Peak offset as a fraction of the window height.</summary>
    private const float Strength = 0.012f;

    private int _seenRequests;
    private double _endsAt = double.NegativeInfinity;

    /// <summary>How far the image is pushed at <paramref name="realSeconds"/>, in pixels (x right, y down).</summary>
    public Vector2 Offset(Device device, double realSeconds, int height)
    {
        if (device.VibrationRequests != _seenRequests)
        {
            _seenRequests = device.VibrationRequests;
            _endsAt = realSeconds + Duration;
        }
        double left = _endsAt - realSeconds;
        if (left <= 0)
            return Vector2.Zero;
        float fade = (float)(left / Duration);
        float t = (float)realSeconds;
        float amplitude = Strength * height * fade;
        return new Vector2(MathF.Sin(t * 97f), MathF.Cos(t * 83f)) * amplitude;
    }

    /// <summary>
    /// The area to draw into (GL pixels, y up) while the image is pushed by <paramref name="offset"/> (y down):
    /// moved by it and grown about its centre just enough, in proportion so nothing stretches, that no strip
    /// of the window is left uncovered.
    /// </summary>
    public static Rectangle Cover(Vector2 offset, int width, int height)
    {
        float grow = (MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) + 1f) / Math.Min(width, height);
        float marginX = width * grow, marginY = height * grow;
        float left = MathF.Floor(offset.X - marginX), bottom = MathF.Floor(-offset.Y - marginY);
        return new Rectangle(left, bottom, MathF.Ceiling(offset.X + width + marginX) - left, MathF.Ceiling(-offset.Y + height + marginY) - bottom);
    }
}
