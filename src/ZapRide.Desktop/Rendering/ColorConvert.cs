/*
 * Clamps and rounds float channels to bytes for raylib, or passes red, green and blue on unclamped
 * as a vector.
 */
using System.Numerics;
using GameColor = ZapRide.Platform.Presentation.Color;
using RayColor = Raylib_cs.Color;

namespace ZapRide.Desktop.Rendering;

/// <summary>Between the game's float colours and raylib's byte colours.</summary>
public static class ColorConvert
{
    public static RayColor ToRaylib(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RayColor ToRaylib(GameColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    public static Vector3 ToVector(GameColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping first keeps the cast in range: 1.5 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
