/*
 * Checks how rigid bodies move, turn, take forces and come and go with their game objects. Each
 * test sets up its own PhysicsScene, changes a body through its Rigidbody or its transform, steps
 * the host and reads the pose back from the transform. A step lasts 0.02 s, and the expected
 * distances and speeds are worked out from that. Where a result depends on the solver, a test
 * compares two bodies or two runs instead of a fixed number, and exact equality there means the
 * simulation must be repeatable.
 */
using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void FreezeRotation_KeepsOrientation_WhenHitOffCentre()
    {
        var scene = new PhysicsScene();
        GameObject box = scene.Box("Box", Vector3.Zero, new Vector3(2f, 1f, 1f));
        Rigidbody body = PhysicsScene.Body(box, gravity: false);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        Quaternion start = box.Transform.Rotation;

        // The spin is set after the freeze, so the constraint must hold against a velocity given
        // directly as well as against the hit that follows.
        body.AngularVelocity = new Vector3(3f, 2f, 1f);
        // The ball comes down at x = 0.9, near the box's end at x = 1, so the blow has a long
        // lever and would turn a free box. It has about 2.2 units to cover at speed 10, which
        // takes some 11 of the 50 steps.
        GameObject ball = scene.Ball("Ball", new Vector3(0.9f, 3f, 0f), 0.3f);
        PhysicsScene.Body(ball, gravity: false).Velocity = new Vector3(0f, -10f, 0f);
        scene.Host.Step(50);

        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared; 1 means the same orientation.
        Assert.True(MathF.Abs(Quaternion.Dot(start, box.Transform.Rotation)) > 0.99999f, $"turned to {box.Transform.Rotation}");
        Assert.True(box.Transform.Position.Y < -0.1f, "the hit still pushes it");
    }

    [Fact]
    public void ReplacingConstraints_FreesTheAxesNoLongerNamed()
    {
        var scene = new PhysicsScene();
        Rigidbody body = PhysicsScene.Body(scene.Ball("Ball", Vector3.Zero));
        body.Constraints = RigidbodyConstraints.FreezeAll;
        scene.Host.Step(10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        // Assigning replaces the whole set of flags, so the y and z position locks from FreezeAll
        // must go while x stays locked.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(5f, 0f, 2f);
        // Ten steps are 0.2 s: z covers about 2 · 0.2 = 0.4 and gravity pulls the ball down by
        // about 0.2, which the limits below leave room for. The speed of 5 along x must yield
        // nothing at all, so that check is exact.
        scene.Host.Step(10);

        Vector3 p = body.Transform.Position;
        Assert.Equal(0f, p.X);
        Assert.True(p.Y < -0.1f, "gravity acts again");
        Assert.True(p.Z > 0.3f, "z moves again");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovePosition_OfADynamicBody_AddsTheMoveToItsOwnMotion_AndLeavesNoMomentum(bool gravity)
    {
        var scene = new PhysicsScene();
        GameObject walker = scene.Box("Walker", new Vector3(0f, 5f, 0f), Vector3.One);
        Rigidbody body = PhysicsScene.Body(walker, gravity: gravity);
        // The twin has the same box and settings but is never moved, so it shows what gravity
        // alone does. It starts five units away, clear of the walker's path.
        GameObject twin = scene.Box("Twin", new Vector3(5f, 5f, 0f), Vector3.One);
        Rigidbody twinBody = PhysicsScene.Body(twin, gravity: gravity);

        for (int i = 0; i < 20; i++)
        {
            // The target is taken from the body's current position each time, so the height gained
            // or lost in the last step is kept. Twenty moves add up to 1 along x and -0.5 along z.
            body.MovePosition(body.Position + new Vector3(0.05f, 0f, -0.025f));
            scene.Host.Step();
        }

        // Gravity goes on acting under the move, so a walker moved every frame still falls and jumps.
        Vector3 at = walker.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(1f, -0.5f), new Vector2(at.X, at.Z)) < 1e-4f, $"at {at}");
        Assert.Equal(twin.Transform.Position.Y, at.Y, 4);
        Assert.True(Vector3.Distance(twinBody.Velocity, body.Velocity) < 1e-4f, $"velocity {body.Velocity}, unmoved twin {twinBody.Velocity}");
        // Twenty steps of gravity take the walker from 5 to roughly 4.2, so it is below 4.5 only
        // in the case with gravity.
        Assert.Equal(gravity, at.Y < 4.5f);
    }

    [Fact]
    public void MovePosition_IntoAWall_StopsThere_WithoutBeingThrownBack()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        scene.Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        GameObject walker = scene.Box("Walker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody body = PhysicsScene.Body(walker);
        // Without the lock the push against the wall could tip the walker, and its reach along x
        // would no longer be half its width.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        // The moves ask for 60 · 0.1 = 6 units in all, far past the wall, so the walker goes on
        // pressing against it long after contact at about x = 1.25.
        for (int i = 0; i < 60; i++)
        {
            body.MovePosition(body.Position + new Vector3(0.1f, 0f, 0f));
            scene.Host.Step();
        }

        // The wall's face is at x = 1.75, the walker's half width 0.5.
        Assert.InRange(walker.Transform.Position.X, 1.2f, 1.27f);
        // A move that is blocked must not turn into speed, or the walker would bounce off the wall
        // once the pushing ends.
        Assert.True(MathF.Abs(body.Velocity.X) < 0.05f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void MovePosition_OfAKinematicBody_GoesThroughThePhysics_PushingAndTriggering()
    {
        var scene = new PhysicsScene();
        GameObject pusher = scene.Box("Pusher", new Vector3(-2f, 0f, 0f), Vector3.One);
        Rigidbody body = PhysicsScene.Body(pusher, kinematic: true);
        PhysicsProbe probe = PhysicsScene.Probe(pusher);
        GameObject crate = scene.Box("Crate", Vector3.Zero, Vector3.One);
        PhysicsScene.Body(crate, gravity: false);
        scene.Box("Zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);

        // The pusher's front starts at x = -1.5 and the crate's near face at -0.5, so they meet
        // after about 20 of the 40 steps. The rest of the way, to x = 0, shoves the crate along by
        // about one unit.
        for (int i = 0; i < 40; i++)
        {
            body.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0f, 0f));
            scene.Host.Step();
        }
        // A single move takes the pusher away from the crate and into the zone, so leaving the one
        // and entering the other fall close together.
        body.MovePosition(new Vector3(0f, 0f, 3f));
        scene.Host.Step(3);

        Assert.True(crate.Transform.Position.X > 0.4f, $"crate at {crate.Transform.Position}");
        // The stay events are filtered out because only the order of enters and exits matters
        // here: the zone is reported before the crate's exit.
        Assert.Equal(["CollisionEnter:Crate", "TriggerEnter:Zone", "CollisionExit:Crate"], probe.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    public void MoveRotation_TurnsToTheTargetInOneStep_WhateverTheRotationLocks(RigidbodyConstraints locks)
    {
        var scene = new PhysicsScene();
        GameObject box = scene.Box("Box", Vector3.Zero, Vector3.One);
        Rigidbody body = PhysicsScene.Body(box, gravity: false);
        // The locks stop contacts and spin from turning the body, but a rotation asked for
        // outright must get through in both cases.
        body.Constraints = locks;
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        body.MoveRotation(target);
        scene.Host.Step();

        Assert.True(MathF.Abs(Quaternion.Dot(target, box.Transform.Rotation)) > 0.9999f, $"at {box.Transform.Rotation}");
        // The turn of 0.5 radians in one step must leave no spin behind, or the box would go on
        // turning past its target.
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void AccelerationMode_MovesTheSameWhateverTheMass(float mass)
    {
        var scene = new PhysicsScene();
        Rigidbody body = PhysicsScene.Body(scene.Ball("Ball", Vector3.Zero), gravity: false);
        // The mass runs from 0.1 to 50 while the expected speed and distance stay the same, so a
        // push that was still divided by the mass would fail at both ends.
        body.Mass = mass;

        // Pushed in each physics step, as a script's physics step would; ten steps of 0.02 s.
        for (int i = 0; i < 10; i++)
        {
            body.AddForce(new Vector3(0f, -9.8f, 0f), ForceMode.Acceleration);
            scene.Host.Step();
        }

        // No lag: step k moves by k · a · dt², so ten steps cover 55 · 9.8 · 0.0004.
        Assert.Equal(-9.8f * 0.2f, body.Velocity.Y, 3);
        Assert.Equal(-55f * 9.8f * 0.0004f, body.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.01f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.02f)]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 1f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float mass, float expectedPerUnit)
    {
        var scene = new PhysicsScene();
        Rigidbody body = PhysicsScene.Body(scene.Ball("Ball", Vector3.Zero), gravity: false);
        body.Mass = mass;

        // The speed is read back with no step in between, so the change must show at once. For a
        // push of 1 on mass 2, Force gives 1 · 0.02 / 2 = 0.01, Acceleration 1 · 0.02 = 0.02,
        // Impulse 1 / 2 = 0.5, and VelocityChange 1 whole.
        body.AddForce(Vector3.UnitX, mode);

        Assert.Equal(expectedPerUnit, body.Velocity.X, 5);
    }

    [Fact]
    public void RigidbodyAddedAtRunTime_TakesOverTheStaticCollider_AndFalls()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        GameObject thrown = scene.Box("Thrown", new Vector3(0f, 3f, 0f), Vector3.One);
        // Stepping first makes the box a settled static collider, and its height must stay exactly
        // 3, before the rigid body is added.
        scene.Host.Step(5);
        Assert.Equal(3f, thrown.Transform.Position.Y);

        Rigidbody body = thrown.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The tilt is given to the transform after the body was added, so the body has to take its
        // pose from there. The frozen rotation must then keep that tilt through the fall and the
        // landing.
        thrown.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        scene.Host.Step(100);

        // Frozen at its tilt, the cube rests on an edge: half its height plus the raised corner.
        Assert.Equal(0.5f * (MathF.Cos(0.3f) + MathF.Sin(0.3f)), thrown.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(Quaternion.Dot(thrown.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f))) > 0.9999f);
        // The collider existed before the rigid body, so this shows that it was handed over to the
        // new body and not left with a static one.
        Assert.Same(body, thrown.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void RigidbodyAddedAtRunTime_ToAStaticCollider_MovesExactlyAsOneBuiltWithIt()
    {
        (Vector3 Position, Quaternion Rotation) Run(bool addedToStaticCollider)
        {
            // Each run has a world of its own, so nothing from the first can affect the second.
            var scene = new PhysicsScene();
            scene.Ground();
            GameObject thrown;
            if (addedToStaticCollider)
            {
                thrown = scene.Box("Thrown", new Vector3(0f, 3f, 0f), Vector3.One);
                scene.Host.Step(5);
                thrown.AddComponent<Rigidbody>();
            }
            else
            {
                // Both branches step five times before the body appears, so the two worlds are
                // equally old when the fall begins.
                scene.Host.Step(5);
                thrown = scene.World.CreateObject("Thrown");
                thrown.Transform.Position = new Vector3(0f, 3f, 0f);
                // Here the rigid body comes before its collider, the reverse of the other branch,
                // and the order must not matter.
                thrown.AddComponent<Rigidbody>();
                thrown.AddComponent<BoxCollider>();
            }
            // The spin makes the result depend on how the mass is spread as well as on the fall,
            // so a body left with the wrong inertia would end in another pose.
            thrown.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(2f, 0f, 1f);
            scene.Host.Step(90);
            return (thrown.Transform.Position, thrown.Transform.Rotation);
        }

        // The poses are compared without tolerance, so any difference between the two ways of
        // building, however small, fails the test.
        Assert.Equal(Run(addedToStaticCollider: false), Run(addedToStaticCollider: true));
    }

    [Fact]
    public void CopiesOfATemplate_EachGetTheirOwnBody()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        GameObject template = scene.World.CreateTemplate("Enemy");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().Velocity = new Vector3(1f, 0f, 0f);

        GameObject first = scene.World.Instantiate(template);
        first.Transform.Position = new Vector3(-3f, 2f, 0f);
        // The second copy is made from the first, an object already live in the world, and not
        // from the template. Copying must not let the two share a body, which the check on the
        // attached bodies confirms.
        GameObject second = scene.World.Instantiate(first);
        second.Transform.Position = new Vector3(3f, 2f, 0f);
        scene.Host.Step(100);

        Assert.Equal(0.5f, first.Transform.Position.Y, 1);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
        Assert.NotSame(first.GetComponent<Collider>()!.AttachedRigidbody, second.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(first.Transform.Position.X > -3f, "the template's velocity carries over to the copy");
    }

    [Fact]
    public void CopiedBranch_GivesEachColliderItsNearestBody_AndItsRemovalLeavesNoBodyBehind()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // The step comes before the count so that whatever the ground adds to the simulation is
        // already in it, and later differences come from the cart alone.
        scene.Host.Step(1);
        int bodiesBefore = scene.World.Physics.Jitter.RigidBodies.Count;
        // Colliders ahead of their object's rigid body, a body nested inside another's branch, and a collider
        // that only becomes live once its object is switched on.
        GameObject template = scene.World.CreateTemplate("Cart");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        GameObject arm = scene.World.CreateTemplate("Arm");
        arm.AddComponent<SphereCollider>();
        // The arm has a collider but no rigid body, so its collider must join the cart's body one
        // level up.
        arm.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        GameObject wheel = scene.World.CreateTemplate("Wheel");
        wheel.AddComponent<SphereCollider>();
        // The wheel has a body of its own inside the cart's branch, so its collider and the hub's
        // below it belong here and not to the cart.
        wheel.AddComponent<Rigidbody>().IsKinematic = true;
        wheel.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        GameObject hub = scene.World.CreateTemplate("Hub");
        hub.AddComponent<BoxCollider>();
        hub.SetActive(false);
        hub.Transform.SetParent(wheel.Transform, keepWorldPlacement: false);

        GameObject copy = scene.World.Instantiate(template);
        copy.Transform.Position = new Vector3(0f, 3f, 0f);
        // The arm was attached before the wheel, so the wheel is the child at index 1.
        Transform copiedWheel = copy.Transform.GetChild(1);
        // The hub was copied while switched off, and only now does its collider go live and have
        // to find the wheel's body.
        copiedWheel.GetChild(0).GameObject.SetActive(true);
        scene.Host.Step(1);

        Rigidbody cartBody = copy.GetComponent<Rigidbody>()!, wheelBody = copiedWheel.GameObject.GetComponent<Rigidbody>()!;
        Assert.Same(cartBody, copy.GetComponent<Collider>()!.Body?.Owner);
        Assert.Same(cartBody, copy.Transform.GetChild(0).GameObject.GetComponent<Collider>()!.Body?.Owner);
        Assert.Same(wheelBody, copiedWheel.GameObject.GetComponent<Collider>()!.Body?.Owner);
        Assert.Same(wheelBody, copiedWheel.GetChild(0).GameObject.GetComponent<Collider>()!.Body?.Owner);
        // Four colliders share two bodies, the cart's and the wheel's, so the count rises by two.
        Assert.Equal(bodiesBefore + 2, scene.World.Physics.Jitter.RigidBodies.Count);

        scene.World.Destroy(copy);
        // Destroying does not take the object away at once, so the steps give the removal time to
        // happen before the bodies are counted.
        scene.Host.Step(2);

        Assert.Equal(bodiesBefore, scene.World.Physics.Jitter.RigidBodies.Count);
        // The ray runs from y = 10 down to 0.5, across the place where the cart was but short of
        // the floor, so any hit is a leftover collider, named in the message.
        Assert.False(scene.World.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 9.5f), hit.Collider?.GameObject.Name);
    }

    [Fact]
    public void RigidbodySwitchedOffAndOn_StandsStillWhileOff_AndFallsAgainOnceBack()
    {
        var scene = new PhysicsScene();
        GameObject ball = scene.Ball("Ball", new Vector3(0f, 5f, 0f));
        PhysicsScene.Body(ball);
        scene.Host.Step(5);
        float fallen = ball.Transform.Position.Y;
        Assert.True(fallen < 5f);

        ball.SetActive(false);
        scene.Host.Step(10);
        // The height is compared exactly: a body that is switched off must not be moved by even
        // one of the ten steps.
        Assert.Equal(fallen, ball.Transform.Position.Y);

        ball.SetActive(true);
        scene.Host.Step(5);
        Assert.True(ball.Transform.Position.Y < fallen);
    }

    [Fact]
    public void GravityOff_BodyFloats_AndWorldGravityIsReadable()
    {
        var scene = new PhysicsScene();
        Rigidbody body = PhysicsScene.Body(scene.Ball("Ball", Vector3.Zero), gravity: false);

        scene.Host.Step(20);

        Assert.Equal(new Vector3(0f, -9.81f, 0f), scene.World.Physics.Gravity);
        // Twenty steps would drop a falling ball by about 0.8, so an exact zero shows that gravity
        // is not applied to this body at all.
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void TwoIdenticalRuns_GiveIdenticalPoses()
    {
        Assert.Equal(Run(), Run());

        // The function is static and builds everything afresh, so the runs have in common only
        // what the platform itself might keep between worlds.
        static Vector3[] Run()
        {
            var scene = new PhysicsScene();
            scene.Ground();
            var bodies = new List<Transform>();
            for (int i = 0; i < 8; i++)
            {
                // The boxes start 0.1 apart in height and each is shifted sideways from the one
                // below. They land on one another off centre, and the many contacts would magnify
                // a difference in the order of solving.
                GameObject box = scene.Box($"Box{i}", new Vector3(0.3f * i, 1f + 1.1f * i, 0.1f * i), Vector3.One);
                PhysicsScene.Body(box);
                bodies.Add(box.Transform);
            }
            scene.Host.Step(120);
            return bodies.Select(t => t.Position).ToArray();
        }
    }

    [Fact]
    public void ReservedBodies_ServePiecesWithoutColliders_WhichMoveAsWithNewBodies()
    {
        (Vector3 Spark, Vector3 Piece, int NewBodies) Release(bool reserved)
        {
            // The crate holds two pieces: one with a collider, and a spark with none. Both are set
            // loose in the same way, once with bodies reserved and once without.
            var scene = new PhysicsScene();
            scene.Ground();
            GameObject crate = scene.World.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 2f, 0f);
            GameObject piece = scene.Ball("Piece", new Vector3(0.5f, 2f, 0f), 0.25f);
            piece.Transform.SetParent(crate.Transform, keepWorldPlacement: true);
            GameObject spark = scene.World.CreateObject("Spark");
            spark.Transform.Position = new Vector3(-0.5f, 2f, 0f);
            spark.Transform.SetParent(crate.Transform, keepWorldPlacement: true);
            // The reserve is made before the first steps and the first count, so the reserved
            // bodies are already included when the release is measured.
            if (reserved)
                scene.World.Physics.ReserveBodiesFor(crate.Transform);
            scene.Host.Step(2);

            int bodiesBefore = scene.World.Physics.Jitter.RigidBodies.Count;
            foreach (GameObject loose in new[] { piece, spark })
            {
                loose.Transform.SetParent(null, keepWorldPlacement: true);
                loose.AddComponent<Rigidbody>();
            }
            // The count is taken before the next step, so it holds only the bodies created by the
            // release itself.
            int newBodies = scene.World.Physics.Jitter.RigidBodies.Count - bodiesBefore;
            scene.Host.Step(40);
            return (spark.Transform.Position, piece.Transform.Position, newBodies);
        }

        var fresh = Release(reserved: false);
        var reserved = Release(reserved: true);

        // Two rigid bodies are added but only one new body appears, because the piece's collider
        // is already in the simulation and can be taken over. The spark has nothing to take over
        // unless a body was reserved.
        Assert.Equal(1, fresh.NewBodies);
        Assert.Equal(0, reserved.NewBodies);
        // With no collider the spark falls through the floor: 40 steps take it about 3.2 down from
        // y = 2.
        Assert.True(fresh.Spark.Y < 0f, $"the spark fell: {fresh.Spark}");
        // A reserved body must behave just like a new one, so both end positions have to match
        // exactly.
        Assert.Equal(fresh.Spark, reserved.Spark);
        Assert.Equal(fresh.Piece, reserved.Piece);
    }
}
