namespace ZapRide.Desktop.Tests.Replay;

/// <summary>The committed level 1 replay: its input script, the world hash it must reach and the dump of that world.</summary>
internal static class ReplayFiles
{
    /// <summary>Set to 1 to write the hash and dump of the current game over the committed ones.</summary>
    public const string UpdateVariable = "ZAPRIDE_UPDATE_LEVEL1";

    public const string RelativeFolder = "tests/ZapRide.Desktop.Tests/Replay";

    /// <summary>The folder in the source tree (not the build output), so an update lands where git sees it.</summary>
    public static string Folder { get; } = FindFolder();

    public static string Script => Path.Combine(Folder, "level1.input");

    public static string HashFile => Path.Combine(Folder, "level1.world-hash");

    public static string DumpFile => Path.Combine(Folder, "level1.world.json");

    public static bool UpdateRequested => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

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
