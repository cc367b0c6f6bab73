/*
 * These tests check the view volume used to decide whether a shape may be on screen. One fixed
 * portrait volume is probed with spheres near its planes, a second one looks straight down, and a
 * stretched, turned cube is compared with the bounding sphere computed for it.
 */
using System.Numerics;
using ZapRide.Desktop.Rendering;

namespace ZapRide.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    // Looking along +z from the origin through a portrait window: 60° tall, so at depth 10 the view is about
    // 5.77 units from the middle to the top and 3.25 to either side.
    private static readonly ViewVolume Portrait = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.3f, 100f);

    /// <summary>
    /// The side plane leans, so the overlap is less than the sideways distance: at x 4.15 the
    /// centre is 0.9 past the edge but about 0.86 from the plane, within radius 1, while 4.5 gives
    /// about 1.19.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.4f, 1f, true)]
    [InlineData(-20f, 0f, 10f, 1f, false)]
    [InlineData(4.15f, 0f, 10f, 1f, true)]
    [InlineData(4.5f, 0f, 10f, 1f, false)]
    [InlineData(0f, 8f, 10f, 1f, false)]
    [InlineData(0f, 6.5f, 10f, 1f, true)]
    [InlineData(0f, 0f, 120f, 1f, false)]
    [InlineData(0f, 0f, 100.5f, 1f, true)]
    public void ASphere_IsSkippedOnlyWhenWhollyOutsideTheFrustum(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Portrait.MaySee(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void TheCameraMayFaceAnyWay()
    {
        // From 20 up, the view at the ground reaches about 11.5 to each side, so 30 is outside.
        var down = new ViewVolume(new Vector3(0f, 20f, 0f), -Vector3.UnitY, Vector3.UnitZ, 60f, 1f, 0.3f, 100f);

        Assert.True(down.MaySee(Vector3.Zero, 0.5f));
        Assert.False(down.MaySee(new Vector3(0f, 40f, 0f), 0.5f));
        Assert.False(down.MaySee(new Vector3(30f, 0f, 0f), 0.5f));
    }

    [Fact]
    public void AStretchedTurnedShape_LiesWithinItsBounds()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(2f, 4f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        (Vector3 centre, float radius) = ViewVolume.BoundsOfUnitShape(world);

        Assert.Equal(new Vector3(1f, 2f, 3f), centre);
        // The corners of the unit cube lie about 2.29 from the centre once scaled.
        foreach (float cx in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        foreach (float cy in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        foreach (float cz in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(cx, cy, cz), world), centre) <= radius + 1e-4f);
    }
}
