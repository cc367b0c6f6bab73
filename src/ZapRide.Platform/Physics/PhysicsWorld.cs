using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Physics;

/// <summary>The world's physics: rigid bodies, colliders, triggers, contacts and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Simulate(float step)
    {
    }

    internal void RaiseEvents()
    {
    }
}
