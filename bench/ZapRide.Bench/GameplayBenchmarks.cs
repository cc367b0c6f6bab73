using BenchmarkDotNet.Attributes;
using ZapRide.Desktop;
using ZapRide.Desktop.Hosting;
using ZapRide.Game.Autoplay;
using ZapRide.Game.Flow;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// The real game: one frame of play while the bot aims and zaps (frames that build a level or a beam
/// are part of the mean), and building a level piece, measured with the frame that clears it away again.
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmarks
{
    private World _world = null!;
    private AutoplayRun _run = null!;
    private GameObject _piece = null!;
    private Transform _levelRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        ContentCheck.CreateLoader(_world, ContentCheck.DefaultRoot()).LoadScene(GameSetup.MainScene);
        _run = new AutoplayRun(_world);
        // Into the first encounter: the run has begun and the bot holds the beam on an enemy.
        for (int i = 0; i < 120; i++)
            StepOnce();
        Player player = FindPlayer(_world);
        _piece = player.m_LevelsObjects[0];
        _levelRoot = player.m_ALL_OBJECT_SET.Transform;
    }

    [Benchmark]
    public void FrameOfPlay() => StepOnce();

    [Benchmark]
    public void BuildLevelPiece()
    {
        GameObject level = _world.Instantiate(_piece, _levelRoot, keepWorldPlacement: true);
        _world.Destroy(level);
        StepOnce();
    }

    private void StepOnce()
    {
        _world.Step(1f / 60f, _run.NextInput());
        _run.AfterFrame();
    }

    private static Player FindPlayer(World world)
    {
        foreach (GameObject root in world.RootObjects)
        {
            Player? player = root.GetComponentInChildren<Player>(includeInactive: true);
            if (player is not null)
                return player;
        }
        throw new InvalidOperationException("The main scene has no Player.");
    }
}
