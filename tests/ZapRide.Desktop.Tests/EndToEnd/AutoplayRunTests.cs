/*
 * Plays the real content without a window, first by stepping a World directly and then through
 * App.Run with command-line arguments. Both runs check the levels cleared, the exceptions and the
 * saved level index, the second by parsing the JSON summary and the prefs file it leaves in a
 * temporary folder. A separate test runs the content check on the default root.
 */
using System.Text.Json;
using ZapRide.Game.Autoplay;
using ZapRide.Platform.Frame;

namespace ZapRide.Desktop.Tests.EndToEnd;

/// <summary>The real content played by the bot through the pointer only, headless.</summary>
public class AutoplayRunTests
{
    [Fact]
    public void Bot_ClearsTenLevels_EveryPieceAndThemeTwice_WithNoException()
    {
        var world = new World(seed: 3);
        ContentCheck.CreateLoader(world, ContentCheck.DefaultRoot()).LoadScene("scenes/main.json");
        var run = new AutoplayRun(world);

        // The second argument comes to 108,000 frames, which at 1/60 s a step is three minutes of
        // play for each of the ten levels.
        AutoplaySummary summary = run.Play(10, 60L * 60 * 3 * 10, input => world.Step(1f / 60f, input));

        Assert.Equal(10, summary.LevelsCleared);
        Assert.Equal(0, summary.Exceptions);
        // The stored index ends one past the number of levels cleared: 11 after ten here, 3 after
        // two in the headless run.
        Assert.Equal(11, world.Services.Prefs.GetInt("LEVEL_INDEX", 0));
    }

    [Fact]
    public void HeadlessAutoplay_PrintsOneSummaryLine_AndSucceedsWhenTheLevelsAreCleared()
    {
        string folder = Directory.CreateTempSubdirectory("zapride-autoplay-").FullName;
        try
        {
            var stdout = new StringWriter();
            int status = App.Run(["--headless", "--autoplay", "--levels", "2", "--prefs", Path.Combine(folder, "prefs.json"), "--analytics", Path.Combine(folder, "events.jsonl")], stdout, TextWriter.Null);

            // Trim drops the final line break; without it the last piece of the split would be
            // empty instead of the summary.
            string line = stdout.ToString().Trim().Split('\n')[^1];
            using JsonDocument summary = JsonDocument.Parse(line);
            Assert.Equal(0, status);
            Assert.Equal(2, summary.RootElement.GetProperty("levelsCleared").GetInt32());
            Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt32());
            Assert.True(summary.RootElement.GetProperty("frames").GetInt64() > 0);
            using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
            Assert.Equal(3, prefs.RootElement.GetProperty("int").GetProperty("LEVEL_INDEX").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ContentCheck_PassesOnTheShippedContent()
    {
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(ContentCheck.DefaultRoot(), output));
        Assert.Contains("content OK", output.ToString(), StringComparison.Ordinal);
    }
}
