/*
 * Describes the command's options to System.CommandLine and produces its help text. Each option is
 * a property built by an initializer, many through the small factories below, and the constructor
 * gathers them under Root, which does the parsing. Values are checked during that parse by custom
 * parsers and validators, which add an error to the result instead of throwing. A caller therefore
 * has to look at the parse errors before relying on a value.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace ZapRide.Desktop;

/// <summary>
/// The options of the command as System.CommandLine symbols: their help texts, and value checks whose
/// messages name the option and the value that did not fit.
/// </summary>
internal sealed class CommandLineSyntax
{
    /// <summary>
    /// Both bounds are themselves allowed, and ParseSize uses them for its check and for its
    /// message.
    /// </summary>
    public const int MinimumWindowSide = 64;
    public const int MaximumWindowSide = 16384;

    public CommandLineSyntax()
    {
        // Property initializers run before the constructor's body, so the options already exist
        // here. Root recognises only what is in this list, so a new property must be added to it
        // as well. A plain Command does not bring help and version options along as RootCommand
        // does, which is why both are listed.
        Root = new Command("ZapRide", "Ride the path, hold and drag to aim the taser, zap every enemy before it reaches you.")
        {
            new HelpOption(),
            Version,
            Size, Headless, Frames, Uncapped, Seed, Prefs, Analytics, Level, Input, Record,
            Screenshot, ScreenshotFrame, SaveWorld, SaveWorldFrame, Hash, CheckContent, Autoplay, Levels, Scene,
        };
    }

    public Command Root { get; }

    public VersionOption Version { get; } = new();

    /// <summary>
    /// The library has no conversion of its own for a pair of numbers, hence the custom parser.
    /// Null means no size was given, or that it was refused.
    /// </summary>
    public Option<(int Width, int Height)?> Size { get; } = new("--size")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default 540x960)",
        CustomParser = ParseSize,
    };

    public Option<bool> Headless { get; } = new("--headless") { Description = "run without a window (no display, no audio)" };

    public Option<int?> Frames { get; } = Count("--frames", "N", "stop after N frames", 0, "a number of frames, 0 or more");

    public Option<bool> Uncapped { get; } = new("--uncapped") { Description = "draw as fast as possible instead of at the game's frame rate" };

    /// <summary>
    /// With the lowest int as minimum, only the range of an int limits the seed, and negative seeds
    /// pass.
    /// </summary>
    public Option<int?> Seed { get; } = Count("--seed", "N", "seed of the game's random numbers (default 0)", int.MinValue, "a whole number");

    public Option<string?> Prefs { get; } = FilePath("--prefs", "keep the player's progress in this file");

    public Option<string?> Analytics { get; } = FilePath("--analytics", "write analytics events (JSON lines) to this file");

    public Option<int?> Level { get; } = Count("--level", "N", "store N as the current level before the game starts", 0, "a level number, 0 or more");

    public Option<string?> Input { get; } = FilePath("--input", "play a timed input script instead of the mouse and keys", "FILE");

    public Option<string?> Record { get; } = FilePath("--record", "write this run's input to FILE as an input script", "FILE");

    public Option<string[]> Screenshot { get; } = FilePaths("--screenshot", "save a PNG of the window; give it once per shot");

    /// <summary>
    /// The default is only mentioned in the help; the option supplies none. Positions in this array
    /// need not match those in Screenshot: two shots with a frame after the second give two paths
    /// but one frame, so pairing them depends on the order of the arguments.
    /// </summary>
    public Option<int[]> ScreenshotFrame { get; } = Counts("--screenshot-frame", "N",
        $"the frame of the screenshot named just before it (default {CommandLine.DefaultScreenshotFrame})", 0, "a frame number, 0 or more");

    public Option<string[]> SaveWorld { get; } = FilePaths("--save-world", "write the world as JSON at the end of the run, or at the frame given after it; give it once per dump");

    public Option<int[]> SaveWorldFrame { get; } = Counts("--save-world-frame", "N",
        "the frame of the world dump named just before it (default: after the last frame)", 0, "a frame number, 0 or more");

    public Option<bool> Hash { get; } = new("--hash") { Description = "print 'world-hash <hex>' at the end of the run: a hash of the world dump, floats rounded to 1e-4" };

    public Option<bool> CheckContent { get; } = new("--check-content") { Description = "check the scene and level files, report problems, and exit" };

    public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "let the bot play through the pointer (in the window or with --headless)" };

    public Option<int?> Levels { get; } = Count("--levels", "N", "with --autoplay: stop once N levels are cleared and print a summary line", 1, "a number of levels, 1 or more");

    public Option<string?> Scene { get; } = new("--scene")
    {
        HelpName = "NAME",
        Description = "open a scene of content/scenes by name instead of the game (playground: the physics toys)",
    };

    /// <summary>The generated help, as --help prints it.</summary>
    public string HelpText()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        // Runs the help option's own action, with its output sent to the writer instead of the
        // console.
        Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    }

    private static Option<int?> Count(string name, string helpName, string description, int minimum, string wanted) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result => ParseCount(result, result.Tokens[^1].Value, name, minimum, wanted),
    };

    /// <summary>
    /// Each value needs the option's name before it: "--screenshot-frame 30 --screenshot-frame 90"
    /// gives two values, while in "--screenshot-frame 30 90" the 90 is not taken.
    /// </summary>
    private static Option<int[]> Counts(string name, string helpName, string description, int minimum, string wanted) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = false,
        CustomParser = result =>
        {
            var values = new int[result.Tokens.Count];
            // A refused text leaves 0 in its place, so "90" and "x" give 90 and 0 plus one error.
            // That 0 is only a filler, and the error is what marks the parse as failed.
            for (int i = 0; i < values.Length; i++)
                values[i] = ParseCount(result, result.Tokens[i].Value, name, minimum, wanted) ?? 0;
            return values;
        },
    };

    private static int? ParseCount(ArgumentResult result, string text, string name, int minimum, string wanted)
    {
        // Only digits with an optional leading sign pass, whatever the machine's culture: "1,000"
        // and "1.5" are refused. So is "3000000000", which overflows an int, and "-1" where the
        // minimum is 0.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum)
            return value;
        result.AddError($"{name} '{text}': needs {wanted}.");
        return null;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens[^1].Value;
        int x = text.IndexOfAny(['x', 'X']);
        // For "540x960" the separator is at 3, leaving "540" and "960". Requiring a position above
        // 0 refuses both a missing separator (−1) and a missing width, and keeps the slices in
        // range. NumberStyles.None allows digits only, so "540 x 960", "-540x960" and "540x960x2"
        // fail, and "50x960" falls below the minimum side.
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= MinimumWindowSide and <= MaximumWindowSide && height is >= MinimumWindowSide and <= MaximumWindowSide)
            return (width, height);
        result.AddError($"--size '{text}': needs a width and height in pixels, like 540x960 (each {MinimumWindowSide} to {MaximumWindowSide}).");
        return null;
    }

    private static Option<string?> FilePath(string name, string description, string helpName = "PATH")
    {
        var option = new Option<string?>(name) { HelpName = helpName, Description = description };
        // A validator is enough here, as the path is kept as typed; nothing checks that the file
        // exists.
        option.Validators.Add(result => RefuseOptionAsPath(result, name));
        return option;
    }

    /// <summary>
    /// Gathers one path for each time the option is written, and every one of them goes through the
    /// same check.
    /// </summary>
    private static Option<string[]> FilePaths(string name, string description)
    {
        var option = new Option<string[]>(name)
        {
            HelpName = "PATH",
            Description = description,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        option.Validators.Add(result => RefuseOptionAsPath(result, name));
        return option;
    }

    // "--prefs --headless" would otherwise keep progress in a file named "--headless".
    private static void RefuseOptionAsPath(OptionResult result, string name)
    {
        foreach (Token token in result.Tokens)
        {
            // A single leading dash is accepted. A file whose name really begins with two dashes
            // can still be given as "./--name".
            if (token.Value.StartsWith("--", StringComparison.Ordinal))
                result.AddError($"{name} '{token.Value}': needs a file path, not an option.");
        }
    }
}
