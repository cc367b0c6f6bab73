/*
 * Turns the program's arguments into one object holding the settings of a run. Parse deals with
 * help and version requests first, then lets Read walk the arguments against the Options table;
 * the matched entry's Store delegate converts the text through CommandLineValue and writes the
 * property. Whatever does not fit is thrown as a FormatException, which Parse turns into its error
 * line. Combinations are judged by Refusal only after the whole line has been read, so the order
 * of the options does not affect that check. Order does matter between a screenshot or world dump
 * and its frame, since a frame option times the path before it.
 */
using System.Text;

namespace ZapRide.Desktop;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    public const int DefaultScreenshotFrame = 60;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private const string KeysNote = "Keys in the window: F12 saves a screenshot in the data folder, F3 shows frame time and draw calls, P on the ready screen opens the playground, Esc leaves the playground or quits.";

    private const string Summary = "Ride the path, hold and drag to aim the taser, zap every enemy before it reaches you.";
    private const string VersionName = "--version";
    /// <summary>
    /// Compared exactly and case-sensitively with each argument, so "-H" is not a request for help.
    /// </summary>
    private static readonly string[] HelpNames = ["-?", "-h", "--help"];

    /// <summary>
    /// The one table behind both parsing and the help text. The help lists entries in this order,
    /// and Read marks an entry as given by its index here. A null value name makes an entry a
    /// switch; Repeatable lets a value option appear more than once, which suits only entries whose
    /// delegate adds to a list instead of overwriting a property.
    /// </summary>
    private static readonly CommandLineOption[] Options =
    [
        new("--size", "WxH", "window size in pixels (default 540x960)", static (o, v) => (o.Width, o.Height) = v.Size()),
        new("--headless", null, "run without a window (no display, no audio)", static (o, v) => o.Headless = v.Switch()),
        new("--frames", "N", "stop after N frames", static (o, v) => o.Frames = v.Count(0, "a number of frames, 0 or more")),
        new("--uncapped", null, "draw as fast as possible instead of at the game's frame rate", static (o, v) => o.Uncapped = v.Switch()),
        new("--seed", "N", "seed of the game's random numbers (default 0)", static (o, v) => o.Seed = v.Count(int.MinValue, "a whole number")),
        new("--prefs", "PATH", "keep the player's progress in this file", static (o, v) => o.PrefsPath = v.Path()),
        new("--analytics", "PATH", "write analytics events (JSON lines) to this file", static (o, v) => o.AnalyticsPath = v.Path()),
        new("--level", "N", "store N as the current level before the game starts", static (o, v) => o.Level = v.Count(0, "a level number, 0 or more")),
        new("--input", "FILE", "play a timed input script instead of the mouse and keys", static (o, v) => o.InputPath = v.Path()),
        new("--record", "FILE", "write this run's input to FILE as an input script", static (o, v) => o.RecordPath = v.Path()),
        new("--screenshot", "PATH", "save a PNG of the window; give it once per shot", static (o, v) => o._screenshots.AddPath(v.Path()), Repeatable: true),
        new("--screenshot-frame", "N", $"the frame of the screenshot named just before it (default {DefaultScreenshotFrame})",
            static (o, v) => o._screenshots.TimeLast(v.Count(0, "a frame number, 0 or more")), Repeatable: true),
        new("--save-world", "PATH", "write the world as JSON at the end of the run, or at the frame given after it; give it once per dump",
            static (o, v) => o._worldSaves.AddPath(v.Path()), Repeatable: true),
        new("--save-world-frame", "N", "the frame of the world dump named just before it (default: after the last frame)",
            static (o, v) => o._worldSaves.TimeLast(v.Count(0, "a frame number, 0 or more")), Repeatable: true),
        new("--hash", null, "print 'world-hash <hex>' at the end of the run: a hash of the world dump, floats rounded to 1e-4", static (o, v) => o.Hash = v.Switch()),
        new("--check-content", null, "check the scene and level files, report problems, and exit", static (o, v) => o.CheckContent = v.Switch()),
        new("--autoplay", null, "let the bot play through the pointer (in the window or with --headless)", static (o, v) => o.Autoplay = v.Switch()),
        new("--levels", "N", "with --autoplay: stop once N levels are cleared and print a summary line",
            static (o, v) => o.Levels = v.Count(1, "a number of levels, 1 or more")),
        new("--scene", "NAME", "open a scene of content/scenes by name instead of the game (playground: the physics toys)", static (o, v) => o.Scene = v.Text),
    ];

    /// <summary>
    /// Collects paths and frames while Read runs. A shot with no frame of its own reaches the
    /// delegate as null and gets frame 60.
    /// </summary>
    private readonly TimedPaths<ScreenshotRequest> _screenshots =
        new("--screenshot", "--screenshot-frame", static (path, frame) => new ScreenshotRequest(path, frame ?? DefaultScreenshotFrame));

    /// <summary>
    /// Unlike a screenshot, a dump without a frame keeps null, which stands for the end of the run.
    /// </summary>
    private readonly TimedPaths<WorldSaveRequest> _worldSaves =
        new("--save-world", "--save-world-frame", static (path, frame) => new WorldSaveRequest(path, frame));

    private CommandLine()
    {
    }

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    public bool Headless { get; private set; }

    public bool CheckContent { get; private set; }

    public bool Uncapped { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>With autoplay: how many levels to clear before stopping.</summary>
    public int? Levels { get; private set; }

    /// <summary>
    /// Null when not given; 0 is an accepted value, so test for null and not for zero.
    /// </summary>
    public int? Frames { get; private set; }

    public int Seed { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public string? PrefsPath { get; private set; }

    public string? AnalyticsPath { get; private set; }

    /// <summary>
    /// Null leaves the stored level alone, while 0 is a level that can be asked for.
    /// </summary>
    public int? Level { get; private set; }

    public string? InputPath { get; private set; }

    public string? RecordPath { get; private set; }

    /// <summary>
    /// Stays empty until Read has gone through every argument; the same holds for WorldSaves.
    /// </summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; private set; } = [];

    /// <summary>The scene to open by its name under content/scenes; null opens the game.</summary>
    public string? Scene { get; private set; }

    public IReadOnlyList<WorldSaveRequest> WorldSaves { get; private set; } = [];

    /// <summary>Print the world hash at the end of the run.</summary>
    public bool Hash { get; private set; }

    /// <summary>The last frame a screenshot or a world dump is timed at, or −1.</summary>
    public int LastTimedFrame
    {
        get
        {
            // Starts below the lowest frame an option accepts, so a run with nothing timed passes
            // the check in Refusal even with "--frames 0".
            int last = -1;
            foreach (ScreenshotRequest shot in Screenshots)
                last = Math.Max(last, shot.Frame);
            // An untimed dump counts as −1 because it is written whenever the run ends and needs
            // no particular frame to be reached. Shots at 60 and 200 with a dump at 90 give 200.
            foreach (WorldSaveRequest save in WorldSaves)
                last = Math.Max(last, save.Frame ?? -1);
            return last;
        }
    }

    /// <summary>
    /// Parses the arguments. A value that does not fit, an unknown option or a combination that cannot
    /// apply comes back as one line for the player instead of being thrown or ignored.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Help is looked for before anything is checked, so "--bogus -h" shows the help and
        // reports no error.
        foreach (string arg in args)
        {
            if (Array.IndexOf(HelpNames, arg) >= 0)
                return new CommandLine { ShowHelp = true };
        }
        if (args.Contains(VersionName))
        {
            // Version stands alone: even "--version --headless" is refused, with an object of
            // defaults returned beside the error.
            if (args.Count == 1)
                return new CommandLine { ShowVersion = true };
            error = $"{VersionName} option cannot be combined with other arguments.";
            return new CommandLine();
        }
        var options = new CommandLine();
        try
        {
            options.Read(args);
        }
        catch (FormatException ex)
        {
            // The half-filled options are dropped here, so values stored before the bad argument
            // do not reach the caller.
            error = ex.Message;
            return new CommandLine();
        }
        // On a refused combination the filled options are still returned, so callers must look at
        // the error before using them.
        error = options.Refusal();
        return options;
    }

    /// <summary>The option list, followed by the window's keys.</summary>
    public static string Usage
    {
        get
        {
            (string Label, string Description)[] rows =
            [
                .. Options.Select(static option => (option.Label, option.Description)),
                (string.Join(", ", HelpNames), "Show help and usage information"),
                (VersionName, "Show version information"),
            ];
            // Two spaces separate the longest label from its description. "--screenshot-frame"
            // with its N takes 22 characters, so labels are padded to 24.
            int column = rows.Max(static row => row.Label.Length) + 2;
            var text = new StringBuilder()
                .AppendLine("Description:").AppendLine("  " + Summary).AppendLine()
                .AppendLine("Usage:").AppendLine($"  {Hosting.WindowHost.Title} [options]").AppendLine()
                .AppendLine("Options:");
            foreach ((string label, string description) in rows)
                text.Append("  ").Append(label.PadRight(column)).AppendLine(description);
            return text.AppendLine().Append(KeysNote).ToString();
        }
    }

    /// <summary>Reads the options in the order written, storing each value as its option says.</summary>
    private void Read(IReadOnlyList<string> args)
    {
        var given = new bool[Options.Length];
        for (int i = 0; i < args.Count; i++)
        {
            string token = args[i];
            // "--frames=90" gives its value in the same word.
            int equals = token.StartsWith("--", StringComparison.Ordinal) ? token.IndexOf('=') : -1;
            // Only the first "=" splits the word: "--prefs=a=b" names "--prefs" and gives it
            // "a=b". Words without two leading dashes are left whole.
            string name = equals > 0 ? token[..equals] : token;
            int known = Array.FindIndex(Options, option => option.Name == name);
            // Stray words end up here too, since the command takes no arguments outside its
            // options.
            if (known < 0)
                throw new FormatException($"Unrecognized command or argument '{token}'.");
            CommandLineOption option = Options[known];
            // A switch may be repeated and its last value wins: "--headless --headless=false"
            // leaves it off. A value option given twice is refused so that neither value is
            // silently lost.
            if (!option.IsSwitch && !option.Repeatable && given[known])
                throw new FormatException($"Option '{name}' expects a single argument but was given more than once.");
            given[known] = true;
            // A switch takes the next word only if it reads as true or false, so "--hash --frames
            // 90" leaves "--frames" for the next turn. A value option takes the next word whatever
            // it is, which lets "--seed -5" work and leaves "--frames --hash" to be refused by the
            // number check. Raising i keeps the loop from reading a taken word as an option.
            string text = equals > 0 ? token[(equals + 1)..]
                : option.IsSwitch ? (i + 1 < args.Count && bool.TryParse(args[i + 1], out _) ? args[++i] : bool.TrueString)
                : i + 1 < args.Count ? args[++i]
                : throw new FormatException($"Required argument missing for option: '{name}'.");
            option.Store(this, new CommandLineValue(name, text));
        }
        // Built only after the loop, because a frame may still follow the last path.
        Screenshots = _screenshots.Requests();
        WorldSaves = _worldSaves.Requests();
    }

    /// <summary>Why these options cannot run together, or null.</summary>
    private string? Refusal()
    {
        if (Headless && Screenshots.Count > 0)
            return "--headless cannot take --screenshot: a run without a window draws nothing to capture.";
        if (Autoplay && Scene is not null && Scene != Hosting.GameSetup.MainSceneName)
            return $"--autoplay plays the game: it cannot play the scene '{Scene}'.";
        if (Levels is not null && !Autoplay)
            return "--levels needs --autoplay: it counts the levels the bot clears.";
        // Frames count from 0, so "--frames 90" has 89 as its last. A plain "--screenshot" is
        // timed at 60 and therefore needs "--frames 61" or more when a limit is given.
        if (Frames is int frames && LastTimedFrame >= frames)
            return $"--frames {frames} ends the run before frame {LastTimedFrame}, where a screenshot or world dump is timed.";
        return null;
    }
}
