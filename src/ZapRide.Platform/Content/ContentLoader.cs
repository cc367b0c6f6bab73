using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Loads scene files into one world. Each call builds everything it needs outside the scene first and
/// only then places it, so a refused file (<see cref="ContentLoadException"/>) leaves the world as it was.
/// Templates and assets are loaded once and shared by later calls.
/// </summary>
public sealed class ContentLoader
{
    private static readonly string[] AssetFolders = ["materials/", "sprites/", "clips/", "animators/"];

    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _references = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContentWarning> _warnings = [];

    public ContentLoader(World world, IContentSource source, ContentTypeRegistry? types = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(source);
        World = world;
        Source = source;
        Types = types ?? new ContentTypeRegistry();
    }

    public World World { get; }

    public IContentSource Source { get; }

    public ContentTypeRegistry Types { get; }

    /// <summary>Rules run on every object-tree file once it is built; the game adds its own.</summary>
    public List<IContentValidator> Validators { get; } = [];

    /// <summary>Every warning of every successful load so far; each is also logged to the world's log.</summary>
    public IReadOnlyList<ContentWarning> Warnings => _warnings;

    /// <summary>Builds a scene file and places its tree in the running scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject LoadScene(string path, Transform? parent = null)
    {
        string file = Normalize(path);
        var session = new LoadSession(this);
        GameObject root = session.BuildTree(file, new ValueSite(file, null, null), null);
        Commit(session);
        World.PlaceInScene(root, parent);
        return root;
    }

    /// <summary>The template of an object-tree file, built once; copy it with <see cref="World.Instantiate"/>.</summary>
    public GameObject LoadTemplate(string path)
    {
        string file = Normalize(path);
        var session = new LoadSession(this);
        GameObject root = session.Template(file, new ValueSite(file, null, null), null);
        Commit(session);
        return root;
    }

    /// <summary>A shared asset by its key, such as "materials/ground".</summary>
    public T LoadAsset<T>(string key) where T : class
    {
        var session = new LoadSession(this);
        object asset = session.Asset(key, typeof(T), new ValueSite(key, null, null), null);
        Commit(session);
        return (T)asset;
    }

    /// <summary>
    /// Loads any content file the way it is meant to be used: asset files as assets, other JSON files in
    /// folders as templates, JSON at the top of the content folder (service settings) as JSON only.
    /// </summary>
    public void Check(string path)
    {
        string file = Normalize(path);
        foreach (string folder in AssetFolders)
        {
            if (file.StartsWith(folder, StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal))
            {
                LoadAssetOfFolder(file);
                return;
            }
        }
        if (!file.Contains('/', StringComparison.Ordinal))
        {
            if (!Source.TryParse(file, out _))
                throw new ContentLoadException(file, 0, 0, null, null, "the file does not exist");
            return;
        }
        LoadTemplate(file);
    }

    /// <summary>How content refers to a loaded template or asset ("@levels/level_01.json", "$materials/ground"), or null.</summary>
    public string? ReferenceOf(object value) => _references.GetValueOrDefault(value);

    internal bool TryGetTemplate(string path, out GameObject template) => _templates.TryGetValue(path, out template!);

    internal bool TryGetAsset(string key, out object asset) => _assets.TryGetValue(key, out asset!);

    private void LoadAssetOfFolder(string file)
    {
        string key = file[..^".json".Length];
        var session = new LoadSession(this);
        session.Asset(key, typeof(object), new ValueSite(file, null, null), null);
        Commit(session);
    }

    private static string Normalize(string path) =>
        ContentPath.Normalize(path, out string? problem) ?? throw new ContentLoadException(path, 0, 0, null, null, problem!);

    private void Commit(LoadSession session)
    {
        foreach (var (path, template) in session.Templates)
        {
            _templates[path] = template;
            _references[template] = "@" + path;
        }
        foreach (var (key, asset) in session.Assets)
        {
            _assets[key] = asset;
            _references[asset] = "$" + key;
        }
        foreach (ContentWarning warning in session.Warnings)
        {
            _warnings.Add(warning);
            World.Log.Warning(warning.ToString());
        }
    }
}
