using System.Globalization;

namespace ZapRide.Desktop;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        ZapRide: ride the path, hold and drag to aim the taser, zap every enemy before it reaches you.

        Usage: ZapRide [options]
          --help              show this text
          --headless          run without a window (no display, no audio)
          --frames N          stop after N frames
        """;

    public bool ShowHelp { get; private set; }

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    /// <summary>Parses the arguments; a problem is returned as a message for the player instead of thrown.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    if (!TryNextInt(args, ref i, out int frames) || frames < 0)
                    {
                        error = "--frames needs a whole number of frames, 0 or more.";
                        return options;
                    }
                    options.Frames = frames;
                    break;
                default:
                    error = $"Unknown option '{args[i]}'. Try --help.";
                    return options;
            }
        }
        return options;
    }

    private static bool TryNextInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Count)
            return false;
        i++;
        return int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
