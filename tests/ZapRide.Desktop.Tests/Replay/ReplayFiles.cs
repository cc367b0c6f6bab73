using System.Text;

namespace ZapRide.Desktop.Tests.Replay;

/// <summary>The committed level 1 replay: its input script, the world hash it must reach and the dump of that world.</summary>
internal static class ReplayFiles
{
    /// <summary>Set to 1 to record the script again from the bot and write its hash and dump over the committed ones.</summary>
    public const string UpdateVariable = "ZAPRIDE_UPDATE_LEVEL1";

    public const string RelativeFolder = "tests/ZapRide.Desktop.Tests/Replay";

    /// <summary>The folder in the source tree (not the build output), so an update lands where git sees it.</summary>
    public static string Folder { get; } = FindFolder();

    public static string Script => Path.Combine(Folder, "level1.input");

    public static string HashFile => Path.Combine(Folder, "level1.world-hash");

    public static string DumpFile => Path.Combine(Folder, "level1.world.json");

    public static bool UpdateRequested => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>A bot recording with its phases marked, as it is committed.</summary>
    public static string Annotated(string recording)
    {
        var text = new StringBuilder();
        text.Append("# Level 1 from a fresh start, played through the pointer: tap, aim, hold, release, ride, clear.\n")
            .Append("# Recorded from the bot (--headless --autoplay --levels 1 --record FILE) by Level1ReplayTests with\n")
            .Append($"# {UpdateVariable}=1; one line per pointer change, 1/60 s a frame. Its end is the world of level1.world-hash.\n");
        int presses = 0;
        foreach (string line in recording.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith('#'))
                continue;
            string action = line.Split(' ')[1];
            if (action == "press")
                text.Append(presses++ == 0 ? "# Tap: the ready screen starts the run.\n" : "# Hold at a stop and drag: the beam follows an enemy until it drops.\n");
            else if (action == "release" && presses > 1)
                text.Append("# Release: the stop is clear and the ride goes on (or the grip is taken again).\n");
            else if (action == "end")
                text.Append("# The hero reached the end trigger, the level is cleared and the next one built.\n");
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    private static string FindFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ZapRide.sln")))
                return Path.Combine(dir.FullName, RelativeFolder);
        }
        throw new DirectoryNotFoundException($"No ZapRide.sln above {AppContext.BaseDirectory}; the replay files live in {RelativeFolder}.");
    }
}
