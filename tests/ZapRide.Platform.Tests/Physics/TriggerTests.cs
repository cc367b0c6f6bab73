/*
 * Checks when trigger and collision events are raised, on which side and in what order. Each test
 * builds a PhysicsScene, attaches a PhysicsProbe to the objects of interest, steps the host and
 * compares the probes' recorded events. An overlap is expected to give one enter, a stay for each
 * further step and one exit, so the event lists can be counted out from positions and step counts.
 * The tests reach these overlaps by moving, resizing, disabling, spawning and removing objects.
 */
using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void KinematicRigMovedByItsTransform_ThroughStaticTrigger_GetsEnterStaysAndExit()
    {
        var scene = new PhysicsScene();
        GameObject zone = scene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        GameObject rig = scene.Box("Rig", new Vector3(-3f, 0f, 0f), Vector3.One);
        PhysicsScene.Body(rig, kinematic: true);
        PhysicsProbe rigProbe = PhysicsScene.Probe(rig);
        PhysicsProbe zoneProbe = PhysicsScene.Probe(zone);

        // The path follower moves the rig between physics steps; here the test does, 0.4 per step.
        for (int i = 1; i <= 15; i++)
        {
            // The half widths add up to 1 + 0.5 = 1.5. Steps 4 to 11 put the rig between -1.4 and
            // 1.4 and overlap; step 12, at 1.8, brings the exit.
            rig.Transform.Position = new Vector3(-3f + 0.4f * i, 0f, 0f);
            scene.Host.Step();
        }

        // Overlapping at x = -1.4 … 1.4: eight steps.
        string[] expected = ["TriggerEnter:Zone", .. Enumerable.Repeat("TriggerStay:Zone", 7), "TriggerExit:Zone"];
        Assert.Equal(expected, rigProbe.Events);
        // The zone must hear the same sequence as the rig, with the rig's name in place of its
        // own.
        Assert.Equal(expected.Select(e => e.Replace("Zone", "Rig")), zoneProbe.Events);
        Assert.Equal(0, scene.World.ExceptionCount);
    }

    [Fact]
    public void ColliderResizedInPlace_EntersAndLeavesTheTrigger_WithNothingMoving()
    {
        var scene = new PhysicsScene();
        scene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // Off the zone's corner: the two boxes around them overlap, the volumes do not (0.42 from the corner).
        GameObject rig = scene.Ball("Rig", new Vector3(1.3f, 1.3f, 0f), radius: 0.4f);
        PhysicsScene.Body(rig, kinematic: true);
        PhysicsProbe probe = PhysicsScene.Probe(rig);
        var ball = rig.GetComponent<SphereCollider>()!;

        // At radius 0.4 the ball stays short of the corner 0.42 away, so these steps raise
        // nothing. At 0.6 it reaches over the corner for two steps, an enter and a stay, and back
        // at 0.4 the first step gives the exit and the second nothing.
        scene.Host.Step(3);
        ball.Radius = 0.6f;
        scene.Host.Step(2);
        ball.Radius = 0.4f;
        scene.Host.Step(2);

        // The poses never change; only the shapes do, and each answer follows them.
        Assert.Equal(["TriggerEnter:Zone", "TriggerStay:Zone", "TriggerExit:Zone"], probe.Events);
    }

    [Fact]
    public void DisabledScript_StillHearsTriggersAndCollisions_WhileItsStepsStayOff()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        scene.Box("Zone", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 0.5f, 2f), trigger: true);
        // The crate's underside is at 1.5 and the zone spans 1.25 to 1.75, so they overlap from
        // the start and the enter is the first event.
        GameObject crate = scene.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        PhysicsScene.Body(crate);
        PhysicsProbe probe = PhysicsScene.Probe(crate);
        // Switching the script off must stop its own steps, counted by FixedSteps, but not the
        // events that the physics sends it.
        probe.Enabled = false;

        // Sixty steps are 1.2 s, while the fall of 1.5 to the ground takes about 0.55 s, so the
        // crate has left the zone and landed by the end.
        scene.Host.Step(60);

        Assert.Equal("TriggerEnter:Zone", probe.Events[0]);
        Assert.Contains("TriggerExit:Zone", probe.Events);
        Assert.Contains("CollisionEnter:Ground", probe.Events);
        Assert.Equal(0, probe.FixedSteps);
    }

    [Fact]
    public void TwoStaticColliders_Overlapping_RaiseNothing()
    {
        var scene = new PhysicsScene();
        // All three boxes overlap one another, trigger with trigger and trigger with wall, but
        // none has a rigid body, and without one no pair may report anything.
        PhysicsProbe zone = PhysicsScene.Probe(scene.Box("Zone", Vector3.Zero, Vector3.One * 2f, trigger: true));
        PhysicsProbe wall = PhysicsScene.Probe(scene.Box("Wall", new Vector3(0.5f, 0f, 0f), Vector3.One));
        PhysicsProbe other = PhysicsScene.Probe(scene.Box("OtherZone", new Vector3(-0.5f, 0f, 0f), Vector3.One, trigger: true));

        scene.Host.Step(5);

        Assert.Empty(zone.Events);
        Assert.Empty(wall.Events);
        Assert.Empty(other.Events);
    }

    [Fact]
    public void DisabledTrigger_RaisesExitsOnBothSides_ThenNothingMore()
    {
        var scene = new PhysicsScene();
        GameObject zone = scene.Box("Zone", Vector3.Zero, Vector3.One * 2f, trigger: true);
        GameObject rig = scene.Box("Rig", Vector3.Zero, Vector3.One);
        PhysicsScene.Body(rig, kinematic: true);
        PhysicsProbe rigProbe = PhysicsScene.Probe(rig);
        PhysicsProbe zoneProbe = PhysicsScene.Probe(zone);
        scene.Host.Step(3);

        // Three steps have given an enter and two stays. The first step after the switch must add
        // the exit, and the other four nothing, which makes four events on each side.
        zone.GetComponent<Collider>()!.Enabled = false;
        scene.Host.Step(5);

        Assert.Equal(["TriggerEnter:Zone", "TriggerStay:Zone", "TriggerStay:Zone", "TriggerExit:Zone"], rigProbe.Events);
        Assert.Equal("TriggerExit:Rig", zoneProbe.Events[^1]);
        Assert.Equal(4, zoneProbe.Events.Count);
    }

    [Fact]
    public void RemovedObject_RaisesExitOnTheOtherSide()
    {
        var scene = new PhysicsScene();
        GameObject zone = scene.Box("Zone", Vector3.Zero, Vector3.One * 2f, trigger: true);
        GameObject marker = scene.Box("End", Vector3.Zero, Vector3.One);
        PhysicsScene.Body(marker, kinematic: true);
        PhysicsProbe zoneProbe = PhysicsScene.Probe(zone);
        // Removal during the enter callback, as a level-end trigger does with its marker.
        zoneProbe.OnEnterDo = other => scene.World.Destroy(other.GameObject);

        scene.Host.Step(4);

        // There is no stay in between, and the exit still carries the marker's name although the
        // object is being removed.
        Assert.Equal(["TriggerEnter:End", "TriggerExit:End"], zoneProbe.Events);
    }

    [Fact]
    public void DynamicBallFallingThroughTrigger_PassesThroughAndIsReported()
    {
        var scene = new PhysicsScene();
        PhysicsProbe zone = PhysicsScene.Probe(scene.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true));
        GameObject ball = scene.Ball("Ball", new Vector3(0f, 4f, 0f));
        PhysicsScene.Body(ball);

        // Sixty steps drop the ball by about 7, from y = 4 to well below the zone, whose underside
        // is at 1.5. There is no ground to stop it.
        scene.Host.Step(60);

        Assert.True(ball.Transform.Position.Y < 0f, "a trigger must not hold a body up");
        // The zone is one unit thick, so the ball is inside for several steps, yet the enter and
        // the exit must each come once.
        Assert.Equal(1, zone.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zone.Count("TriggerExit:Ball"));
    }

    [Fact]
    public void StillZone_FollowsOneJumpSpawnAndRemovalNearIt_WhileSomethingElseMovesFarAway()
    {
        var scene = new PhysicsScene();
        scene.Box("Zone", Vector3.Zero, Vector3.One * 2f, trigger: true);
        GameObject rig = scene.Box("Rig", Vector3.Zero, Vector3.One * 0.5f);
        PhysicsScene.Body(rig, kinematic: true);
        GameObject far = scene.Box("Far", new Vector3(20f, 0f, 0f), Vector3.One);
        PhysicsScene.Body(far, kinematic: true);
        PhysicsProbe rigProbe = PhysicsScene.Probe(rig);
        var steps = 0;
        void Step(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The count runs on across calls, so the far box moves in every step and the world
                // is never wholly at rest. It stays far from the zone and must not affect its
                // events.
                far.Transform.Position = new Vector3(20f + 0.1f * ++steps, 0f, 0f);
                scene.Host.Step();
            }
        }

        Step(3);
        // The new box appears inside a zone that stands still, beside a rig that also stands
        // still, so only its arrival can lead to the enter.
        GameObject late = scene.Box("Late", new Vector3(0.5f, 0f, 0f), Vector3.One * 0.5f);
        PhysicsScene.Body(late, kinematic: true);
        PhysicsProbe lateProbe = PhysicsScene.Probe(late);
        Step(2);
        // The rig leaves in one jump: the first step after it gives the exit, the second nothing.
        rig.Transform.Position = new Vector3(5f, 0f, 0f);
        Step(2);
        scene.World.Destroy(late);
        Step(2);
        // This box has no rigid body, unlike the one it replaces, so it and the zone are both
        // static and its probe must stay empty.
        late = scene.Box("Late", new Vector3(-0.5f, 0f, 0f), Vector3.One * 0.5f);
        PhysicsProbe lateAgainProbe = PhysicsScene.Probe(late);
        rig.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Step(1);

        // Each change near the zone is found on the step after it, though the zone and most of what is near it stand still.
        Assert.Equal(["TriggerEnter:Zone", "TriggerStay:Zone", "TriggerStay:Zone", "TriggerStay:Zone", "TriggerStay:Zone", "TriggerExit:Zone", "TriggerEnter:Zone"], rigProbe.Events);
        // The removal takes effect at the end of the next frame, whose step still finds it in the zone.
        Assert.Equal(["TriggerEnter:Zone", .. Enumerable.Repeat("TriggerStay:Zone", 4)], lateProbe.Events);
        Assert.Empty(lateAgainProbe.Events);
    }
}
