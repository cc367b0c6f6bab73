using ZapRide.Desktop.Tests.Replay;
using ZapRide.Platform.Presentation;

namespace ZapRide.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window: a scripted run under Xvfb with a screenshot at the ready screen and one
/// while the beam is held, read back pixel by pixel, and its world hash matched by the same run headless.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zapride-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void ScriptedRun_DrawsAFoggedLevel_TheBeam_AndTheInterface_AndHashesLikeHeadless()
    {
        // A tap starts the run; the second press is held and dragged, so the beam is out at frame 150.
        string script = Path.Combine(_folder, "input.txt");
        File.WriteAllText(script, """
            70 press 270 420
            72 release
            110 press 270 520
            125 move 230 560
            140 move 300 600
            160 release
            """);
        string ready = Path.Combine(_folder, "ready.png"), beam = Path.Combine(_folder, "beam.png");
        var (exit, output) = VirtualDisplay.RunGame(
        [
            "--prefs", Path.Combine(_folder, "prefs.json"), "--analytics", Path.Combine(_folder, "events.jsonl"),
            "--input", script, "--screenshot", ready, "--screenshot-frame", "60", "--screenshot", beam, "--screenshot-frame", "150", "--hash",
        ], TimeSpan.FromMinutes(5));

        Assert.True(exit == 0, $"the game ended with {exit}:\n{output}");
        // The window stops after its last screenshot: 151 frames, each of the script's fixed frame time.
        using var headless = new HeadlessGame();
        var (headlessExit, headlessOutput) = headless.Run("--input", script, "--frames", "151", "--hash");
        Assert.True(headlessExit == 0, headlessOutput);
        Assert.Equal(HeadlessGame.HashIn(output), HeadlessGame.HashIn(headlessOutput));
        PngImage readyShot = PngImage.Load(ready), beamShot = PngImage.Load(beam);
        Assert.Equal((540, 960), (readyShot.Width, readyShot.Height));

        Assert.True(DistinctColours(readyShot) > 200, "the ready screen is nearly blank");
        Color fog = Color.FromHex("#BDE3FF");
        Assert.True(Share(readyShot, 0, 0.35f, p => Near(p, fog, 14)) > 0.02f, "the fog colour is missing from the upper screen");
        Assert.True(Count(readyShot, 0.55f, 0.85f, p => Brightness(p) > 245) > 300 && Count(readyShot, 0.55f, 0.85f, p => Brightness(p) < 70) > 300,
            "the ready prompt (white text, dark outline) is missing from the lower third");

        int cyanBefore = Count(readyShot, 0f, 1f, IsBeamCyan), cyanWithBeam = Count(beamShot, 0f, 1f, IsBeamCyan);
        Assert.True(cyanWithBeam > 400 && cyanWithBeam > cyanBefore * 3, $"the beam's cyan is not drawn ({cyanBefore} before, {cyanWithBeam} while held)");
    }

    private static bool IsBeamCyan((byte R, byte G, byte B) p) => p.B > 200 && p.G > 190 && p.R < 170;

    private static bool Near((byte R, byte G, byte B) p, Color c, int tolerance) =>
        Math.Abs(p.R - c.R * 255f) <= tolerance && Math.Abs(p.G - c.G * 255f) <= tolerance && Math.Abs(p.B - c.B * 255f) <= tolerance;

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                seen.Add(r << 16 | g << 8 | b);
            }
        }
        return seen.Count;
    }

    private static float Share(PngImage image, float fromRow, float toRow, Func<(byte R, byte G, byte B), bool> test)
    {
        int rows = (int)((toRow - fromRow) * image.Height);
        return Count(image, fromRow, toRow, test) / (float)(rows * image.Width);
    }

    /// <summary>Pixels passing <paramref name="test"/> in the band of rows between the two fractions of the height (0 = top).</summary>
    private static int Count(PngImage image, float fromRow, float toRow, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = (int)(fromRow * image.Height); y < (int)(toRow * image.Height); y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (test(image[x, y]))
                    count++;
            }
        }
        return count;
    }
}
