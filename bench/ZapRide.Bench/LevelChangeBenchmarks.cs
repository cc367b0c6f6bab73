using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Perfolizer.Mathematics.OutlierDetection;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// The frame that clears the level away and builds the next one (save, analytics events, level build), with
/// preferences and analytics kept in files beside the same frame with both kept in memory. Each change comes as
/// in play: the "CLEAR!" frame, which has the next level copied, then the build a second later. Each measured
/// frame is one level change, ten of each shipped piece in turn, and none is left out: the maximum and the 95th
/// percentile are the worst changes seen, garbage collections in the frame included, as in play. The "CLEAR!"
/// frame and the frame after a change, which runs the collection the build asked for, are measured on their own.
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
    private PlayScene _clearing = null!;
    // Frames from the "CLEAR!" frame to the build, counted once in a dry run.
    private int _framesToBuild;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _inMemory = new PlayScene();
        _inFiles = new PlayScene(dataFolder: _folder);
        string afterFolder = Directory.CreateDirectory(Path.Combine(_folder, "after")).FullName;
        _afterChange = new PlayScene(dataFolder: afterFolder);
        string clearingFolder = Directory.CreateDirectory(Path.Combine(_folder, "clearing")).FullName;
        _clearing = new PlayScene(dataFolder: clearingFolder);
        _inMemory.StepIdle(10);
        _inFiles.StepIdle(10);
        _afterChange.StepIdle(10);
        _clearing.StepIdle(10);
        _framesToBuild = CountFramesToBuild(_inMemory);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _inFiles.World.Services.Shutdown();
        _afterChange.World.Services.Shutdown();
        _clearing.World.Services.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    // The frames after a build start the new level's scripts and run its timers; they belong to the level, not to the change.
    [IterationSetup(Target = nameof(LevelChangeInMemory))]
    public void ClearInMemory() => SettleAndClear(_inMemory);

    [IterationSetup(Target = nameof(LevelChangeWithFiles))]
    public void ClearInFiles() => SettleAndClear(_inFiles);

    [IterationSetup(Target = nameof(FrameAfterLevelChange))]
    public void ChangeThenMeasureTheFrameAfter()
    {
        SettleAndClear(_afterChange);
        Build(_afterChange);
    }

    [IterationSetup(Target = nameof(ClearFrame))]
    public void SettleThenMeasureTheClear()
    {
        Settle(_clearing);
        // The build from the clear before comes in the settling; this one's is left to the next iteration's.
        _clearing.World.DelayedCalls.Request(_clearing.Player, "LevelCompleteCall", 0f);
    }

    [Benchmark(Baseline = true)]
    public void LevelChangeInMemory() => Build(_inMemory);

    [Benchmark]
    public void LevelChangeWithFiles() => Build(_inFiles);

    [Benchmark]
    public void FrameAfterLevelChange() => _afterChange.StepIdle();

    [Benchmark]
    public void ClearFrame() => _clearing.StepIdle();

    private static void Settle(PlayScene play) => play.StepIdle((int)MathF.Ceiling(SettleSeconds / play.FrameTime));

    /// <summary>Settles, shows "CLEAR!" and waits out the frames up to the one that builds the next level.</summary>
    private void SettleAndClear(PlayScene play)
    {
        Settle(play);
        play.World.DelayedCalls.Request(play.Player, "LevelCompleteCall", 0f);
        play.StepIdle(_framesToBuild);
    }

    /// <summary>The frame that builds the next level; one that builds none would measure nothing.</summary>
    private static void Build(PlayScene play)
    {
        GameObject? before = play.Level;
        play.StepIdle();
        if (play.Level == before)
            throw new InvalidOperationException("The measured frame built no level.");
    }

    private static int CountFramesToBuild(PlayScene play)
    {
        play.World.DelayedCalls.Request(play.Player, "LevelCompleteCall", 0f);
        GameObject? before = play.Level;
        for (int frames = 0; frames < 600; frames++)
        {
            play.StepIdle();
            if (play.Level != before)
                return frames;
        }
        throw new InvalidOperationException("No level was built after the clear.");
    }

    private sealed class PercentileColumns : ManualConfig
    {
        public PercentileColumns() => AddColumn(StatisticColumn.P95);
    }
}
