/*
 * Checks that SlidingControls.Move sets the body's X velocity to input times sensitivity and keeps
 * the other two axes.
 */
using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Physics;

namespace ZapRide.Game.Tests.Toys;

public class SlidingControlsTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 2.5f, -2.5f)]
    [InlineData(0.4f, 5f, 2f)]
    public void Move_SetsOnlyTheSidewaysVelocity(float xDelta, float sensitivity, float sideways)
    {
        var scene = new ToyScene();
        // Gravity is off because the step below would otherwise change Y from -2.
        Rigidbody body = ToyScene.Body(scene.Box("Sled", Vector3.Zero, Vector3.One), gravity: false);
        SlidingControls sled = body.GameObject.AddComponent<SlidingControls>();
        sled.slideSensitivity = sensitivity;
        // X starts at 3 to show that Move replaces it: -1 × 2.5 must give -2.5, not 0.5.
        body.Velocity = new Vector3(3f, -2f, 4f);

        sled.Move(xDelta);
        scene.Host.Step();

        Assert.Same(body, sled.rb);
        Vector3 v = body.Velocity;
        Assert.Equal(sideways, v.X, 4);
        Assert.Equal(-2f, v.Y, 4);
        Assert.Equal(4f, v.Z, 4);
    }
}
