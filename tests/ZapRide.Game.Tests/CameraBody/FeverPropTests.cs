/*
 * Checks two props that move with the world's frames: one shows or hides its child and collider by
 * the direction it travels along x, the other spins about its own axis at a rate that must not
 * depend on frame length. Each test moves or steps the prop through a headless host and reads the
 * result from the scene.
 */
using System.Numerics;
using ZapRide.Game.CameraBody;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.CameraBody;

public class FeverPropTests
{
    private readonly World _world = new();

    [Fact]
    public void FeverDirection_HidesWhileMovingTowardPlusX_ShowsTowardMinusX_AndKeepsItOnAStop()
    {
        var host = new HeadlessHost(_world);
        GameObject prop = _world.CreateObject("Fever");
        prop.Transform.Position = new Vector3(2f, 0f, 0f);
        Collider collider = prop.AddComponent<BoxCollider>();
        GameObject child = _world.CreateObject("Look", prop.Transform);
        prop.AddComponent<FeverDirection>();

        // The remembered x starts at 0, so standing at x = 2 reads as a move toward +x.
        (float X, bool Shown)[] steps = [(2f, false), (1f, true), (1f, true), (1.5f, false), (1.5f, false), (-4f, true)];
        foreach ((float x, bool shown) in steps)
        {
            prop.Transform.Position = new Vector3(x, 0f, 0f);
            host.Step();
            Assert.Equal(shown, child.ActiveSelf);
            Assert.Equal(shown, collider.Enabled);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void FeverRotator_Turns100DegreesASecondAboutItsOwnX(float frameTime)
    {
        var host = new HeadlessHost(_world, frameTime);
        GameObject prop = _world.CreateObject("Rotor");
        Quaternion start = Rotations.FromEuler(0f, 90f, 0f);
        prop.Transform.Rotation = start;
        prop.AddComponent<GQ_FeverRotator>();

        // 54 frames at 1/60 s or 18 at 1/20 s, both 0.9 s and so 90°. Rounding keeps a quotient
        // just under the whole number from losing a frame.
        host.Step((int)MathF.Round(0.9f / frameTime));

        // Multiplying on the right turns about the prop's own X, which the 90° starting yaw has
        // swung away from the world's X.
        Quaternion expected = start * Rotations.AngleAxis(90f, Vector3.UnitX);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, prop.Transform.Rotation)) > 0.99999f);
    }
}
