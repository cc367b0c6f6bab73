using BenchmarkDotNet.Attributes;
using ZapRide.Platform.Physics;

namespace ZapRide.Bench;

/// <summary>
/// A frame of real play on the shipped levels (the bot aims and zaps, levels are cleared and built; one
/// 0.02 s physics step per frame) beside a bare Jitter2 world holding the first level's bodies at a stop and
/// stepping them once. The gap is everything the game adds around the physics step.
/// </summary>
[MemoryDiagnoser]
public class PlayVsBareJitterBenchmarks
{
    private const float Step = 0.02f;

    private PlayScene _play = null!;
    private BareJitterCopy _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayScene(Step);
        _play.PlayIntoEncounter();
        PhysicsWorld physics = _play.World.Physics;
        _bare = new BareJitterCopy(physics, _play.Player.m_MainPlayerMeshObj.Transform.Position);
        for (int i = 0; i < 200; i++)
            _bare.Step(Step);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStepOfTheLevelsBodies() => _bare.Step(Step);

    [Benchmark]
    public void FrameOfRealPlay() => _play.Step();
}
