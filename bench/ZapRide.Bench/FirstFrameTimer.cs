using System.Diagnostics;
using System.Reflection;
using ZapRide.Desktop.Hosting;

namespace ZapRide.Bench;

/// <summary>
/// Starts the game or its bare peer through the `dotnet` host and times it to the line it writes once its first
/// frame is on screen. The game runs from its own project's output, which a Release build compiles ahead of
/// time (the copy beside this benchmark holds its packages uncompiled), as a player runs it.
/// </summary>
internal static class FirstFrameTimer
{
    private static readonly string GameFolder = typeof(FirstFrameTimer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "GameFolder").Value!;

    public static ProcessStartInfo Bare(params string[] args) => Command(Path.Combine(AppContext.BaseDirectory, "ZapRide.BareWindow.dll"), args);

    /// <summary>The game drawing frame 0 of level 1, keeping its files in <paramref name="folder"/>.</summary>
    public static ProcessStartInfo Game(string folder) =>
        Command(Path.Combine(GameFolder, "ZapRide.dll"), "--frames", "1", "--prefs", Path.Combine(folder, "prefs.json"), "--analytics", Path.Combine(folder, "analytics.jsonl"));

    /// <summary>Starts the program asking it to mark its first frame, and returns once the mark is read.</summary>
    public static Process StartToFirstFrame(ProcessStartInfo start)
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

    /// <summary>Milliseconds from the start to the first frame; the program is then left to close, untimed.</summary>
    public static double MillisecondsToFirstFrame(ProcessStartInfo start)
    {
        long started = Stopwatch.GetTimestamp();
        using Process process = StartToFirstFrame(start);
        double elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        WaitForExit(process);
        return elapsed;
    }

    public static void RunToExit(ProcessStartInfo start)
    {
        using Process process = Start(start);
        WaitForExit(process);
    }

    public static void WaitForExit(Process process)
    {
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{process.StartInfo.ArgumentList[0]} exited with {process.ExitCode}: {errors.Result}");
    }

    private static ProcessStartInfo Command(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    private static Process Start(ProcessStartInfo start) =>
        Process.Start(start) ?? throw new InvalidOperationException($"{start.ArgumentList[0]} did not start.");
}
