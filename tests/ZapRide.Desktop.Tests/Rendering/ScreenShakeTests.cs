/*
 * Checks that a device vibration becomes a short push of the drawn image, and that the image is
 * enlarged to hide the gap this would leave. Offset is polled with the current time in seconds,
 * and Cover gives the rectangle to draw.
 */
using ZapRide.Desktop.Rendering;
using ZapRide.Platform.Frame;

namespace ZapRide.Desktop.Tests.Rendering;

public class ScreenShakeTests
{
    [Fact]
    public void AVibration_ShakesForAboutAFifthOfASecond_ThenStops()
    {
        var world = new World();
        var shake = new ScreenShake();
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.0, 960));

        // Vibrate is given no time, so the shake can only be timed by the Offset calls: 1.15 is
        // still inside it, 1.25 is past it.
        world.Services.Device.Vibrate();
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.013, 960));
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.15, 960));
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.25, 960));

        world.Services.Device.Vibrate();
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 2.011, 960));
    }

    [Theory]
    [InlineData(11.5f, -11.5f, 540, 960)]
    [InlineData(-11.5f, 11.5f, 540, 960)]
    [InlineData(0.4f, 7.9f, 300, 1000)]
    [InlineData(-12f, -0.3f, 1000, 300)]
    public void PushedImage_CoversTheWholeWindow_WithoutStretching(float x, float y, int width, int height)
    {
        Raylib_cs.Rectangle area = ScreenShake.Cover(new System.Numerics.Vector2(x, y), width, height);

        // Whichever way the image is pushed, its edges must lie on or beyond those of the window.
        Assert.True(area.X <= 0f && area.Y <= 0f, $"{area.X}, {area.Y}");
        Assert.True(area.X + area.Width >= width && area.Y + area.Height >= height, $"{area.Width} × {area.Height}");
        Assert.Equal(width / (float)height, area.Width / area.Height, 0.01f);
    }
}
