using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using ZapRide.Desktop.Hosting;

namespace ZapRide.Bench;

/// <summary>
/// Process start to the first drawn frame: the game drawing frame 0 of level 1 (`--frames 1`), beside a bare
/// Raylib-cs program opening a 540 × 960 window and drawing one frame: a plain window, and a resizable one asking
/// for 4× multisampling itself (which the game's window no longer does: it multisamples into buffers of its own
/// from its second frame on, where raylib exports the GL calls for it). Each is timed twice: to the line it writes once its
/// first frame is on screen (the "FirstFrame" category, the figure that counts) and to its exit after that
/// frame ("Exit"), so teardown shows apart. All start through the same `dotnet` host. The game runs from its
/// own project's output, which a Release build compiles ahead of time (the copy beside this benchmark holds
/// its packages uncompiled), as a player runs it. Needs a display: run under `xvfb-run -a` where there is none.
/// </summary>
[WarmupCount(2)]
[IterationCount(15)]
[InvocationCount(1)]
[MinColumn, MaxColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StartupBenchmarks
{
    private static readonly string GameFolder = typeof(StartupBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "GameFolder").Value!;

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
        WaitForExit(process);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("FirstFrame")]
    public void BareRaylibWindow() => _running = StartToFirstFrame(Bare());

    [Benchmark, BenchmarkCategory("FirstFrame")]
    public void BareRaylibWindowWithTheGamesFlags() => _running = StartToFirstFrame(Bare("--game-flags"));

    [Benchmark, BenchmarkCategory("FirstFrame")]
    public void GameToFirstFrame() => _running = StartToFirstFrame(Game());

    [Benchmark(Baseline = true), BenchmarkCategory("Exit")]
    public void BareRaylibWindowToExit() => RunToExit(Bare());

    [Benchmark, BenchmarkCategory("Exit")]
    public void BareRaylibWindowWithTheGamesFlagsToExit() => RunToExit(Bare("--game-flags"));

    [Benchmark, BenchmarkCategory("Exit")]
    public void GameToExit() => RunToExit(Game());

    private static ProcessStartInfo Bare(params string[] args) => Command(Path.Combine(AppContext.BaseDirectory, "ZapRide.BareWindow.dll"), args);

    private ProcessStartInfo Game() =>
        Command(Path.Combine(GameFolder, "ZapRide.dll"), "--frames", "1", "--prefs", Path.Combine(_folder, "prefs.json"), "--analytics", Path.Combine(_folder, "analytics.jsonl"));

    private static ProcessStartInfo Command(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Starts the program asking it to mark its first frame, and returns once the mark is read.</summary>
    private static Process StartToFirstFrame(ProcessStartInfo start)
    {
        start.Environment[WindowHost.FirstFrameMarkVariable] = "1";
        Process process = Start(start);
        string? line;
        do
            line = process.StandardOutput.ReadLine();
        while (line is not null && line != WindowHost.FirstFrameMark);
        if (line is null)
        {
            using (process)
                WaitForExit(process);
            throw new InvalidOperationException($"{start.ArgumentList[0]} ended without drawing a frame.");
        }
        return process;
    }

    private static void RunToExit(ProcessStartInfo start)
    {
        using Process process = Start(start);
        WaitForExit(process);
    }

    private static Process Start(ProcessStartInfo start) =>
        Process.Start(start) ?? throw new InvalidOperationException($"{start.ArgumentList[0]} did not start.");

    private static void WaitForExit(Process process)
    {
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{process.StartInfo.ArgumentList[0]} exited with {process.ExitCode}: {errors.Result}");
    }
}
