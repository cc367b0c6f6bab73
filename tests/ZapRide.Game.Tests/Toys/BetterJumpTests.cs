using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Physics;

namespace ZapRide.Game.Tests.Toys;

public class BetterJumpTests
{
    private const float Dt = 1f / 60f;
    private const float G = -9.81f;

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, -2f, 0f)]
    [InlineData(1f, -4f, 2f, -4f + G * 1.5f * Dt)]
    [InlineData(-1f, 6f, 0f, 6f + G * 1f * Dt)]
    public void EachFrame_AddsTheFallOrRiseShareOfGravity_AndLeavesVYZeroAlone(float vx, float vy, float vz, float expectedY)
    {
        var scene = new ToyScene();
        // The body's own gravity is off so that only the script changes its velocity; the world's gravity is what it reads.
        Rigidbody body = ToyScene.Body(scene.Box("Jumper", new Vector3(0f, 5f, 0f), Vector3.One), gravity: false);
        body.GameObject.AddComponent<BetterJump>();
        scene.Host.Step();
        body.Velocity = new Vector3(vx, vy, vz);

        scene.Host.Step();

        Assert.Equal(new Vector3(vx, expectedY, vz), body.Velocity);
    }
}
