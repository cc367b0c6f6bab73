using System.Diagnostics;
using ZapRide.Desktop.Tests.Window;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>
/// A PulseAudio server of the test's own, run as a per-user daemon with one null output, in a folder of
/// its own so that runs side by side never hear each other. What the game plays reaches the output's monitor.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const int SampleRate = 22050;
    private const string Sink = "zapride_null";

    private readonly string _folder;

    private SoundServer(string folder)
    {
        _folder = folder;
        Environment = new Dictionary<string, string>
        {
            ["HOME"] = folder,
            ["XDG_RUNTIME_DIR"] = folder,
            ["XDG_CONFIG_HOME"] = folder,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "native"),
        };
    }

    /// <summary>Why no server can be had here, or null when one can; found once by starting and stopping one.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>What a client of this server needs in its environment.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Starts a server; the daemon has taken its socket by the time this returns.</summary>
    public static SoundServer Start(out string problem)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zapride-sound-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var server = new SoundServer(folder);
        File.WriteAllText(Path.Combine(folder, "server.pa"), $"""
            load-module module-null-sink sink_name={Sink} rate=44100 channels=2
            set-default-sink {Sink}
            load-module module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(folder, "native")}
            """);
        // Daemonised, the command returns once the server is up, or fails saying why.
        (int exit, string output) = server.Run("pulseaudio", "-n", "-F", Path.Combine(folder, "server.pa"), "--daemonize=yes",
            "--exit-idle-time=-1", "--use-pid-file=yes", "--log-target=file:" + Path.Combine(folder, "server.log"));
        problem = exit == 0 ? "" : $"pulseaudio exited with {exit}: {output.Trim()} {ReadLog(folder)}";
        return server;
    }

    /// <summary>Starts recording the output's monitor, mono 16-bit at <see cref="SampleRate"/>.</summary>
    public Recording Record(string rawPath)
    {
        ProcessStartInfo start = Client("parec", "-d", Sink + ".monitor", "--format=s16le", "--channels=1", $"--rate={SampleRate}", "--latency-msec=20");
        start.RedirectStandardOutput = true;
        return new Recording(Process.Start(start)!, rawPath);
    }

    /// <summary>Stops the daemon and waits for it to go, since it tidies its folder on the way out.</summary>
    public void Dispose()
    {
        using Process? daemon = Daemon();
        Run("pulseaudio", "--kill");
        daemon?.WaitForExit(TimeSpan.FromSeconds(10));
        Directory.Delete(_folder, recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "The sound test drives PulseAudio under Xvfb, which only Linux has here.";
        foreach (string tool in new[] { "pulseaudio", "parec", "sox" })
        {
            if (ToolPath.Find(tool) is null)
                return $"No '{tool}' here: install pulseaudio, pulseaudio-utils and sox (the CI script does) to run the sound test.";
        }
        using SoundServer server = Start(out string problem);
        return problem.Length == 0 ? null : $"No sound server could be started here ({problem}).";
    }

    private Process? Daemon()
    {
        string pidFile = Path.Combine(_folder, "pulse", "pid");
        if (!File.Exists(pidFile) || !int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid))
            return null;
        try
        {
            return Process.GetProcessById(pid);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static string ReadLog(string folder)
    {
        string log = Path.Combine(folder, "server.log");
        return File.Exists(log) ? File.ReadAllText(log).Trim() : "";
    }

    private ProcessStartInfo Client(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        foreach (var (name, value) in Environment)
            start.Environment[name] = value;
        return start;
    }

    private (int Exit, string Output) Run(string tool, params string[] arguments)
    {
        ProcessStartInfo start = Client(tool, arguments);
        start.RedirectStandardOutput = true;
        using Process process = Process.Start(start)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }
}
