using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Perfolizer.Mathematics.OutlierDetection;

namespace ZapRide.Bench;

/// <summary>
/// The frame that clears the level away and builds the next one (save, analytics events, level build), with
/// preferences and analytics kept in files beside the same frame with both kept in memory. Each measured
/// frame is one level change, ten of each shipped piece in turn, and none is left out: the maximum and the
/// 95th percentile are the worst changes seen, garbage collections in the frame included, as in play. The
/// frame after a change, which runs the collection the build asked for, is measured on its own.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn]
[Config(typeof(PercentileColumns))]
[Outliers(OutlierMode.DontRemove)]
// No forced collection between changes: one that falls due in the frame is part of what the frame costs.
[GcForce(false)]
// Five of each piece first, so the JIT has optimised what a build runs only once per level; the shipped
// Release build starts precompiled, which a freshly started benchmark process is not.
[WarmupCount(50)]
[IterationCount(100)]
[InvocationCount(1)]
public class LevelChangeBenchmarks
{
    // Longer than any timed removal a level sets off when it is built, which would otherwise keep earlier
    // levels alive well past their place in play, where a level lasts half a minute or more.
    private const float SettleSeconds = 6f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-bench-" + Guid.NewGuid().ToString("N"));
    private PlayScene _inMemory = null!;
    private PlayScene _inFiles = null!;
    private PlayScene _afterChange = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _inMemory = new PlayScene();
        _inFiles = new PlayScene(dataFolder: _folder);
        string afterFolder = Directory.CreateDirectory(Path.Combine(_folder, "after")).FullName;
        _afterChange = new PlayScene(dataFolder: afterFolder);
        _inMemory.StepIdle(10);
        _inFiles.StepIdle(10);
        _afterChange.StepIdle(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _inFiles.World.Services.Shutdown();
        _afterChange.World.Services.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    // The frames after a build start the new level's scripts and run its timers; they belong to the level, not to the change.
    [IterationSetup(Target = nameof(LevelChangeInMemory))]
    public void SettleInMemory() => Settle(_inMemory);

    [IterationSetup(Target = nameof(LevelChangeWithFiles))]
    public void SettleInFiles() => Settle(_inFiles);

    [IterationSetup(Target = nameof(FrameAfterLevelChange))]
    public void ChangeThenMeasureTheFrameAfter()
    {
        Settle(_afterChange);
        ChangeLevel(_afterChange);
    }

    [Benchmark(Baseline = true)]
    public void LevelChangeInMemory() => ChangeLevel(_inMemory);

    [Benchmark]
    public void LevelChangeWithFiles() => ChangeLevel(_inFiles);

    [Benchmark]
    public void FrameAfterLevelChange() => _afterChange.StepIdle();

    private static void Settle(PlayScene play) => play.StepIdle((int)MathF.Ceiling(SettleSeconds / play.FrameTime));

    private static void ChangeLevel(PlayScene play)
    {
        play.World.DelayedCalls.Request(play.Player, "levelComplete", 0f);
        play.StepIdle();
    }

    private sealed class PercentileColumns : ManualConfig
    {
        public PercentileColumns() => AddColumn(StatisticColumn.P95);
    }
}
