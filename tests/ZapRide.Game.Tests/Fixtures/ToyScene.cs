using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Fixtures;

/// <summary>A world for the drag controls and physics toys, with short builders for boxes, balls, bodies and a camera.</summary>
public sealed class ToyScene
{
    public const float FrameTime = 1f / 60f;

    public ToyScene(float frameTime = FrameTime)
    {
        World = new World();
        Host = new HeadlessHost(World, frameTime);
        State = World.Records.Get<GameState>();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameState State { get; }

    public GameObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        GameObject obj = World.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public GameObject Ball(string name, Vector3 position, float radius = 0.5f)
    {
        GameObject obj = World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    public static Rigidbody Body(GameObject obj, bool gravity = true, float mass = 1f)
    {
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.Mass = mass;
        return body;
    }

    /// <summary>A 20 × 20 static floor whose top face is y = 0.</summary>
    public GameObject Ground(string name = "Ground") => Box(name, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    /// <summary>The main camera, 10 units behind the origin looking along +z.</summary>
    public Camera MainCamera()
    {
        Camera camera = World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.IsMain = true;
        return camera;
    }
}
