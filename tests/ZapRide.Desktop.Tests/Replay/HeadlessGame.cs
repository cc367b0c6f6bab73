using ZapRide.Desktop.Hosting;

namespace ZapRide.Desktop.Tests.Replay;

/// <summary>The real game run headless in this process, from a fresh start: its own prefs, analytics and dump files.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame() => Folder = Directory.CreateTempSubdirectory("zapride-replay-").FullName;

    public string Folder { get; }

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Runs with the given options; gives the exit status and what was printed (stdout, then stderr).</summary>
    public (int Status, string Output) Run(params string[] options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = App.Run(["--headless", "--prefs", File("prefs.json"), "--analytics", File("events.jsonl"), .. options], stdout, stderr);
        return (status, stdout.ToString() + stderr);
    }

    /// <summary>The hex of the "world-hash" line in a run's output.</summary>
    public static string HashIn(string output)
    {
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith(WorldInspection.HashPrefix, StringComparison.Ordinal))
                return line[WorldInspection.HashPrefix.Length..].Trim();
        }
        throw new Xunit.Sdk.XunitException($"no world-hash line in:\n{output}");
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
