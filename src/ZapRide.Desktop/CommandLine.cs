using System.Globalization;

namespace ZapRide.Desktop;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    public const int DefaultScreenshotFrame = 60;

    public const string Usage = """
        ZapRide: ride the path, hold and drag to aim the taser, zap every enemy before it reaches you.

        Usage: ZapRide [options]
          --help                  show this text
          --size WxH              window size in pixels (default 540x960)
          --headless              run without a window (no display, no audio)
          --frames N              stop after N frames
          --uncapped              draw as fast as possible instead of at the game's frame rate
          --seed N                seed of the game's random numbers (default 0)
          --prefs PATH            keep the player's progress in this file
          --analytics PATH        write analytics events (JSON lines) to this file
          --level N               store N as the current level before the game starts
          --input FILE            play a timed input script instead of the mouse and keys
          --record FILE           write this run's input to FILE as an input script
          --screenshot PATH       save a PNG of the window (may be given more than once)
          --screenshot-frame N    the frame of the screenshot named just before (default 60)
          --check-content         check the scene and level files, report problems, and exit
          --autoplay              let the bot play through the pointer (in the window or with --headless)
          --levels N              with --autoplay: stop once N levels are cleared and print a summary line

        Keys in the window: F12 saves a screenshot in the data folder, F3 shows frame time and draw calls,
        Esc quits.
        """;

    private readonly List<ScreenshotRequest> _screenshots = [];

    public bool ShowHelp { get; private set; }

    public bool Headless { get; private set; }

    public bool CheckContent { get; private set; }

    public bool Uncapped { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>With autoplay: how many levels to clear before stopping.</summary>
    public int? Levels { get; private set; }

    public int? Frames { get; private set; }

    public int Seed { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public string? PrefsPath { get; private set; }

    public string? AnalyticsPath { get; private set; }

    public int? Level { get; private set; }

    public string? InputPath { get; private set; }

    public string? RecordPath { get; private set; }

    public IReadOnlyList<ScreenshotRequest> Screenshots => _screenshots;

    /// <summary>Parses the arguments; a problem is returned as a message for the player instead of thrown.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count && error is null; i++)
            error = options.ParseOne(args, ref i);
        return options;
    }

    private string? ParseOne(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        switch (option)
        {
            case "--help" or "-h":
                ShowHelp = true;
                return null;
            case "--headless":
                Headless = true;
                return null;
            case "--check-content":
                CheckContent = true;
                return null;
            case "--uncapped":
                Uncapped = true;
                return null;
            case "--autoplay":
                Autoplay = true;
                return null;
            case "--levels":
                if (!TryNextInt(args, ref i, out int levels) || levels < 1)
                    return "--levels needs a number of levels, 1 or more.";
                Levels = levels;
                return null;
            case "--frames":
                if (!TryNextInt(args, ref i, out int frames) || frames < 0)
                    return "--frames needs a whole number of frames, 0 or more.";
                Frames = frames;
                return null;
            case "--seed":
                if (!TryNextInt(args, ref i, out int seed))
                    return "--seed needs a whole number.";
                Seed = seed;
                return null;
            case "--level":
                if (!TryNextInt(args, ref i, out int level) || level < 0)
                    return "--level needs a level number, 0 or more.";
                Level = level;
                return null;
            case "--size":
                if (!TryNextText(args, ref i, out string size) || !TryParseSize(size, out int w, out int h))
                    return "--size needs a width and height in pixels, like 540x960 (each at least 64).";
                Width = w;
                Height = h;
                return null;
            case "--prefs":
                return TryNextText(args, ref i, out string prefs) ? Set(() => PrefsPath = prefs) : "--prefs needs a file path.";
            case "--analytics":
                return TryNextText(args, ref i, out string analytics) ? Set(() => AnalyticsPath = analytics) : "--analytics needs a file path.";
            case "--input":
                return TryNextText(args, ref i, out string input) ? Set(() => InputPath = input) : "--input needs a file path.";
            case "--record":
                return TryNextText(args, ref i, out string record) ? Set(() => RecordPath = record) : "--record needs a file path.";
            case "--screenshot":
                if (!TryNextText(args, ref i, out string shot))
                    return "--screenshot needs a file path.";
                _screenshots.Add(new ScreenshotRequest(shot, DefaultScreenshotFrame));
                return null;
            case "--screenshot-frame":
                if (!TryNextInt(args, ref i, out int shotFrame) || shotFrame < 0)
                    return "--screenshot-frame needs a frame number, 0 or more.";
                if (_screenshots.Count == 0)
                    return "--screenshot-frame belongs after the --screenshot it times.";
                _screenshots[^1] = _screenshots[^1] with { Frame = shotFrame };
                return null;
            default:
                return $"Unknown option '{option}'. Try --help.";
        }
    }

    private static string? Set(Action assign)
    {
        assign();
        return null;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64 && width <= 16384 && height <= 16384;
    }

    private static bool TryNextText(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            return false;
        value = args[++i];
        return true;
    }

    private static bool TryNextInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        return TryNextText(args, ref i, out string text)
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
