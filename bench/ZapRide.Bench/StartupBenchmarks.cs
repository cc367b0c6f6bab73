using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace ZapRide.Bench;

/// <summary>
/// Process start to the first drawn frame: the game drawing frame 0 of level 1 and closing (`--frames 1`),
/// beside a bare Raylib-cs program opening a 540 × 960 window, drawing one frame and closing: a plain window,
/// and one asking for what the game's window does (resizable, 4× multisampling). All start through the same
/// `dotnet` host. Needs a display: run under `xvfb-run -a` where there is none.
/// </summary>
[WarmupCount(2)]
[IterationCount(15)]
[InvocationCount(1)]
[MinColumn, MaxColumn]
public class StartupBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-start-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void Setup() => Directory.CreateDirectory(_folder);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void BareRaylibWindow() => RunToExit("ZapRide.BareWindow.dll");

    [Benchmark]
    public void BareRaylibWindowWithTheGamesFlags() => RunToExit("ZapRide.BareWindow.dll", "--game-flags");

    [Benchmark]
    public void GameToFirstFrame() =>
        RunToExit("ZapRide.dll", "--frames", "1", "--prefs", Path.Combine(_folder, "prefs.json"), "--analytics", Path.Combine(_folder, "analytics.jsonl"));

    private static void RunToExit(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} exited with {process.ExitCode}: {errors}");
    }
}
