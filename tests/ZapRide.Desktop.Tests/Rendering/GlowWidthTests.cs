/*
 * Checks GlowWidth.World, which widens a thin line in world units so that it covers a minimum
 * number of pixels on screen. The minimum is eased by distance, larger near the eye and smaller
 * far away, and a line that is already wide enough keeps its own width. OnScreen turns a world
 * width back into pixels so that the tests can compare what is seen.
 */
using ZapRide.Desktop.Rendering;

namespace ZapRide.Desktop.Tests.Rendering;

public class GlowWidthTests
{
    // One unit one unit away covers this many pixels: a 60° view on a 960-pixel-tall window.
    private const float PixelsAtUnitDepth = 831.4f;

    private static float OnScreen(float worldWidth, float depth) => worldWidth * PixelsAtUnitDepth / depth;

    /// <summary>
    /// The 28 pixels hold at the reference depth, rise to 35 at a quarter of it and fall to 9.8 at
    /// ten times it.
    /// </summary>
    [Theory]
    [InlineData(GlowWidth.ReferenceDepth, 28f)]
    [InlineData(GlowWidth.ReferenceDepth / 4f, 28f * 1.25f)]
    [InlineData(GlowWidth.ReferenceDepth * 10f, 28f * 0.35f)]
    public void AThinLine_DrawsTheMinimumPixels_EasedWithinBoundsByDistance(float depth, float expectedPixels)
    {
        float width = GlowWidth.World(0.05f, 28f, depth, PixelsAtUnitDepth);

        Assert.Equal(expectedPixels, OnScreen(width, depth), 2);
    }

    [Fact]
    public void TheOnScreenWidth_NeverGrowsWithDistance_AndTheWorldWidthNeverShrinks()
    {
        float lastPixels = float.MaxValue, lastWorld = 0f;
        for (float depth = 0.5f; depth < 200f; depth *= 1.3f)
        {
            float width = GlowWidth.World(0.05f, 28f, depth, PixelsAtUnitDepth);
            // The small margins here and below absorb float rounding where the width stays level
            // between two depths.
            Assert.True(OnScreen(width, depth) <= lastPixels + 1e-3f, $"wider on screen at depth {depth}");
            Assert.True(width >= lastWorld - 1e-6f, $"narrower in the world at depth {depth}");
            (lastPixels, lastWorld) = (OnScreen(width, depth), width);
        }
    }

    /// <summary>
    /// In the first case 2 units at depth 12 cover 2 × 831.4 / 12, about 139 pixels, far above 28.
    /// </summary>
    [Theory]
    [InlineData(2f, 28f, 12f)]
    [InlineData(0.05f, 0f, 12f)]
    [InlineData(0.05f, 28f, 12f, 0f)]
    public void ALineAlreadyWideEnough_OrWithNoMinimum_KeepsItsOwnWidth(float own, float minimumPixels, float depth, float pixelsAtUnitDepth = PixelsAtUnitDepth)
    {
        Assert.Equal(own, GlowWidth.World(own, minimumPixels, depth, pixelsAtUnitDepth));
    }

    /// <summary>
    /// Dividing by such a depth would give an infinite or negative width.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void APointAtOrBehindTheEye_GivesAFiniteWidth(float depth)
    {
        float width = GlowWidth.World(0.05f, 28f, depth, PixelsAtUnitDepth);

        Assert.True(float.IsFinite(width) && width >= 0.05f, $"width {width}");
    }
}
