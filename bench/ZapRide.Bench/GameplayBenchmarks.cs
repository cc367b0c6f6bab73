using BenchmarkDotNet.Attributes;
using ZapRide.Game.Flow;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// The real game: one frame of play while the bot aims and zaps (frames that build a level or a beam
/// are part of the mean), and building a level piece, measured with the frame that clears it away again.
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmarks
{
    private PlayScene _play = null!;
    private GameObject _piece = null!;
    private Transform _levelRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayScene();
        // Into the first encounter: the run has begun and the bot holds the beam on an enemy.
        _play.Step(120);
        Player player = _play.Player;
        _piece = player.m_LevelsObjects[0];
        _levelRoot = player.m_ALL_OBJECT_SET.Transform;
    }

    [Benchmark]
    public void FrameOfPlay() => _play.Step();

    [Benchmark]
    public void BuildLevelPiece()
    {
        GameObject level = _play.World.Instantiate(_piece, _levelRoot, keepWorldPlacement: true);
        _play.World.Destroy(level);
        _play.Step();
    }
}
