using System.Globalization;
using System.Text.RegularExpressions;
using ZapRide.Desktop.Tests.Window;

namespace ZapRide.Desktop.Tests.Rendering;

/// <summary>
/// The bot plays the first level in a real window at a fixed frame time: the frames after warm-up allocate
/// (almost) nothing, and the beam it holds is drawn as a broad glowing stroke, not a hairline.
/// </summary>
public sealed partial class SteadyFrameTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyFrameTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void AutoplayedLevel_AllocatesInFewFrames_AndDrawsABroadBeam()
    {
        string script = Path.Combine(_folder, "step.txt"), beam = Path.Combine(_folder, "beam.png");
        File.WriteAllText(script, "0 step 0.0166667\n");
        var (exit, output) = VirtualDisplay.RunGame(
        [
            "--prefs", Path.Combine(_folder, "prefs.json"), "--analytics", Path.Combine(_folder, "events.jsonl"),
            "--autoplay", "--input", script, "--uncapped", "--frames", "480", "--level", "1",
            "--screenshot", beam, "--screenshot-frame", "240",
        ], TimeSpan.FromMinutes(5));
        Assert.True(exit == 0, $"the game ended with {exit}:\n{output}");

        Match tally = AllocationTally().Match(output);
        Assert.True(tally.Success, $"no allocation tally in:\n{output}");
        int measured = Number(tally, "frames"), window = Number(tally, "window"), step = Number(tally, "step");
        // Allocating now and then (a screenshot, an object appearing) is fine; a per-frame allocation shows in every frame.
        Assert.True(measured >= 300, tally.Value);
        Assert.True(window <= measured / 20, $"the window's own work allocated in {window} of {measured} frames");
        Assert.True(step <= measured / 20, $"the world's step allocated in {step} of {measured} frames");

        // A hairline beam leaves a few hundred cyan pixels at this moment; the drawn stroke several thousand.
        PngImage shot = PngImage.Load(beam);
        int cyan = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                if (b > 200 && g > 190 && r < 170)
                    cyan++;
            }
        }
        Assert.True(cyan > 1500, $"only {cyan} beam-cyan pixels: the beam reads as a hairline");
    }

    private static int Number(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"over (?<frames>\d+) frames: window \d+ bytes in (?<window>\d+) frames, world step \d+ bytes in (?<step>\d+) frames")]
    private static partial Regex AllocationTally();
}
