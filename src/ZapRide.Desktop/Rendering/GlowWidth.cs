namespace ZapRide.Desktop.Rendering;

/// <summary>
/// How wide a glowing line is drawn: never thinner than its own width, and never thinner on screen than a
/// minimum that eases off with distance, so a beam a few centimetres wide still reads from the follow camera
/// yet narrows toward its far end like a real one.
/// </summary>
public static class GlowWidth
{
    /// <summary>Roughly the camera's distance to the hero: the minimum holds exactly there.</summary>
    public const float ReferenceDepth = 12f;

    private const float NearestFactor = 1.25f;
    private const float FarthestFactor = 0.35f;
    private const float MinimumDepth = 1e-3f;

    /// <summary>The least on-screen width, in pixels, at <paramref name="depth"/> in front of the camera.</summary>
    public static float Pixels(float minimumPixels, float depth) =>
        minimumPixels * Math.Clamp(ReferenceDepth / MathF.Max(depth, MinimumDepth), FarthestFactor, NearestFactor);

    /// <summary>
    /// The width in world units to draw at <paramref name="depth"/>; <paramref name="pixelsAtUnitDepth"/> is
    /// how many pixels one unit covers one unit in front of the camera.
    /// </summary>
    public static float World(float ownWidth, float minimumPixels, float depth, float pixelsAtUnitDepth)
    {
        if (minimumPixels <= 0f || pixelsAtUnitDepth <= 0f)
            return ownWidth;
        float d = MathF.Max(depth, MinimumDepth);
        return MathF.Max(ownWidth, Pixels(minimumPixels, d) * d / pixelsAtUnitDepth);
    }
}
