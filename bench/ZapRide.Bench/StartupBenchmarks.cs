using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace ZapRide.Bench;

/// <summary>
/// Process start to the first drawn frame: the game drawing frame 0 of level 1 (`--frames 1`), beside a bare
/// Raylib-cs program opening a 540 × 960 window and drawing one frame: a plain window, and a resizable one asking
/// for 4× multisampling itself (which the game's window no longer does: it multisamples into buffers of its own
/// from its second frame on, where raylib exports the GL calls for it). Each is timed twice: to the line it writes once its
/// first frame is on screen (the "FirstFrame" category, the figure that counts) and to its exit after that
/// frame ("Exit"), so teardown shows apart. All start through the same `dotnet` host (<see cref="FirstFrameTimer"/>).
/// Each runs its iterations one after another, so a host whose speed drifts within the minute skews the ratio;
/// `startup` (<see cref="StartupRace"/>) takes turns instead. Needs a display: run under `xvfb-run -a` where there is none.
/// </summary>
[WarmupCount(2)]
[IterationCount(15)]
[InvocationCount(1)]
[MinColumn, MaxColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StartupBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-start-" + Guid.NewGuid().ToString("N"));
    private Process? _running;

    [GlobalSetup]
    public void Setup() => Directory.CreateDirectory(_folder);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>A program timed to its first frame closes after the measurement, untimed.</summary>
    [IterationCleanup]
    public void AwaitExit()
    {
        if (_running is null)
            return;
        using Process process = _running;
        _running = null;
        FirstFrameTimer.WaitForExit(process);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("FirstFrame")]
    public void BareRaylibWindow() => _running = FirstFrameTimer.StartToFirstFrame(FirstFrameTimer.Bare());

    [Benchmark, BenchmarkCategory("FirstFrame")]
    public void BareRaylibWindowWithTheGamesFlags() => _running = FirstFrameTimer.StartToFirstFrame(FirstFrameTimer.Bare("--game-flags"));

    [Benchmark, BenchmarkCategory("FirstFrame")]
    public void GameToFirstFrame() => _running = FirstFrameTimer.StartToFirstFrame(FirstFrameTimer.Game(_folder));

    [Benchmark(Baseline = true), BenchmarkCategory("Exit")]
    public void BareRaylibWindowToExit() => FirstFrameTimer.RunToExit(FirstFrameTimer.Bare());

    [Benchmark, BenchmarkCategory("Exit")]
    public void BareRaylibWindowWithTheGamesFlagsToExit() => FirstFrameTimer.RunToExit(FirstFrameTimer.Bare("--game-flags"));

    [Benchmark, BenchmarkCategory("Exit")]
    public void GameToExit() => FirstFrameTimer.RunToExit(FirstFrameTimer.Game(_folder));
}
