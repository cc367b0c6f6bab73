using BenchmarkDotNet.Attributes;
using ZapRide.Game.Encounters;

namespace ZapRide.Bench;

/// <summary>
/// Frames of real play on the ten shipped level pieces (the bot aims and zaps, levels are cleared and built;
/// one 0.02 s physics step per frame) beside bare Jitter2 worlds holding each level's bodies, copied at the
/// level's first stop and stepped as many times as play spends frames on that level. Every measurement is
/// one round's worth of frames, so each covers all ten pieces in the same shares, and is given per frame.
/// Two peers: every body that is not static walking (as enemies do), and only the bodies play had awake
/// walking, the rest asleep as they were in play, with the placements play's sync made on that level (the
/// ride's hero, sliding walls, spinning disks) made again on the copies. The gap to each is everything the
/// game adds around the step.
/// </summary>
[MemoryDiagnoser]
public class PlayVsBareJitterBenchmarks
{
    private const float Step = 0.02f;
    private const int LevelPieces = 10;

    /// <summary>About one round of the ten pieces: the bot spends some 22,000 to 23,000 frames on it.</summary>
    private const int FramesPerMeasurement = 22_000;

    private PlayScene _play = null!;
    private BareJitterCopy[] _everyBodyWalking = [];
    private BareJitterCopy[] _awakeBodiesWalking = [];
    private int[] _levelOfFrame = [];

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayScene(Step);
        _play.PlayIntoEncounter();
        RideState ride = _play.World.Records.Get<RideState>();
        _everyBodyWalking = new BareJitterCopy[LevelPieces];
        _awakeBodiesWalking = new BareJitterCopy[LevelPieces];
        var frames = new int[LevelPieces];
        var placements = new PlacementRecording[LevelPieces];
        // One round played through (and so warmed up): each level copied at its first stop, its frames counted.
        int first = _play.Game.m_LEVEL_INDEX;
        while (_play.Game.m_LEVEL_INDEX < first + LevelPieces)
        {
            int piece = _play.Game.m_LEVEL_INDEX - first;
            if (_everyBodyWalking[piece] is null && !ride.m_IsMoving && _play.Game.m_IS_GAME_PLAYING)
            {
                var target = _play.Player.m_MainPlayerMeshObj.Transform.Position;
                _everyBodyWalking[piece] = new BareJitterCopy(_play.World.Physics, target);
                _awakeBodiesWalking[piece] = new BareJitterCopy(_play.World.Physics, target, onlyAwakeWalk: true);
            }
            _play.Step();
            frames[piece]++;
            // A level's last frame builds the next one; its placements are the next level's to keep apart.
            if (_play.Game.m_LEVEL_INDEX - first == piece)
                (placements[piece] ??= new PlacementRecording()).RecordFrame(_play.World.Physics);
        }
        if (Array.IndexOf(_everyBodyWalking, null) >= 0)
            throw new InvalidOperationException("A level piece had no stop to copy its bodies at.");
        for (int piece = 0; piece < LevelPieces; piece++)
            _awakeBodiesWalking[piece].ReplayPlacements(placements[piece]);
        _levelOfFrame = Schedule(frames);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerMeasurement)]
    public void BareJitterStepOfTheLevelsBodies() => StepAll(_everyBodyWalking);

    [Benchmark(OperationsPerInvoke = FramesPerMeasurement)]
    public void BareJitterStepOfTheBodiesAwakeInPlay() => StepAll(_awakeBodiesWalking);

    [Benchmark(OperationsPerInvoke = FramesPerMeasurement)]
    public void FrameOfRealPlay() => _play.Step(FramesPerMeasurement);

    private void StepAll(BareJitterCopy[] copies)
    {
        for (int i = 0; i < _levelOfFrame.Length; i++)
            copies[_levelOfFrame[i]].Step(Step);
    }

    /// <summary>The level of each frame of a measurement, in play's order, in the shares play gave each level.</summary>
    private static int[] Schedule(int[] frames)
    {
        var levelOfFrame = new int[FramesPerMeasurement];
        int total = frames.Sum();
        int next = 0;
        for (int level = 0; level < frames.Length; level++)
        {
            int end = level == frames.Length - 1 ? FramesPerMeasurement : next + (int)((long)frames[level] * FramesPerMeasurement / total);
            Array.Fill(levelOfFrame, level, next, end - next);
            next = end;
        }
        return levelOfFrame;
    }
}
