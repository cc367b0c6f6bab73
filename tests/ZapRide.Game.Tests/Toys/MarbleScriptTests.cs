/*
 * Checks a marble pushed along Z by a constant force whose direction flips on contact. The tests
 * cover the flip at first touch, the size and axis of the push, and the two together as the marble
 * rolls between walls. Velocity probes are used to find the frame in which a contact begins.
 */
using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Toys;

public class MarbleScriptTests
{
    /// <summary>
    /// A contact sets the speed rather than negating it: a positive value becomes -5, so 12 also
    /// gives -5, while zero or a negative value becomes 5.
    /// </summary>
    [Theory]
    [InlineData(5f, -5f)]
    [InlineData(12f, -5f)]
    [InlineData(-5f, 5f)]
    [InlineData(0f, 5f)]
    public void FirstTouchOfTheGround_FlipsThePush(float sceneSpeed, float afterLanding)
    {
        var scene = new ToyScene();
        scene.Ground();
        GameObject obj = scene.Ball("Marble", new Vector3(0f, 1f, 0f), radius: 0.25f);
        ToyScene.Body(obj);
        MarbleScript marble = obj.AddComponent<MarbleScript>();
        marble.moveSpeed = sceneSpeed;
        VelocityProbe contacts = obj.AddComponent<VelocityProbe>();

        Assert.True(scene.Host.StepUntil(() => contacts.ContactsBegun > 0, maxFrames: 120));

        Assert.Equal(afterLanding, marble.moveSpeed);
    }

    [Fact]
    public void Push_IsAForceAlongWorldZ_ThatTheMassDivides()
    {
        var scene = new ToyScene(frameTime: 0.02f);
        GameObject obj = scene.Ball("Marble", Vector3.Zero);
        // Turned by one radian, so a push along the marble's own axis would show up as speed in X.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Rigidbody body = ToyScene.Body(obj, gravity: false, mass: 2f);
        obj.AddComponent<MarbleScript>();

        scene.Host.Step(50);

        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(0f, body.Velocity.Y);
        // The default push of 5 for 50 frames of 0.02 s is one second of force; divided by the
        // mass of 2 it gives 2.5.
        Assert.Equal(5f * 50 * 0.02f / 2f, body.Velocity.Z, 4);
    }

    [Fact]
    public void MarbleBetweenTwoWalls_RollsBackAndForth()
    {
        var scene = new ToyScene();
        scene.Ground();
        // The walls' inner faces lie at z = -1.4 and 1.4. With a radius of 0.25 the centre turns
        // near 1.15, which is beyond the 1 required on each side and inside the final range.
        scene.Box("WallNear", new Vector3(0f, 0.5f, -1.5f), new Vector3(2f, 1f, 0.2f));
        scene.Box("WallFar", new Vector3(0f, 0.5f, 1.5f), new Vector3(2f, 1f, 0.2f));
        GameObject obj = scene.Ball("Marble", new Vector3(0f, 0.25f, 0f), radius: 0.25f);
        ToyScene.Body(obj);
        MarbleScript marble = obj.AddComponent<MarbleScript>();
        float nearest = 0f, farthest = 0f;

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            scene.Host.Step();
            nearest = MathF.Min(nearest, obj.Transform.Position.Z);
            farthest = MathF.Max(farthest, obj.Transform.Position.Z);
        }

        Assert.True(nearest < -1f && farthest > 1f, $"rolled between z {nearest} and {farthest}");
        Assert.InRange(obj.Transform.Position.Z, -1.4f, 1.4f);
        // Repeated flips change the sign only; the strength does not build up or fade.
        Assert.Equal(5f, MathF.Abs(marble.moveSpeed));
    }
}
