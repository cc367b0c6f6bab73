using System.Diagnostics;

namespace ZapRide.Desktop.Tests.Window;

/// <summary>Runs the real game under its own Xvfb display through xvfb-run, which picks a free display number.</summary>
internal static class VirtualDisplay
{
    public static string? XvfbRun { get; } = ToolPath.Find("Xvfb") is null ? null : ToolPath.Find("xvfb-run");

    /// <summary>Runs the game with <paramref name="arguments"/> (and any extra environment); gives its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunGame(IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "ZapRide.dll");
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        foreach (string a in new[] { "-a", "-s", "-screen 0 540x960x24", "dotnet", "exec", game })
            start.ArgumentList.Add(a);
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
