using BenchmarkDotNet.Attributes;

namespace ZapRide.Bench;

/// <summary>
/// The frame that clears the level away and builds the next one (save, analytics events, level build), with
/// preferences and analytics kept in files beside the same frame with both kept in memory. Each measured
/// frame is one level change, so the maximum is the worst change seen, not an average.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn]
[WarmupCount(10)]
[IterationCount(80)]
[InvocationCount(1)]
public class LevelChangeBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-bench-" + Guid.NewGuid().ToString("N"));
    private PlayScene _inMemory = null!;
    private PlayScene _inFiles = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _inMemory = new PlayScene();
        _inFiles = new PlayScene(dataFolder: _folder);
        _inMemory.StepIdle(10);
        _inFiles.StepIdle(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _inFiles.World.Services.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    // The frame after a build starts the new level's scripts; it belongs to the level, not to the change.
    [IterationSetup(Target = nameof(LevelChangeInMemory))]
    public void SettleInMemory() => _inMemory.StepIdle(2);

    [IterationSetup(Target = nameof(LevelChangeWithFiles))]
    public void SettleInFiles() => _inFiles.StepIdle(2);

    [Benchmark(Baseline = true)]
    public void LevelChangeInMemory() => ChangeLevel(_inMemory);

    [Benchmark]
    public void LevelChangeWithFiles() => ChangeLevel(_inFiles);

    private static void ChangeLevel(PlayScene play)
    {
        play.World.DelayedCalls.Request(play.Player, "levelComplete", 0f);
        play.StepIdle();
    }
}
