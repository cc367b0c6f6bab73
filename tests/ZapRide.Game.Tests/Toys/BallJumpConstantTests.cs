/*
 * Checks a ball that supplies its own gravity and bounces by impulse. The first test compares the
 * speed after a fall with the formula; the second brackets the ball's script between two velocity
 * probes to isolate the impulse given in one frame.
 */
using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Toys;

public class BallJumpConstantTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    public void Ball_FallsAtItsOwnGravity_WithThePlatformsGravityOff(float gravityScale)
    {
        var scene = new ToyScene(frameTime: 0.02f);
        GameObject obj = scene.Ball("Ball", new Vector3(0f, 50f, 0f));
        Rigidbody body = ToyScene.Body(obj, mass: 3f);
        BallJumpConstant ball = obj.AddComponent<BallJumpConstant>();
        // Set before the first step, so the whole fall uses this scale. A negative scale makes the
        // ball rise.
        ball.gravityScale = gravityScale;

        scene.Host.StepSeconds(1f);

        Assert.False(body.UseGravity);
        Assert.Same(body, ball.ball);
        // Acceleration mode: the mass plays no part. One physics step per frame, from the first.
        float seconds = scene.World.Time.FrameCount * 0.02f;
        // With scale 0.5 and 50 frames of 0.02 s this is -9.8 * 0.5 * 1 = -4.9, whatever the mass
        // of 3.
        Assert.Equal(-9.8f * gravityScale * seconds, body.Velocity.Y, 3);
        if (gravityScale == 0f)
            Assert.Equal(50f, obj.Transform.Position.Y);
    }

    [Fact]
    public void TwoContactsInOneFrame_GiveOneImpulse()
    {
        var scene = new ToyScene();
        // Created ahead of the ball, while the other probe is added behind the ball's script, so
        // the two readings enclose what the script does within a frame.
        VelocityProbe before = scene.World.CreateObject("Before").AddComponent<VelocityProbe>();
        // The ball lands on the seam of two slabs, so both contacts begin in the same step.
        scene.Box("Left", new Vector3(-0.5f, -0.5f, 0f), Vector3.One);
        scene.Box("Right", new Vector3(0.5f, -0.5f, 0f), Vector3.One);
        GameObject obj = scene.Ball("Ball", new Vector3(0f, 0.35f, 0f), radius: 0.3f);
        Rigidbody body = ToyScene.Body(obj, mass: 2f);
        BallJumpConstant ball = obj.AddComponent<BallJumpConstant>();
        ball.speed = 8f;
        VelocityProbe after = obj.AddComponent<VelocityProbe>();
        before.Body = after.Body = body;

        Assert.True(scene.Host.StepUntil(() => after.ContactsBegun > 0, maxFrames: 120));

        Assert.Equal(2, after.ContactsBegun);
        Assert.False(ball.isForce);
        // An impulse of 8 on a mass of 2 adds 4 to the upward speed. Had both contacts pushed, the
        // difference would be 8.
        Assert.Equal(8f / 2f, after.Seen.Y - before.Seen.Y, 4);
    }
}
