using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>Loudness of a stretch of a raw recording, as sox's stat effect measures it.</summary>
internal static class SoxMeasure
{
    /// <summary>The recording passed through sox's band-pass filter between <paramref name="lowHz"/> and <paramref name="highHz"/>.</summary>
    public static float[] Band(string rawPath, int lowHz, int highHz)
    {
        string filtered = rawPath + $".{lowHz}-{highHz}.raw";
        Run([.. RawFormat, rawPath, .. RawFormat, filtered, "sinc", $"{lowHz}-{highHz}"]);
        return Recording.ReadSamples(filtered);
    }

    /// <summary>RMS and peak amplitude (0 to 1) of <paramref name="seconds"/> from <paramref name="from"/>; the whole recording when both are left out.</summary>
    public static (double Rms, double Peak) Stat(string rawPath, double from = 0, double? seconds = null)
    {
        var arguments = new List<string>(RawFormat) { rawPath, "-n" };
        if (from > 0 || seconds is not null)
        {
            arguments.Add("trim");
            arguments.Add(from.ToString("0.000", CultureInfo.InvariantCulture));
            if (seconds is double length)
                arguments.Add(length.ToString("0.000", CultureInfo.InvariantCulture));
        }
        arguments.Add("stat");
        string report = Run(arguments);
        double rms = Field(report, "RMS     amplitude"), max = Field(report, "Maximum amplitude"), min = Field(report, "Minimum amplitude");
        return (rms, Math.Max(Math.Abs(max), Math.Abs(min)));
    }

    private static readonly string[] RawFormat =
        ["-t", "raw", "-r", SoundServer.SampleRate.ToString(CultureInfo.InvariantCulture), "-e", "signed-integer", "-b", "16", "-c", "1"];

    /// <summary>Runs sox; gives what it printed on its error stream, where its effects report.</summary>
    private static string Run(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("sox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        using Process sox = Process.Start(start)!;
        Task<string> stdout = sox.StandardOutput.ReadToEndAsync();
        string report = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        _ = stdout.Result;
        if (sox.ExitCode != 0)
            throw new InvalidOperationException($"sox exited with {sox.ExitCode}:\n{report}");
        return report;
    }

    private static double Field(string report, string name)
    {
        Match m = Regex.Match(report, Regex.Escape(name) + @":\s*(-?[0-9.]+)");
        if (!m.Success)
            throw new InvalidOperationException($"sox printed no '{name}':\n{report}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
