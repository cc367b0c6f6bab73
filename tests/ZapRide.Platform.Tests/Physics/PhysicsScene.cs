/*
 * Gives the physics tests a fresh world and a headless host to drive it. A test builds objects
 * with Box, Ball or Ground, makes them move with Body, attaches a Probe, and then steps Host.
 * Objects stay static until Body is called on them or on a parent.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Physics;

/// <summary>A world stepped one physics step per frame, with short builders for boxes, balls and bodies.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        World = new World(seed: 1);
        // The frame length equals the fixed time step, so Host.Step(n) advances n physics steps
        // and tests can count in steps.
        Host = new HeadlessHost(World, World.Time.FixedDeltaTime);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The size goes to the collider and not to the transform, so the object's scale is left for
    /// tests to change.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        GameObject obj = World.CreateObject(name);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public GameObject Ball(string name, Vector3 position, float radius = 0.5f)
    {
        GameObject obj = World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    /// <summary>
    /// Returns the new body so that callers can set its velocity before the first step.
    /// </summary>
    public static Rigidbody Body(GameObject obj, bool kinematic = false, bool gravity = true)
    {
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    public static PhysicsProbe Probe(GameObject obj) => obj.AddComponent<PhysicsProbe>();

    /// <summary>A 20 × 20 static floor whose top face is y = 0.</summary>
    public GameObject Ground() => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
}
