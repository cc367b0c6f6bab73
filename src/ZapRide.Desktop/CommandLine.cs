using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace ZapRide.Desktop;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    public const int DefaultScreenshotFrame = 60;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private const string KeysNote = "Keys in the window: F12 saves a screenshot in the data folder, F3 shows frame time and draw calls, P on the ready screen opens the playground, Esc leaves the playground or quits.";

    private CommandLine()
    {
    }

    /// <summary>The generated option list, followed by the window's keys; made when asked for, so a start that shows no help builds none.</summary>
    public static string Usage => new CommandLineSyntax().HelpText() + Environment.NewLine + Environment.NewLine + KeysNote;

    public bool ShowHelp { get; private init; }

    public bool ShowVersion { get; private init; }

    public bool Headless { get; private init; }

    public bool CheckContent { get; private init; }

    public bool Uncapped { get; private init; }

    public bool Autoplay { get; private init; }

    /// <summary>With autoplay: how many levels to clear before stopping.</summary>
    public int? Levels { get; private init; }

    public int? Frames { get; private init; }

    public int Seed { get; private init; }

    public int Width { get; private init; } = DefaultWidth;

    public int Height { get; private init; } = DefaultHeight;

    public string? PrefsPath { get; private init; }

    public string? AnalyticsPath { get; private init; }

    public int? Level { get; private init; }

    public string? InputPath { get; private init; }

    public string? RecordPath { get; private init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; private init; } = [];

    /// <summary>The scene to open by its name under content/scenes; null opens the game.</summary>
    public string? Scene { get; private init; }

    public IReadOnlyList<WorldSaveRequest> WorldSaves { get; private init; } = [];

    /// <summary>Print the world hash at the end of the run.</summary>
    public bool Hash { get; private init; }

    /// <summary>The last frame a screenshot or a world dump is timed at, or −1.</summary>
    public int LastTimedFrame
    {
        get
        {
            int last = -1;
            foreach (ScreenshotRequest shot in Screenshots)
                last = Math.Max(last, shot.Frame);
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
        var syntax = new CommandLineSyntax();
        ParseResult result = syntax.Root.Parse(args);
        error = null;
        if (result.Action is HelpAction)
            return new CommandLine { ShowHelp = true };
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return new CommandLine();
        }
        if (result.Action is not null)
            return new CommandLine { ShowVersion = true };
        (int width, int height) = result.GetValue(syntax.Size) ?? (DefaultWidth, DefaultHeight);
        var options = new CommandLine
        {
            Headless = result.GetValue(syntax.Headless),
            CheckContent = result.GetValue(syntax.CheckContent),
            Uncapped = result.GetValue(syntax.Uncapped),
            Autoplay = result.GetValue(syntax.Autoplay),
            Levels = result.GetValue(syntax.Levels),
            Frames = result.GetValue(syntax.Frames),
            Seed = result.GetValue(syntax.Seed) ?? 0,
            Width = width,
            Height = height,
            PrefsPath = result.GetValue(syntax.Prefs),
            AnalyticsPath = result.GetValue(syntax.Analytics),
            Level = result.GetValue(syntax.Level),
            InputPath = result.GetValue(syntax.Input),
            RecordPath = result.GetValue(syntax.Record),
            Scene = result.GetValue(syntax.Scene),
            Screenshots = TimedPaths(result, syntax.Screenshot, syntax.ScreenshotFrame, DefaultScreenshotFrame, ref error)
                .ConvertAll(static shot => new ScreenshotRequest(shot.Path, shot.Frame!.Value)),
            WorldSaves = TimedPaths(result, syntax.SaveWorld, syntax.SaveWorldFrame, null, ref error)
                .ConvertAll(static save => new WorldSaveRequest(save.Path, save.Frame)),
            Hash = result.GetValue(syntax.Hash),
        };
        error ??= options.Refusal();
        return options;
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
        if (Frames is int frames && LastTimedFrame >= frames)
            return $"--frames {frames} ends the run before frame {LastTimedFrame}, where a screenshot or world dump is timed.";
        return null;
    }

    /// <summary>
    /// Pairs each path with the frame option given after it and before the next path (or the default), in
    /// the order written. A frame with no path of its own before it is an error.
    /// </summary>
    private static List<(string Path, int? Frame)> TimedPaths(ParseResult result, Option<string[]> pathOption, Option<int[]> frameOption, int? defaultFrame, ref string? error)
    {
        string[] paths = result.GetValue(pathOption) ?? [];
        int[] frames = result.GetValue(frameOption) ?? [];
        var timed = new List<(string Path, int? Frame)>(paths.Length);
        bool timedYet = true;
        int frameIndex = 0;
        foreach (Token token in result.Tokens)
        {
            if (token.Type != TokenType.Option)
                continue;
            if (token.Value == pathOption.Name)
            {
                timed.Add((paths[timed.Count], defaultFrame));
                timedYet = false;
            }
            else if (token.Value == frameOption.Name)
            {
                int frame = frames[frameIndex++];
                if (timedYet)
                {
                    error ??= $"{frameOption.Name} {frame} has no {pathOption.Name} of its own before it.";
                    continue;
                }
                timed[^1] = (timed[^1].Path, frame);
                timedYet = true;
            }
        }
        return timed;
    }
}
