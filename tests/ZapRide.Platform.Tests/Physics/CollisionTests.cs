/*
 * Lets bodies fall, roll, collide and lose their colliders, then compares the exact list of events
 * that PhysicsProbe recorded. Exact lists also catch repeats, such as a second enter while a body
 * rests. Probes and bodies are attached before the first step so that the first contact is seen.
 * Some tests go on to check the contact points, whose colliders and normals are given from the
 * point of view of the probe's own side.
 */
using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void BoxLandingOnGround_EntersOnceOnBothSides_WithContactPointsOnTheFloor()
    {
        var scene = new PhysicsScene();
        PhysicsProbe ground = PhysicsScene.Probe(scene.Ground());
        // The crate's bottom starts 0.5 above the floor, so it falls freely first and rests for
        // the remaining steps.
        GameObject crate = scene.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        PhysicsScene.Body(crate);
        PhysicsProbe crateProbe = PhysicsScene.Probe(crate);

        scene.Host.Step(100);

        Assert.Equal(["CollisionEnter:Ground"], crateProbe.Events);
        Assert.Equal(["CollisionEnter:Crate"], ground.Events);
        Assert.NotEmpty(crateProbe.LastContacts);
        foreach (ContactPoint p in crateProbe.LastContacts)
        {
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            // Half the crate's width is 0.5, with 0.05 of slack for a slight slide or tilt.
            Assert.InRange(MathF.Abs(p.Point.X), 0f, 0.55f);
            // Seen from the crate, the floor pushes up.
            Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, $"normal {p.Normal}");
            Assert.Same(crate.GetComponent<Collider>(), p.ThisCollider);
            Assert.Equal("Ground", p.OtherCollider.Name);
        }
        // The same contact seen from the floor has its normal reversed: the crate pushes down.
        Assert.True(Vector3.Dot(ground.LastContacts[0].Normal, Vector3.UnitY) < -0.99f);
    }

    [Fact]
    public void BallRollingFastAlongTheGround_EntersOnce_AndNeverExitsWhileItRolls()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // The ball's bottom starts 0.01 above the floor, at z = -8 on a floor that reaches from
        // -10 to 10, so it has room to roll without dropping off.
        GameObject ball = scene.Ball("Ball", new Vector3(0f, 0.26f, -8f), radius: 0.25f);
        Rigidbody body = PhysicsScene.Body(ball);
        body.Velocity = new Vector3(0f, 0f, 6f);
        PhysicsProbe probe = PhysicsScene.Probe(ball);

        scene.Host.Step(120);

        // Shows that the ball really covered more than 8 units; without it, a ball that stuck at
        // once would pass the event check as well.
        Assert.True(ball.Transform.Position.Z > 0f, $"ball at {ball.Transform.Position}");
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(["CollisionEnter:Ground"], probe.Events);
        Assert.NotEmpty(probe.LastContacts);
    }

    [Fact]
    public void BodyOfTwoShapes_TouchingWithBoth_EntersOnce_AndNamesTheShapeThatTouched()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        GameObject runner = scene.Box("Runner", new Vector3(0f, 0.6f, 0f), Vector3.One);
        // The hammer has a collider but no Rigidbody of its own, so it moves as part of the
        // runner's body. Both boxes start with their bottoms 0.1 above the floor and should land
        // together.
        GameObject hammer = scene.World.CreateObject("Hammer", runner.Transform);
        hammer.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        hammer.AddComponent<BoxCollider>();
        PhysicsScene.Body(runner);
        PhysicsProbe probe = PhysicsScene.Probe(runner);

        scene.Host.Step(60);

        Assert.Equal(["CollisionEnter:Ground"], probe.Events);
        // The event names only the other object, so the contact points are what tells which of the
        // body's shapes touched.
        Assert.Contains(probe.LastContacts, p => p.ThisCollider.Name == "Hammer");
        Assert.Contains(probe.LastContacts, p => p.ThisCollider.Name == "Runner");
        // The child must keep its offset of 2 after the landing, as the two shapes form one rigid
        // body.
        Assert.Equal(2f, hammer.Transform.Position.X - runner.Transform.Position.X, 3);
    }

    /// <summary>
    /// Left carries the body and the probe, while its collider sits on the child LeftShape. Events
    /// are expected to name the object with the body, contact points the collider that touched.
    /// </summary>
    [Fact]
    public void ContactPoints_NameThisSidesCollider_OnBothSidesOfABodyToBodyHit()
    {
        var scene = new PhysicsScene();
        GameObject left = scene.World.CreateObject("Left");
        GameObject leftShape = scene.Ball("LeftShape", new Vector3(-2f, 0f, 0f));
        leftShape.Transform.SetParent(left.Transform);
        PhysicsScene.Body(left, gravity: false).Velocity = new Vector3(5f, 0f, 0f);
        GameObject right = scene.Box("Right", new Vector3(2f, 0f, 0f), Vector3.One);
        PhysicsScene.Body(right, gravity: false).Velocity = new Vector3(-5f, 0f, 0f);
        PhysicsProbe leftProbe = PhysicsScene.Probe(left);
        PhysicsProbe rightProbe = PhysicsScene.Probe(right);

        scene.Host.Step(40);

        Assert.Equal(["CollisionEnter:Right"], leftProbe.Events);
        Assert.Equal(["CollisionEnter:Left"], rightProbe.Events);
        AssertSides(leftProbe, own: leftShape, other: right, pushedAlong: -Vector3.UnitX);
        AssertSides(rightProbe, own: right, other: leftShape, pushedAlong: Vector3.UnitX);

        // Checks one probe's contacts: its own collider comes first, and the normal points the way
        // that side is pushed, away from the other body.
        static void AssertSides(PhysicsProbe probe, GameObject own, GameObject other, Vector3 pushedAlong)
        {
            Assert.NotEmpty(probe.LastContacts);
            foreach (ContactPoint p in probe.LastContacts)
            {
                Assert.Same(own.GetComponent<Collider>(), p.ThisCollider);
                Assert.Same(other.GetComponent<Collider>(), p.OtherCollider);
                Assert.True(Vector3.Dot(p.Normal, pushedAlong) > 0.99f, $"normal {p.Normal}");
                // Two signed offsets along x, whose product is negative when the point has one
                // body on each side. With bodies at -0.5 and 0.5 and a point at 0, it is 0.5 ×
                // -0.5 = -0.25. A positive product means that both bodies lie on the same side of
                // the point.
                float between = (p.Point.X - own.Transform.Position.X) * (p.Point.X - other.Transform.Position.X);
                Assert.True(between <= 0f, $"point {p.Point} lies between the bodies");
            }
        }
    }

    [Fact]
    public void BodyLiftedOffTheGround_ExitsOnce_AndEntersAgainWhenItLands()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        GameObject ball = scene.Ball("Ball", new Vector3(0f, 0.6f, 0f));
        Rigidbody body = PhysicsScene.Body(ball);
        PhysicsProbe probe = PhysicsScene.Probe(ball);
        // The ball drops its last 0.1 and settles, so that the first enter is recorded before the
        // push.
        scene.Host.Step(30);

        // VelocityChange adds 6 units per second upward whatever the mass. The following 120 steps
        // have to cover the whole flight and the landing, or the last enter would be missing.
        body.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        scene.Host.Step(120);

        Assert.Equal(["CollisionEnter:Ground", "CollisionExit:Ground", "CollisionEnter:Ground"], probe.Events);
    }

    [Fact]
    public void DisabledCollider_EndsTheContact_AndTheBodyFalls()
    {
        var scene = new PhysicsScene();
        PhysicsProbe ground = PhysicsScene.Probe(scene.Ground());
        GameObject enemy = scene.Box("Enemy", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsScene.Body(enemy);
        scene.Host.Step(20);

        // The contact must end although neither body moved apart: switching the collider off alone
        // has to raise the exit on the ground's side.
        enemy.GetComponent<Collider>()!.Enabled = false;
        scene.Host.Step(20);

        Assert.Equal(["CollisionEnter:Enemy", "CollisionExit:Enemy"], ground.Events);
        // A resting crate has its centre at 0.5, so a centre below 0 means that the floor no
        // longer holds it.
        Assert.True(enemy.Transform.Position.Y < 0f, "with no collider left it falls through");
    }

    [Fact]
    public void KinematicBody_OnStaticGround_RaisesNoCollision()
    {
        var scene = new PhysicsScene();
        PhysicsProbe ground = PhysicsScene.Probe(scene.Ground());
        // With its centre at 0.4 and a half height of 0.5, the box reaches 0.1 into the floor. The
        // overlap must neither raise an event nor push the kinematic body out, so its height stays
        // 0.4.
        GameObject rig = scene.Box("Rig", new Vector3(0f, 0.4f, 0f), Vector3.One);
        PhysicsScene.Body(rig, kinematic: true);

        scene.Host.Step(10);

        Assert.Empty(ground.Events);
        Assert.Equal(0.4f, rig.Transform.Position.Y, 5);
    }
}
