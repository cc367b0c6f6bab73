using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ZapRide.Desktop.Tests.Audio;

/// <summary>Loudness of a stretch of a raw recording, as sox's stat effect measures it.</summary>
internal static class SoxMeasure
{
    /// <summary>RMS and peak amplitude (0 to 1) of <paramref name="seconds"/> from <paramref name="from"/>; the whole recording when both are left out.</summary>
    public static (double Rms, double Peak) Stat(string rawPath, double from = 0, double? seconds = null)
    {
        var start = new ProcessStartInfo("sox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        string[] arguments = ["-t", "raw", "-r", SoundServer.SampleRate.ToString(CultureInfo.InvariantCulture), "-e", "signed-integer", "-b", "16", "-c", "1", rawPath, "-n"];
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        if (from > 0 || seconds is not null)
        {
            start.ArgumentList.Add("trim");
            start.ArgumentList.Add(from.ToString("0.000", CultureInfo.InvariantCulture));
            if (seconds is double length)
                start.ArgumentList.Add(length.ToString("0.000", CultureInfo.InvariantCulture));
        }
        start.ArgumentList.Add("stat");
        using Process sox = Process.Start(start)!;
        Task<string> stdout = sox.StandardOutput.ReadToEndAsync();
        string report = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        _ = stdout.Result;
        double rms = Field(report, "RMS     amplitude"), max = Field(report, "Maximum amplitude"), min = Field(report, "Minimum amplitude");
        return (rms, Math.Max(Math.Abs(max), Math.Abs(min)));
    }

    private static double Field(string report, string name)
    {
        Match m = Regex.Match(report, Regex.Escape(name) + @":\s*(-?[0-9.]+)");
        if (!m.Success)
            throw new InvalidOperationException($"sox printed no '{name}':\n{report}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
