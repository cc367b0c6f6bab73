/*
 * Switches a box collider off, lets the simulation step, and switches it on again, to check what
 * the physics world then holds. One test changes the wall while it is off and measures the result
 * with a ray from the origin along z. The other toggles a trigger many times and counts the bytes
 * allocated. Both rely on PhysicsScene, where each host step is one physics step.
 */
using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

/// <summary>A collider switched off keeps its body and shape for its return; what changed meanwhile must still show.</summary>
public class ColliderReturnTests
{
    private static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// The wall is centred at z = 5 and is 1 deep, so an untouched one is hit at 4.5. Doubling the
    /// size gives 5 - 1 = 4, moving the centre by -1 gives 4 - 0.5 = 3.5, and moving the object to
    /// 7 gives 6.5. The value -1 is no distance: it marks the row where the ray must miss, because
    /// a trigger does not stop it.
    /// </summary>
    [Theory]
    [InlineData("nothing", 4.5f)]
    [InlineData("resized", 4f)]
    [InlineData("recentred", 3.5f)]
    [InlineData("moved", 6.5f)]
    [InlineData("made a trigger", -1f)]
    [InlineData("given a body", 4.5f)]
    public void Collider_SwitchedBackOn_IsWhatItBecameWhileOff(string change, float expectedDistance)
    {
        var scene = new PhysicsScene();
        GameObject wall = scene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        var box = wall.GetComponent<BoxCollider>()!;
        scene.Host.Step();

        box.Enabled = false;
        scene.Host.Step();
        switch (change)
        {
            case "resized": box.Size = new Vector3(2f, 2f, 2f); break;
            case "recentred": box.Center = new Vector3(0f, 0f, -1f); break;
            case "moved": wall.Transform.Position = new Vector3(0f, 0f, 7f); break;
            case "made a trigger": box.IsTrigger = true; break;
            case "given a body": PhysicsScene.Body(wall, kinematic: true); break;
        }
        scene.Host.Step();
        // The change has been through a step by now, and it must not have brought the disabled
        // collider back.
        Assert.False(scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out _));

        box.Enabled = true;

        // No step runs between enabling and this ray, so the return has to be visible to queries
        // at once.
        bool hit = scene.World.Physics.Raycast(Origin, Vector3.UnitZ, out RaycastHit found);
        Assert.Equal(expectedDistance >= 0f, hit);
        if (hit)
            Assert.Equal(expectedDistance, found.Distance, 4);
    }

    [Fact]
    public void StaticCollider_SwitchedOffAndOnInPlay_AllocatesNothing()
    {
        var scene = new PhysicsScene();
        GameObject wall = scene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true);
        var box = wall.GetComponent<BoxCollider>()!;
        void Toggle()
        {
            box.Enabled = !box.Enabled;
            scene.Host.Step();
        }
        // Warms up the code before measuring. Both 200 and 50 are even, so each window starts and
        // ends with the collider on and covers 25 switches each way.
        for (int i = 0; i < 200; i++)
            Toggle();

        // The runtime may allocate once while it recompiles a hot method; a per-toggle allocation shows in every window.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
                Toggle();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(windows.Count(bytes => bytes > 0) <= 1, $"bytes allocated per 50 toggles: {string.Join(", ", windows)}");
    }
}
