using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Services;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Builds the one world of a run from its options, the same for a window and a headless run: the log,
/// file-backed preferences and analytics, the level to start at, floating-text styles, and the main scene.
/// </summary>
public static class GameSetup
{
    public const string MainScene = "scenes/main.json";
    public const string LevelKey = "LEVEL_INDEX";

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static World Create(CommandLine options, TextWriter stderr, out FileLogSink logSink)
    {
        var world = new World(options.Seed);
        // The day marker and the names of files kept aside follow the player's real calendar.
        world.Services.Device.Clock = new SystemDateClock();
        string dataFolder = options.PrefsPath is { } prefs ? Path.GetDirectoryName(Path.GetFullPath(prefs))! : UserDataFolder.Path;
        logSink = new FileLogSink(Path.Combine(dataFolder, "zapride.log"), stderr);
        world.Log.AddSink(logSink);
        world.Services.UseFiles(options.PrefsPath, options.AnalyticsPath);
        if (options.Level is int level)
        {
            world.Services.Prefs.SetInt(LevelKey, level);
            world.Services.Prefs.Save();
        }
        string styles = Path.Combine(ContentRoot, "floating_text_styles.json");
        if (File.Exists(styles))
            world.Services.FloatingText.LoadStyles(styles);
        LoadScene(world);
        return world;
    }

    private static void LoadScene(World world) =>
        ContentCheck.CreateLoader(world, ContentRoot).LoadScene(MainScene);
}
