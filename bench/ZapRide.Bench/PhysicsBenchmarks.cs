using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// One frame (one 0.02 s physics step) of 50 dynamic boxes circling on a floor through 20 static trigger
/// volumes, beside a bare Jitter2 step of the same boxes driven the same way. The gap is what our layer
/// costs: transform sync, trigger queries, contact bookkeeping and the script frame around it.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    public const int BodyCount = 50;
    public const int TriggerCount = 20;
    private const float Step = 0.02f;

    private HeadlessHost _host = null!;
    private Jitter2.World _bare = null!;
    private readonly RigidBody[] _bareBodies = new RigidBody[BodyCount];
    private float _bareTime;

    [GlobalSetup]
    public void Setup()
    {
        SetupLayer();
        SetupBare();
        // Warm up: bodies land, pairs and lists reach their working size.
        for (int i = 0; i < 200; i++)
        {
            _host.Step();
            BareJitterStep();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        _bareTime += Step;
        for (int i = 0; i < BodyCount; i++)
        {
            RigidBody body = _bareBodies[i];
            Vector3 v = BoxCircler.CircleVelocity(i, _bareTime);
            v.Y = body.Velocity.Y;
            body.Velocity = v;
        }
        _bare.Step(Step, multiThread: false);
    }

    [Benchmark]
    public void FrameWithFiftyBodiesAndTwentyTriggers() => _host.Step();

    private void SetupLayer()
    {
        var world = new World(seed: 1);
        GameObject ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (int i = 0; i < BodyCount; i++)
        {
            GameObject box = world.CreateObject($"Box_{i}");
            box.Transform.Position = BoxCircler.StartPosition(i);
            box.AddComponent<BoxCollider>();
            Rigidbody body = box.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            box.AddComponent<BoxCircler>().Index = i;
        }
        for (int i = 0; i < TriggerCount; i++)
        {
            GameObject zone = world.CreateObject($"Zone_{i}");
            zone.Transform.Position = BoxCircler.StartPosition(i * BodyCount / TriggerCount) with { Y = 1f };
            BoxCollider volume = zone.AddComponent<BoxCollider>();
            volume.Size = new Vector3(3f, 2f, 3f);
            volume.IsTrigger = true;
        }
        _host = new HeadlessHost(world, Step);
    }

    private void SetupBare()
    {
        _bare = new Jitter2.World { Gravity = new Vector3(0f, -9.81f, 0f) };
        RigidBody ground = _bare.CreateRigidBody();
        ground.AddShape(new BoxShape(60f, 1f, 60f));
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < BodyCount; i++)
        {
            RigidBody body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = BoxCircler.StartPosition(i);
            body.AllowedMotion = MotionAxes.Linear;
            _bareBodies[i] = body;
        }
    }

    /// <summary>Drives a box round its own circle on the floor each physics step, so it never falls asleep.</summary>
    private sealed class BoxCircler : Behaviour
    {
        private const float Radius = 2f;
        private const float Speed = 1.5f;

        private Rigidbody _body = null!;

        public int Index { get; set; }

        /// <summary>Boxes sit on a 10 × 5 grid, 6 units apart, on the floor.</summary>
        public static Vector3 StartPosition(int index) => new((index % 10 - 4.5f) * 6f + Radius, 0.5f, (index / 10 - 2f) * 6f);

        /// <summary>Horizontal velocity of box <paramref name="index"/> at game time <paramref name="time"/>.</summary>
        public static Vector3 CircleVelocity(int index, float time)
        {
            float angle = Speed / Radius * time + index;
            return new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * Speed;
        }

        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            Vector3 v = CircleVelocity(Index, World.Time.Time);
            v.Y = _body.Velocity.Y;
            _body.Velocity = v;
        }
    }
}
