using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace ZapRide.Bench;

/// <summary>
/// Process start to the first drawn frame: the game drawing frame 0 of level 1 and closing (`--frames 1`),
/// beside a bare Raylib-cs program opening a 540 × 960 window, drawing one frame and closing: a plain window,
/// and one asking for what the game's window does (resizable, 4× multisampling). All start through the same
/// `dotnet` host. The game runs from its own project's output, which a Release build compiles ahead of time
/// (the copy beside this benchmark holds its packages uncompiled), as a player runs it. Needs a display: run under `xvfb-run -a` where there is none.
/// </summary>
[WarmupCount(2)]
[IterationCount(15)]
[InvocationCount(1)]
[MinColumn, MaxColumn]
public class StartupBenchmarks
{
    private static readonly string GameFolder = typeof(StartupBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "GameFolder").Value!;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-start-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void Setup() => Directory.CreateDirectory(_folder);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void BareRaylibWindow() => RunToExit(BesideThis("ZapRide.BareWindow.dll"));

    [Benchmark]
    public void BareRaylibWindowWithTheGamesFlags() => RunToExit(BesideThis("ZapRide.BareWindow.dll"), "--game-flags");

    [Benchmark]
    public void GameToFirstFrame() =>
        RunToExit(Path.Combine(GameFolder, "ZapRide.dll"), "--frames", "1", "--prefs", Path.Combine(_folder, "prefs.json"), "--analytics", Path.Combine(_folder, "analytics.jsonl"));

    private static string BesideThis(string program) => Path.Combine(AppContext.BaseDirectory, program);

    private static void RunToExit(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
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
