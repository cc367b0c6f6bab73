using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

public class PlayRoomTests
{
    /// <summary>Crates dropped in a heap: each meets the floor and the others, and their islands merge.</summary>
    private static GameObject Heap(PhysicsScene scene)
    {
        GameObject heap = scene.World.CreateObject("Heap");
        for (int i = 0; i < 6; i++)
        {
            GameObject crate = scene.Box($"Crate{i}", new Vector3(0.3f * (i % 3), 1f + 1.2f * i, 0.2f * (i % 2)), Vector3.One);
            crate.Transform.SetParent(heap.Transform, keepWorldPlacement: true);
            PhysicsScene.Body(crate);
        }
        return heap;
    }

    [Fact]
    public void RigidBodyAddedInPlay_ToAPieceWithItsOwnCollider_TakesAReservedOneAndAllocatesNothing()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // One piece set loose first runs the code, so only what the second one builds is measured.
        PhysicsScene.Body(scene.Box("First", new Vector3(-3f, 1f, 0f), Vector3.One));
        GameObject piece = scene.Box("Piece", new Vector3(3f, 1f, 0f), Vector3.One);
        scene.World.ReserveComponents<Rigidbody>(1);
        scene.Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Rigidbody body = piece.AddComponent<Rigidbody>();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // As a new one would be.
        Assert.Equal(1f, body.Mass);
        Assert.True(body.UseGravity);
        Assert.False(body.IsKinematic);
        Assert.Same(piece, body.GameObject);
    }

    [Fact]
    public void HeapsBuiltOneAfterAnother_WithRoomMadeAtEachBuild_AllocateNothingInPlay()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // As levels do: each heap is new bodies in the same world, built in a frame of its own and removed after.
        var bytes = new long[4];
        for (int run = -1; run < bytes.Length; run++)
        {
            GameObject heap = Heap(scene);
            scene.World.Physics.MakeRoomForPlay();
            scene.Host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step(240);
            if (run >= 0)
                bytes[run] = GC.GetAllocatedBytesForCurrentThread() - before;
            scene.World.Destroy(heap);
            scene.Host.Step();
        }

        // The runtime may allocate once while it recompiles a hot method; growth left to play shows in every heap.
        Assert.True(bytes.Count(b => b > 0) <= 1, $"bytes allocated by each heap's play: {string.Join(", ", bytes)}");
    }
}
