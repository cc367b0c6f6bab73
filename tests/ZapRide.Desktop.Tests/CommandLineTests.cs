/*
 * Pins down how argument arrays become a CommandLine, and what is said when they cannot. The first
 * tests call CommandLine.Parse directly: on success its out error is null and the options are
 * checked, while on bad input only the error is. The later ones go through App.Run with writers of
 * their own, so that the exit status and the text on each stream can be checked too: 0 for help
 * and version, 2 for a refusal. Expected messages are matched by their beginning, so wording after
 * that point is free to change.
 */
namespace ZapRide.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        CommandLine o = CommandLine.Parse(
        [
            "--prefs", "p.json", "--analytics", "a.jsonl", "--seed", "-7", "--size", "720x1280",
            "--frames", "90", "--input", "in.txt", "--record", "out.txt", "--level", "4", "--check-content", "--uncapped",
            "--autoplay", "--levels", "3",
            "--screenshot", "one.png", "--screenshot-frame", "10", "--screenshot", "two.png",
            "--save-world", "end.json", "--save-world", "mid.json", "--save-world-frame", "30", "--hash", "--scene", "main",
        ], out string? error);

        Assert.Null(error);
        Assert.Equal(("p.json", "a.jsonl", -7, 720, 1280, 90), (o.PrefsPath, o.AnalyticsPath, o.Seed, o.Width, o.Height, o.Frames));
        Assert.Equal(("in.txt", "out.txt", 4), (o.InputPath, o.RecordPath, o.Level));
        Assert.True(o.CheckContent && o.Uncapped && o.Autoplay);
        Assert.Equal(3, o.Levels);
        // A --screenshot-frame belongs to the --screenshot before it: one.png takes 10, and
        // two.png, followed by none, falls back to the default. The requests keep the order of the
        // arguments.
        Assert.Equal([new ScreenshotRequest("one.png", 10), new ScreenshotRequest("two.png", CommandLine.DefaultScreenshotFrame)], o.Screenshots);
        // The same pairing holds for world saves, but one without a frame keeps null instead of a
        // default.
        Assert.Equal([new WorldSaveRequest("end.json", null), new WorldSaveRequest("mid.json", 30)], o.WorldSaves);
        Assert.True(o.Hash);
        Assert.Equal("main", o.Scene);
        // The requests name frames 10 and 30 and one uses the default; the default must come back
        // here, not the 90 of --frames.
        Assert.Equal(CommandLine.DefaultScreenshotFrame, o.LastTimedFrame);
    }

    [Fact]
    public void NoOptions_GiveTheDefaults()
    {
        CommandLine o = CommandLine.Parse([], out string? error);

        Assert.Null(error);
        // The cast gives the null a type, which a tuple literal needs. Frames left out is null,
        // distinct from 0.
        Assert.Equal((0, CommandLine.DefaultWidth, CommandLine.DefaultHeight, (int?)null, false), (o.Seed, o.Width, o.Height, o.Frames, o.Headless));
        Assert.Empty(o.Screenshots);
        Assert.Empty(o.WorldSaves);
        Assert.False(o.Hash);
    }

    [Fact]
    public void AValueMayFollowAnEqualsSign_AndASwitchMayBeTurnedOff()
    {
        // Only the first equals sign separates name from value, so --prefs=a=b.json yields
        // a=b.json. A switch takes true or false as the next argument or after an equals sign, and
        // on its own means true.
        CommandLine o = CommandLine.Parse(["--frames=90", "--prefs=a=b.json", "--headless", "false", "--hash=true", "--uncapped"], out string? error);

        Assert.Null(error);
        Assert.Equal((90, "a=b.json", false, true, true), (o.Frames, o.PrefsPath, o.Headless, o.Hash, o.Uncapped));
    }

    /// <summary>
    /// Some rows need care. 10x960 has the accepted form and is refused for its numbers; --levels 0
    /// comes with --autoplay so that the missing switch cannot be the complaint; and --prefs takes
    /// the following --headless as its value, which is then refused by name.
    /// </summary>
    [Theory]
    [InlineData("--size 540", "--size '540'")]
    [InlineData("--size 10x960", "--size '10x960'")]
    [InlineData("--frames -1", "--frames '-1'")]
    [InlineData("--level two", "--level 'two'")]
    [InlineData("--levels 0 --autoplay", "--levels '0'")]
    [InlineData("--screenshot a.png --screenshot-frame soon", "--screenshot-frame 'soon'")]
    [InlineData("--prefs --headless", "--prefs '--headless'")]
    [InlineData("--frames", "Required argument missing for option: '--frames'")]
    [InlineData("--seed 1 --seed 2", "Option '--seed' expects a single argument")]
    [InlineData("--fast", "Unrecognized command or argument '--fast'")]
    [InlineData("--screenshot a.png b.png", "Unrecognized command or argument 'b.png'")]
    [InlineData("--headless=maybe", "--headless 'maybe'")]
    [InlineData("--version --headless", "--version option cannot be combined with other arguments")]
    public void ABadValue_IsNamedWithItsOption(string args, string expected)
    {
        // Splitting on single spaces knows no quoting, so no value in a row may contain a space.
        CommandLine.Parse(args.Split(' '), out string? error);

        Assert.NotNull(error);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each value here is acceptable alone and only the combination is refused. Frames count from
    /// 0, so --frames 20 runs 0 to 19 and a save at frame 20 would never come.
    /// </summary>
    [Theory]
    [InlineData("--headless --screenshot a.png", "--headless cannot take --screenshot")]
    [InlineData("--levels 2", "--levels needs --autoplay")]
    [InlineData("--screenshot-frame 5", "--screenshot-frame 5 has no --screenshot of its own before it")]
    [InlineData("--screenshot a.png --screenshot-frame 5 --screenshot-frame 6", "--screenshot-frame 6 has no --screenshot")]
    [InlineData("--save-world-frame 5 --save-world a.json", "--save-world-frame 5 has no --save-world of its own before it")]
    [InlineData("--frames 20 --save-world a.json --save-world-frame 20", "--frames 20 ends the run before frame 20")]
    [InlineData("--autoplay --scene playground", "--autoplay plays the game: it cannot play the scene 'playground'")]
    public void ACombinationThatCannotApply_IsRefused(string args, string expected)
    {
        CommandLine.Parse(args.Split(' '), out string? error);

        Assert.NotNull(error);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A scene is chosen by name: ../scenes/main is refused although main is a scene.
    /// </summary>
    [Theory]
    [InlineData("--level two", 2, "", "--level 'two'")]
    [InlineData("--headless --screenshot a.png", 2, "", "--headless cannot")]
    [InlineData("--help", 0, "Usage:", "")]
    [InlineData("--version", 0, "ZapRide ", "")]
    [InlineData("--headless --scene nope", 2, "", "There is no scene 'nope'. The scenes are: main, playground.")]
    [InlineData("--headless --scene ../scenes/main", 2, "", "There is no scene '../scenes/main'.")]
    public void TheApp_PrintsHelpVersionOrOneErrorLine_WithItsStatus(string args, int status, string stdoutStart, string stderrStart)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(status, App.Run(args.Split(' '), stdout, stderr));
        // The stdout text may stand anywhere in the output, while the stderr text must open it.
        Assert.Contains(stdoutStart, stdout.ToString(), StringComparison.Ordinal);
        Assert.StartsWith(stderrStart, stderr.ToString(), StringComparison.Ordinal);
        // Trim removes the closing line break, which would otherwise count as a second piece after
        // the split.
        if (stderrStart.Length > 0)
            Assert.Single(stderr.ToString().Trim().Split('\n'));
    }

    /// <summary>
    /// Built at run time because attribute arguments must be constants; MemberData finds it by name
    /// and needs it public and static.
    /// </summary>
    public static TheoryData<string> UnwritableDumpPaths()
    {
        // A folder that does not exist, a plain file taken for a folder, and a folder taken for the file.
        var paths = new TheoryData<string>
        {
            Path.Combine(Path.GetTempPath(), "zapride-missing-" + Guid.NewGuid().ToString("N"), "world.json"),
            Path.Combine(typeof(CommandLineTests).Assembly.Location, "world.json"),
            Path.GetTempPath(),
        };
        // Nobody may make files at the top of sysfs, not even root.
        if (OperatingSystem.IsLinux() && Directory.Exists("/sys"))
            paths.Add("/sys/world.json");
        return paths;
    }

    [Theory]
    [MemberData(nameof(UnwritableDumpPaths))]
    public void SaveWorld_WhereItCannotBeWritten_IsRefusedBeforeTheRun(string path)
    {
        string folder = Directory.CreateTempSubdirectory("zapride-cli-").FullName;
        var stderr = new StringWriter();

        // The five frames keep the run short if the path is not refused.
        int status = App.Run(["--headless", "--frames", "5", "--prefs", Path.Combine(folder, "prefs.json"), "--save-world", path], TextWriter.Null, stderr);

        Assert.Equal(2, status);
        Assert.StartsWith($"--save-world '{path}': ", stderr.ToString(), StringComparison.Ordinal);
        Assert.Single(stderr.ToString().Trim().Split('\n'));
        // The log would appear beside the prefs file, so its absence shows that the refusal came
        // first.
        Assert.False(File.Exists(Path.Combine(folder, "zapride.log")), "the run started");
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        // The space after each name stops a longer option from standing in for a shorter one:
        // --levels cannot satisfy the check for --level.
        foreach (string option in new[] { "--prefs", "--analytics", "--seed", "--size", "--headless", "--frames", "--input", "--record", "--screenshot", "--screenshot-frame", "--level", "--levels", "--check-content", "--autoplay", "--uncapped", "--version", "--help", "--save-world", "--save-world-frame", "--hash" })
            Assert.Contains(option + " ", CommandLine.Usage, StringComparison.Ordinal);
    }
}
