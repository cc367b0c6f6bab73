/*
 * Times one physics step of a crowd of enemies in the game's world against one step of a plain
 * Jitter2 world with as many capsules on the same grid. Setup builds both worlds for the current
 * enemy count, then runs each benchmark method 100 times as warm-up. Each method advances its own
 * world and frame counter, so neither run moves the other's walkers. Both counters turn their
 * walkers round after the same number of frames, which keeps the two walks comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using ZapRide.Desktop;
using ZapRide.Game.Encounters;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// Enemies of the shipped enemy template walking at a stop, one 0.02 s physics step per frame, beside a
/// bare Jitter2 world of as many kinematic capsules moved the same way. Each enemy walks between two targets
/// of its own, far apart, so they keep walking in parallel and never bunch up or arrive.
/// </summary>
[MemoryDiagnoser]
public class EnemyWalkBenchmarks
{
    private const float Step = 0.02f;
    private const float Spacing = 3f;
    private const float Reach = 400f;
    /// <summary>
    /// An enemy covers 0.002 of the remaining way per frame, so a first leg of 400 units still has
    /// about 120 left after 600 frames (400 × 0.998^600): the turn comes before arrival.
    /// </summary>
    private const int FramesPerLeg = 600;

    private World _world = null!;
    private EnemyAIScript[] _enemies = [];
    private Transform[] _ahead = [];
    private Transform[] _behind = [];
    private Jitter2.World _bare = null!;
    private RigidBody[] _bareBodies = [];
    private Vector3[] _bareStarts = [];
    private int _frame;
    private int _bareFrame;

    [Params(50, 100, 250, 500, 1000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetupGame();
        SetupBare();
        for (int i = 0; i < 100; i++)
        {
            FrameOfWalkingEnemies();
            BareJitterStep();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        // Frames 0 to 599 head outward, 600 to 1199 back, and so on.
        bool outward = _bareFrame++ / FramesPerLeg % 2 == 0;
        for (int i = 0; i < _bareBodies.Length; i++)
        {
            RigidBody body = _bareBodies[i];
            Vector3 position = body.Position;
            // Measured from the start, not the current position, so the legs don't drift.
            Vector3 target = _bareStarts[i] + new Vector3(0f, 0f, outward ? Reach : -Reach);
            // The division by the step cancels the one in the fraction: speed is a tenth of the
            // distance left, 40 units a second at 400.
            body.Velocity = (Vector3.Lerp(position, target, 0.1f * Step) - position) / Step;
        }
        _bare.Step(Step, multiThread: false);
        for (int i = 0; i < _bareBodies.Length; i++)
            _bareBodies[i].Velocity = Vector3.Zero;
    }

    [Benchmark]
    public void FrameOfWalkingEnemies()
    {
        // Targets change only on the first frame of a leg; the increment has already happened when
        // the next division picks the side, so counts 1 and 601 give ahead and behind.
        if (_frame++ % FramesPerLeg == 0)
        {
            Transform[] targets = _frame / FramesPerLeg % 2 == 0 ? _ahead : _behind;
            for (int i = 0; i < _enemies.Length; i++)
                _enemies[i].m_Target = targets[i];
        }
        _world.Step(Step, default);
    }

    /// <summary>
    /// Integer division centres the grid: with 50 enemies the side is 8, so number 0 stands at x =
    /// z = -12 and number 49 at x = -9, z = 6.
    /// </summary>
    private static Vector3 GridPosition(int i, int side) => new((i % side - side / 2) * Spacing, 0f, (i / side - side / 2) * Spacing);

    private void SetupGame()
    {
        _world = new World(seed: 1);
        GameObject template = ContentCheck.CreateLoader(_world, ContentCheck.DefaultRoot()).LoadTemplate("levels/parts/enemy.json");
        GameObject ground = _world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        GameObject zone = _world.CreateObject("Zone");
        int side = (int)MathF.Ceiling(MathF.Sqrt(Enemies));
        _enemies = new EnemyAIScript[Enemies];
        _ahead = new Transform[Enemies];
        _behind = new Transform[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            Vector3 at = GridPosition(i, side);
            GameObject enemy = _world.Instantiate(template, zone.Transform);
            enemy.Transform.Position = at;
            _ahead[i] = _world.CreateObject("Ahead").Transform;
            _ahead[i].Position = at + new Vector3(0f, 0f, Reach);
            _behind[i] = _world.CreateObject("Behind").Transform;
            _behind[i].Position = at - new Vector3(0f, 0f, Reach);
            EnemyAIScript script = enemy.GetComponent<EnemyAIScript>()!;
            script.m_Target = _ahead[i];
            script.m_Activate_AI_ENEMY = true;
            _enemies[i] = script;
        }
        _world.Records.Get<GameState>().m_IS_GAME_PLAYING = true;
    }

    private void SetupBare()
    {
        _bare = new Jitter2.World { Gravity = new Vector3(0f, -9.81f, 0f) };
        RigidBody ground = _bare.CreateRigidBody();
        ground.AddShape(new BoxShape(2000f, 1f, 2000f));
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Enemies));
        _bareBodies = new RigidBody[Enemies];
        _bareStarts = new Vector3[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            RigidBody body = _bare.CreateRigidBody();
            // Half the length plus the radius is 1.05, so this offset puts the capsule's bottom at
            // the body's origin, level with the ground's top at y = 0.
            body.AddShape(new TransformedShape(new CapsuleShape(0.55f, 1f), new Vector3(0f, 1.05f, 0f)));
            body.Position = GridPosition(i, side);
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            _bareBodies[i] = body;
            _bareStarts[i] = body.Position;
        }
    }
}
