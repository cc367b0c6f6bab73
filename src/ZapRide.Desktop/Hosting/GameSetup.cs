using ZapRide.Desktop.Rigs;
using ZapRide.Game.Toys;
using ZapRide.Platform.Content;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Builds the world of a run from its options, the same for a window and a headless run: the log,
/// file-backed preferences and analytics, the level to start at, floating-text styles, and the scene (the
/// game's main scene unless another is named). The playground gets a world of its own on the same log.
/// </summary>
public static class GameSetup
{
    public const string MainSceneName = "main";
    public const string PlaygroundSceneName = "playground";
    public const string MainScene = ScenesFolder + "/" + MainSceneName + ".json";
    public const string LevelKey = "LEVEL_INDEX";

    private const string ScenesFolder = "scenes";

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The names a run can open: the scene files of the content's scenes folder, sorted.</summary>
    public static List<string> SceneNames(string contentRoot)
    {
        var names = new List<string>();
        string folder = Path.Combine(contentRoot, ScenesFolder);
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
                names.Add(Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static World Create(CommandLine options, TextWriter stderr, out FileLogSink logSink)
    {
        // The scene's files are parsed on pool threads while the world and the player's files are set up.
        var content = new ParsedAheadContentSource(new DirectoryContentSource(ContentRoot), IsSceneContent);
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
        // The styles are used only in play, so they are read beside the scene, which is the longest part of the build.
        string styles = Path.Combine(ContentRoot, "floating_text_styles.json");
        Task styleFile = File.Exists(styles) ? Task.Run(() => world.Services.FloatingText.LoadStyles(styles)) : Task.CompletedTask;
        try
        {
            LoadScene(world, content, options.Scene ?? MainSceneName);
        }
        catch
        {
            // The scene's refusal is the one reported, once the styles are no longer being written.
            Task.WhenAny(styleFile).Wait();
            throw;
        }
        styleFile.GetAwaiter().GetResult();
        return world;
    }

    /// <summary>A fresh playground, seeded and logged like the run that opens it; its progress is kept nowhere.</summary>
    public static World OpenPlayground(int seed, ILogSink logSink)
    {
        var world = new World(seed);
        world.Log.AddSink(logSink);
        LoadScene(world, new DirectoryContentSource(ContentRoot), PlaygroundSceneName);
        return world;
    }

    // Scenes, templates and assets live in folders; the rigs are the renderer's, and the files at the top the services'.
    private static bool IsSceneContent(string path) =>
        path.Contains('/', StringComparison.Ordinal) && !path.StartsWith(RigLibrary.Folder + "/", StringComparison.Ordinal);

    // The name is one of SceneNames, so it never reaches outside the scenes folder.
    private static void LoadScene(World world, IContentSource content, string sceneName)
    {
        GameObject root = ContentCheck.CreateLoader(world, content).LoadScene($"{ScenesFolder}/{sceneName}.json");
        FreePlay.BeginUnlessFlowRuns(world, root);
    }
}
