namespace ZapRide.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        CommandLine o = CommandLine.Parse(
        [
            "--prefs", "p.json", "--analytics", "a.jsonl", "--seed", "-7", "--size", "720x1280", "--headless",
            "--frames", "90", "--input", "in.txt", "--record", "out.txt", "--level", "4", "--check-content", "--uncapped",
            "--autoplay", "--levels", "3",
            "--screenshot", "one.png", "--screenshot-frame", "10", "--screenshot", "two.png",
        ], out string? error);

        Assert.Null(error);
        Assert.Equal(("p.json", "a.jsonl", -7, 720, 1280, 90), (o.PrefsPath, o.AnalyticsPath, o.Seed, o.Width, o.Height, o.Frames));
        Assert.Equal(("in.txt", "out.txt", 4), (o.InputPath, o.RecordPath, o.Level));
        Assert.True(o.Headless && o.CheckContent && o.Uncapped && o.Autoplay);
        Assert.Equal(3, o.Levels);
        Assert.Equal([new ScreenshotRequest("one.png", 10), new ScreenshotRequest("two.png", CommandLine.DefaultScreenshotFrame)], o.Screenshots);
    }

    [Theory]
    [InlineData("--size", "540", "--size")]
    [InlineData("--size", "10x960", "--size")]
    [InlineData("--frames", "-1", "--frames")]
    [InlineData("--level", "two", "--level")]
    [InlineData("--levels", "0", "--levels")]
    [InlineData("--prefs", "--headless", "--prefs")]
    [InlineData("--screenshot-frame", "5", "--screenshot-frame belongs after")]
    [InlineData("--fast", "", "Unknown option '--fast'")]
    public void ABadOption_GivesOneMessage(string option, string value, string expected)
    {
        string[] args = value.Length == 0 ? [option] : [option, value];
        CommandLine.Parse(args, out string? error);
        Assert.NotNull(error);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        foreach (string option in new[] { "--prefs", "--analytics", "--seed", "--size", "--headless", "--frames", "--input", "--record", "--screenshot", "--screenshot-frame", "--level", "--check-content" })
            Assert.Contains(option + " ", CommandLine.Usage, StringComparison.Ordinal);
    }
}
