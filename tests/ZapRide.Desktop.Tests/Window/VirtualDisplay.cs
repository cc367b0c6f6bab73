using System.Diagnostics;

namespace ZapRide.Desktop.Tests.Window;

/// <summary>Runs the real game under its own Xvfb display through xvfb-run, which picks a free display number.</summary>
internal static class VirtualDisplay
{
    public static string? XvfbRun { get; } = Find("xvfb-run");

    /// <summary>Runs the game with <paramref name="arguments"/>; gives its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunGame(IEnumerable<string> arguments, TimeSpan timeout)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "ZapRide.dll");
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

    private static string? Find(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string path = Path.Combine(dir, tool);
            if (File.Exists(path) && File.Exists(Path.Combine(dir, "Xvfb")))
                return path;
        }
        return null;
    }
}
