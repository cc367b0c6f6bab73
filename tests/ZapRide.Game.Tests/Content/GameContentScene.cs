using System.Runtime.CompilerServices;
using ZapRide.Game.ContentRules;
using ZapRide.Game.Encounters;
using ZapRide.Game.Flow;
using ZapRide.Game.State;
using ZapRide.Platform.Content;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Content;

/// <summary>
/// The game's real content loaded headless the way the app loads it: the main scene with the game's data
/// rules and the floating text styles, in a world of its own with in-memory preferences and a log kept in memory.
/// </summary>
internal sealed class GameContentScene
{
    public const float FrameTime = 1f / 60f;
    public const string MainScene = "scenes/main.json";

    public GameContentScene(int? storedLevel = null)
    {
        World = new World(seed: 7);
        World.Log.AddSink(Log);
        World.Services.FloatingText.LoadStyles(Path.Combine(ContentRoot, "floating_text_styles.json"));
        if (storedLevel is int level)
            World.Services.Prefs.SetInt(ProgressKeys.LevelIndex, level);
        Loader = CreateLoader(World);
        Root = Loader.LoadScene(MainScene);
        Host = new HeadlessHost(World, FrameTime);
        Player = Root.GetComponentInChildren<Player>()!;
        Rig = Root.GetComponentInChildren<LipstickTaser>()!;
    }

    /// <summary>The content folder at the top of the repository this test file comes from.</summary>
    public static string ContentRoot { get; } = FindContentRoot();

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public ContentLoader Loader { get; }

    public GameObject Root { get; }

    public HeadlessHost Host { get; }

    public Player Player { get; }

    public LipstickTaser Rig { get; }

    public GameState Game => World.Records.Get<GameState>();

    public Collider RigCollider => Rig.GameObject.GetComponent<Collider>()!;

    public GameObject Hero => Player.m_MainPlayerMeshObj;

    /// <summary>The one level instance under the level root.</summary>
    public GameObject Level
    {
        get
        {
            Transform root = Player.m_ALL_OBJECT_SET.Transform;
            Assert.Equal(1, root.ChildCount);
            return root.GetChild(0).GameObject;
        }
    }

    public static ContentLoader CreateLoader(World world)
    {
        var loader = new ContentLoader(world, new DirectoryContentSource(ContentRoot), new ContentTypeRegistry().Register(typeof(Player).Assembly));
        loader.Validators.Add(new GameContentRules());
        return loader;
    }

    /// <summary>The level instance's direct children tagged as encounter zones, in child order.</summary>
    public static List<GameObject> Zones(GameObject level)
    {
        var zones = new List<GameObject>();
        for (int i = 0; i < level.Transform.ChildCount; i++)
        {
            GameObject child = level.Transform.GetChild(i).GameObject;
            if (child.CompareTag(GameContentRules.EncounterZoneTag))
                zones.Add(child);
        }
        return zones;
    }

    /// <summary>The rig's collider overlaps the zone's trigger box.</summary>
    public bool RigIsInside(GameObject zone)
    {
        Bounds a = zone.GetComponent<Collider>()!.Bounds;
        Bounds b = RigCollider.Bounds;
        return a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
            && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
            && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
    }

    public bool Shows(string floatingText)
    {
        foreach (FloatingText shown in World.Services.FloatingText.Texts)
        {
            if (shown.Text == floatingText)
                return true;
        }
        return false;
    }

    /// <summary>Warnings and errors the world has logged so far.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach ((LogLevel level, string message) in Log.Lines)
        {
            if (level >= LogLevel.Warning)
                problems.Add(message);
        }
        return problems;
    }

    private static string FindContentRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, MainScene)))
                return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder with {MainScene} above {here}");
    }
}
