using System.Diagnostics;

namespace ZapRide.Desktop.Tests.Window;

/// <summary>Runs the real game on an Xvfb display of its own, started for the run and stopped after it.</summary>
internal static class VirtualDisplay
{
    private const string Screen = "540x960x24";

    public static string? Xvfb { get; } = ToolPath.Find("Xvfb");

    /// <summary>
    /// Runs the game with <paramref name="arguments"/> (and any extra environment); gives its exit code and everything
    /// it printed. The <paramref name="timeout"/> only stops a hung game, so it is minutes: a machine with few cores
    /// draws several times slower than a developer's.
    /// </summary>
    public static (int ExitCode, string Output) RunGame(IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        // A busy machine may take its time to start the server; a generous limit only stops a hang.
        using XvfbServer display = XvfbServer.Start(Xvfb!, Screen, TimeSpan.FromMinutes(1));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in display.Environment.Concat(environment ?? new Dictionary<string, string>()))
            start.Environment[name] = value;
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ZapRide.dll"));
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
