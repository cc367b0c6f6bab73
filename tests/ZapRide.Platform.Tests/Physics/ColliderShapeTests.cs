/*
 * Sets up colliders with different directions, scales, rotations and offsets, then compares Bounds
 * with ray hits from 10 units out. DistanceAlong does the probing: a shape reaching r from the
 * origin along an axis is hit after 10 - r. One test looks at identity instead, and checks that
 * turning a body leaves its ColliderShape instance in place.
 */
using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

/// <summary>The volume Jitter gets (probed by rays) and the bounds scripts read must describe the same shape.</summary>
public class ColliderShapeTests
{
    /// <summary>
    /// Direction 0, 1 or 2 lays the capsule along x, y or z. The height of 4 includes the round
    /// ends and the radius of 0.5 makes it 1 across, so the ray along the axis travels 10 - 2 = 8
    /// and the other two 9.5.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 1f, 1f)]
    [InlineData(1, 1f, 4f, 1f)]
    [InlineData(2, 1f, 1f, 4f)]
    public void Capsule_LiesAlongItsDirection(int direction, float sizeX, float sizeY, float sizeZ)
    {
        var scene = new PhysicsScene();
        GameObject obj = scene.World.CreateObject("Capsule");
        obj.Transform.Position = new Vector3(0f, 0f, 0f);
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        var size = new Vector3(sizeX, sizeY, sizeZ);

        Assert.Equal(size, capsule.Bounds.Size);
        Assert.Equal(10f - sizeX / 2f, DistanceAlong(scene, -Vector3.UnitX), 3);
        Assert.Equal(10f - sizeY / 2f, DistanceAlong(scene, -Vector3.UnitY), 3);
        Assert.Equal(10f - sizeZ / 2f, DistanceAlong(scene, -Vector3.UnitZ), 3);
    }

    [Fact]
    public void Box_FollowsScaleRotationAndCentre_InBoundsAndInTheSimulation()
    {
        var scene = new PhysicsScene();
        GameObject parent = scene.World.CreateObject("Parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.Transform.LocalScale = Vector3.One * 2f;
        GameObject obj = scene.World.CreateObject("Box", parent.Transform);
        obj.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 3f);
        box.Center = new Vector3(0f, 1f, 0f);

        // Scaled to (2, 2, 3) and turned a quarter about y, the box's local z runs along world x.
        Bounds bounds = box.Bounds;
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 2f), bounds.Size) < 1e-4f, $"size {bounds.Size}");
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        // The box now spans y from 1 to 3, and from 0.5 to 1.5 once the parent's scale is 1. A ray
        // at height 1.2 meets it in both cases, while one at height 0 would miss both times.
        Assert.Equal(10f - 1.5f, DistanceAlong(scene, -Vector3.UnitX, height: 1.2f), 3);

        // A scale change is picked up without touching the collider.
        parent.Transform.LocalScale = Vector3.One;
        // The local z length is now 3 × 0.5 = 1.5, half of which is 0.75.
        Assert.Equal(10f - 0.75f, DistanceAlong(scene, -Vector3.UnitX, height: 1.2f), 3);
    }

    /// <summary>
    /// The collider's centre is offset, so it swings round the body as the object turns. At z =
    /// 5000 neighbouring floats are about 0.0005 apart, so an offset worked out from world
    /// positions would change slightly with each turn; the second row checks that such rounding
    /// does not count as a new shape.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(5000f)]
    public void Body_TurnedInPlace_NearOrFarFromTheOrigin_KeepsTheShapeOfTheColliderOnItsOwnObject(float z)
    {
        var scene = new PhysicsScene();
        GameObject obj = scene.Box("Rig", new Vector3(3f, 1.3f, z), new Vector3(0.8f, 1.8f, 0.8f));
        BoxCollider box = obj.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0.2f, -0.4f, 0.1f);
        PhysicsScene.Body(obj, kinematic: true, gravity: false);
        scene.Host.Step();
        // Read after the first step, so that it is the shape the simulation already uses.
        ColliderShape shape = box.Shape!;

        for (int i = 1; i <= 30; i++)
        {
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);
            scene.Host.Step();
        }

        // Compares references, not values: an equal shape built anew during the 30 turns would
        // fail.
        Assert.Same(shape, box.Shape);
    }

    /// <summary>
    /// A sphere cannot stretch, so the scale (1, 3, 2) acts as 3 on each axis: radius 1.5, size 3.
    /// The ray runs along x, whose own scale is 1, to show that the largest axis wins there too.
    /// </summary>
    [Fact]
    public void Sphere_TakesTheLargestScaleAxis()
    {
        var scene = new PhysicsScene();
        GameObject ball = scene.Ball("Ball", Vector3.Zero, radius: 0.5f);
        ball.Transform.LocalScale = new Vector3(1f, 3f, 2f);

        Assert.Equal(new Vector3(3f), ball.GetComponent<Collider>()!.Bounds.Size);
        Assert.Equal(10f - 1.5f, DistanceAlong(scene, -Vector3.UnitX), 3);
    }

    /// <summary>How far a ray from 10 units out along <paramref name="side"/> travels back toward the origin before it hits.</summary>
    private static float DistanceAlong(PhysicsScene scene, Vector3 side, float height = 0f)
    {
        // The side must be a unit vector, since it sets both the start distance and the ray's
        // direction. Height lifts the whole ray and keeps it level for a horizontal side. A miss
        // fails the test here, so callers get a real distance.
        Vector3 origin = side * 10f + new Vector3(0f, height, 0f);
        Assert.True(scene.World.Physics.Raycast(origin, -side, out RaycastHit hit));
        return hit.Distance;
    }
}
