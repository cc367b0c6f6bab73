using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZapRide.Game.Encounters;
using ZapRide.Game.State;
using ZapRide.Platform.Input;

namespace ZapRide.Bench;

/// <summary>
/// A beam press at a stop on the shipped first level, beside a frame at the same stop with nothing pressed:
/// the press frame lays the beam (its start, end and line objects), a held frame aims it, the release
/// frame takes it away. The enemies stand still and the aim misses them, so every press finds the same scene.
/// The warm-up presses leave removed beam parts behind, so each measured press lays those made over, as
/// presses in play do once a beam has come and gone.
/// </summary>
[MemoryDiagnoser]
public class BeamPressBenchmarks
{
    private static readonly Vector2 Aim = new(40f, 40f);

    private PlayScene _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayScene();
        _play.PlayIntoEncounter();
        RideState ride = _play.World.Records.Get<RideState>();
        if (!_play.Game.m_IS_GAME_PLAYING || ride.m_IsMoving)
            throw new InvalidOperationException("The bot did not stop at the first encounter zone.");
        var enemies = new List<EnemyAIScript>();
        _play.Level!.GetComponentsInChildren(enemies);
        foreach (EnemyAIScript enemy in enemies)
            enemy.m_PlayerSpeed = 0f;
        for (int i = 0; i < 50; i++)
            PressHoldRelease();
    }

    [Benchmark(Baseline = true)]
    public void ThreeFramesWithoutAPress()
    {
        Frame(InputFrame.Idle(Aim));
        Frame(InputFrame.Idle(Aim));
        Frame(InputFrame.Idle(Aim));
    }

    [Benchmark]
    public void PressHoldRelease()
    {
        Frame(new InputFrame(Aim, true, true, false, Keys.None, Keys.None));
        Frame(new InputFrame(Aim, false, true, false, Keys.None, Keys.None));
        Frame(new InputFrame(Aim, false, false, true, Keys.None, Keys.None));
    }

    private void Frame(in InputFrame input) => _play.World.Step(_play.FrameTime, input);
}
