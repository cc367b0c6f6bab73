/*
 * Checks which collider a raycast through the world's physics reports and what the hit says about
 * it. Each test builds its own PhysicsScene, places boxes, casts a ray along an axis and compares
 * the hit with distances worked out from the boxes' faces. Several tests cast without stepping the
 * host first, so a collider must be visible to rays as soon as it is created. Others step once and
 * then move a transform, so that the ray has to follow the new placement before the next physics
 * step.
 */
using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Ten units before the z = 0 plane, so a ray along +z meets a box of depth d centred at z
    /// after z + 10 - d/2 units. A box of depth 2 at z = 5, for example, is hit at 14.
    /// </summary>
    private static readonly Vector3 Origin = new(0f, 0f, -10f);

    /// <summary>Four walls across the +z ray at z = 1, 2, 3 and 4; each case changes what the nearest one is.</summary>
    [Theory]
    [InlineData("plain", PhysicsWorld.DefaultRaycastLayers, "Wall1")]
    [InlineData("trigger", PhysicsWorld.DefaultRaycastLayers, "Wall2")]
    [InlineData("ignore-layer", PhysicsWorld.DefaultRaycastLayers, "Wall2")]
    [InlineData("disabled", PhysicsWorld.DefaultRaycastLayers, "Wall2")]
    [InlineData("inactive", PhysicsWorld.DefaultRaycastLayers, "Wall2")]
    [InlineData("plain", 9, "Wall1")] // wall 1 on layer 0
    [InlineData("layers", 9, "Wall3")] // layers 0 and 3 only: wall 1 on 1, wall 2 on 2, wall 3 on 3
    [InlineData("layers", 1 << 4, "Wall4")]
    [InlineData("layers", 0, null)]
    public void Raycast_SkipsWhatItShould(string firstWall, int mask, string? expected)
    {
        var scene = new PhysicsScene();
        var walls = new GameObject[4];
        // The walls are 0.2 thick and one unit apart, so they never touch, and taking the first
        // one out always leaves the second as the nearest.
        for (int i = 0; i < 4; i++)
            walls[i] = scene.Box($"Wall{i + 1}", new Vector3(0f, 0f, i + 1f), new Vector3(4f, 4f, 0.2f));
        switch (firstWall)
        {
            case "trigger": walls[0].GetComponent<Collider>()!.IsTrigger = true; break;
            case "ignore-layer": walls[0].Layer = PhysicsWorld.IgnoreRaycastLayer; break;
            case "disabled": walls[0].GetComponent<Collider>()!.Enabled = false; break;
            case "inactive": walls[0].SetActive(false); break;
            // Wall n goes on layer n, and a mask lets layer n through when bit n is set. Mask 9 is
            // bits 0 and 3, so walls 1 and 2 are passed over and wall 3 is hit; mask 0 lets
            // nothing through.
            case "layers":
                for (int i = 0; i < 4; i++)
                    walls[i].Layer = i + 1;
                break;
        }

        // The mask comes after the maximum length in the argument list, so the unlimited length
        // has to be written out to reach it.
        bool hit = scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out RaycastHit info, float.PositiveInfinity, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
            Assert.Equal(expected, info.GameObject.Name);
    }

    [Fact]
    public void Raycast_ReportsPointNormalDistanceAndCollider()
    {
        var scene = new PhysicsScene();
        GameObject wall = scene.Box("Wall", new Vector3(1f, 0f, 5f), new Vector3(4f, 4f, 2f));

        // The direction is three units long on purpose: the distance must still come back in world
        // units. The near face is at z = 5 - 1 = 4, which is 14 from the origin; a distance
        // counted in direction lengths would be about 4.67.
        Assert.True(scene.World.Physics.Raycast(Origin, new Vector3(0f, 0f, 3f), out RaycastHit hit));

        Assert.Equal(14f, hit.Distance, 4);
        // The wall is centred at x = 1 but spans -1 to 3, so the point keeps the ray's x = 0 and
        // does not take the wall's centre.
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        Assert.Same(wall.Transform, hit.Transform);
    }

    [Fact]
    public void Raycast_WithMaximumLength_StopsShortOfFartherColliders()
    {
        var scene = new PhysicsScene();
        // The near face is at z = 4, 14 units from the origin, so the two lengths below fall just
        // short of it and just past it.
        scene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One * 2f);

        Assert.False(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out _, maxDistance: 13.9f));
        Assert.True(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out _, maxDistance: 14.1f));
    }

    /// <summary>A probe cast down from the centre of a box standing on the floor, as a walker's ground check is.</summary>
    [Theory]
    [InlineData("plain", PhysicsWorld.DefaultRaycastLayers, "Ground", 0.5f)]
    [InlineData("floor-masked-out", ~(1 << 5), null, 0f)]
    [InlineData("trigger-around", PhysicsWorld.DefaultRaycastLayers, "Ground", 0.5f)]
    [InlineData("trigger-below", PhysicsWorld.DefaultRaycastLayers, "Mat", 0.3f)]
    public void Raycast_FromInsideACollider_PassesOverIt_AndOverEveryColliderAroundTheOrigin(string setUp, int mask, string? expected, float distance)
    {
        var scene = new PhysicsScene();
        GameObject ground = scene.Ground();
        // The ground gets a layer of its own, so that the mask ~(1 << 5) removes the floor and
        // nothing else. The walker is passed over too, which leaves no hit.
        ground.Layer = 5;
        GameObject walker = scene.Box("Walker", new Vector3(0f, 0.5f, 0f), Vector3.One);
        PhysicsScene.Body(walker);
        // With triggers made hittable, the surrounding zone can only be passed over because the
        // ray starts inside it, not because it is a trigger.
        scene.World.Physics.RaycastsHitTriggers = true;
        if (setUp == "trigger-around")
            scene.Box("Zone", new Vector3(0f, 0.5f, 0f), Vector3.One * 3f, trigger: true);
        // The mat's top is at 0.1 + 0.1 = 0.2, so from the walker's centre at 0.5 the ray reaches
        // it after 0.3, before the floor at 0.5.
        if (setUp == "trigger-below")
            scene.Box("Mat", new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), trigger: true);
        scene.Host.Step();

        bool hit = scene.World.Physics.Raycast(walker.Transform.Position, -Vector3.UnitY, out RaycastHit info, 2f, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, info.GameObject.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(Vector3.UnitY, info.Normal);
    }

    [Fact]
    public void Raycast_SeesAStaticColliderWhereItsObjectWasMoved()
    {
        var scene = new PhysicsScene();
        GameObject wall = scene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        // The step lets the simulation take in the wall at its first place. The move below is
        // followed by no step, so the casts must pick up the new position themselves.
        scene.Host.Step();

        wall.Transform.Position = new Vector3(10f, 0f, 5f);

        Assert.False(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out _));
        Assert.True(scene.World.Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void Raycast_AfterAnother_SeesAColliderMovedWithItsParentInBetween()
    {
        var scene = new PhysicsScene();
        GameObject holder = scene.World.CreateObject("Holder");
        GameObject wall = scene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        wall.Transform.SetParent(holder.Transform);
        scene.Host.Step();
        // This cast runs after the step and before the move, so anything brought up to date for
        // one ray must not be taken as still valid for the next.
        Assert.True(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out _));

        // Only the parent is moved. The wall's own local position stays the same while its world x
        // goes from 0 to 10.
        holder.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.False(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out _));
        Assert.True(scene.World.Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Wall", hit.GameObject.Name);
    }

    [Fact]
    public void Raycast_HitsTriggers_WhenTheSettingSaysSo()
    {
        var scene = new PhysicsScene();
        scene.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        // The setting is changed after the zone exists and without a step, so it has to be read
        // when the ray is cast.
        scene.World.Physics.RaycastsHitTriggers = true;

        Assert.True(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Zone", hit.GameObject.Name);
    }
}
