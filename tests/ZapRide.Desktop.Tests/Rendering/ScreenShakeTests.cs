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

        world.Services.Device.Vibrate();
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.013, 960));
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.15, 960));
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 1.25, 960));

        world.Services.Device.Vibrate();
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset(world.Services.Device, 2.011, 960));
    }
}
