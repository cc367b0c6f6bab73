/*
 * Carries out one load: reads content files through the loader's source, hands each object tree to
 * a SceneFileBuilder, runs the loader's validators over the result and builds shared assets. While
 * a tree is built, its builder calls back into Template and Asset for the files it refers to, so
 * loading recurses through this one session. Both look in the loader's cache first, then in the
 * session's own, and store new results only in the latter. Problems surface as
 * ContentLoadException placed at the reference or node that caused them.
 */
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// One load call's work in progress: templates and assets built so far, the files being built (to catch
/// cycles) and the warnings. The loader keeps none of it unless the whole call succeeds.
/// </summary>
internal sealed class LoadSession
{
    private readonly ContentLoader _loader;
    /// <summary>
    /// Used as a stack, outermost file first: BuildTree pushes a path before building it and pops
    /// it afterwards.
    /// </summary>
    private readonly List<string> _building = [];

    public LoadSession(ContentLoader loader)
    {
        _loader = loader;
    }

    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Keyed by folder and name without the extension, unlike Templates, whose keys are whole file
    /// paths.
    /// </summary>
    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

    public List<ContentWarning> Warnings { get; } = [];

    public ContentLoader Loader => _loader;

    /// <summary>Reads, parses and builds one object-tree file as a template (outside the scene).</summary>
    public GameObject BuildTree(string path, in ValueSite from, ContentNode? at)
    {
        // With a, b and c being built, a request for b reports "b -> c -> b"; a is left out
        // because it is not part of the loop.
        if (_building.Contains(path))
        {
            string cycle = string.Join(" -> ", _building.GetRange(_building.IndexOf(path), _building.Count - _building.IndexOf(path))) + " -> " + path;
            throw Refuse(from, at, $"template cycle: {cycle}");
        }
        ContentNode root = ReadFile(path, from, at);
        _building.Add(path);
        try
        {
            // Build returns only after its deferred field bindings have run, so the validators see
            // the fields filled in.
            var builder = new SceneFileBuilder(this, path);
            GameObject tree = builder.Build(root);
            RunValidators(tree, path, builder.Locations);
            return tree;
        }
        finally
        {
            // Popping in finally keeps the stack equal to the files really under construction,
            // even when a build throws.
            _building.RemoveAt(_building.Count - 1);
        }
    }

    public GameObject Template(string path, in ValueSite from, ContentNode? at)
    {
        if (_loader.TryGetTemplate(path, out GameObject? cached) || Templates.TryGetValue(path, out cached))
            return cached;
        GameObject tree = BuildTree(path, from, at);
        // Stored only once the build and its validators have finished, so a tree that failed is
        // never handed out.
        Templates[path] = tree;
        return tree;
    }

    public object Asset(string key, Type wanted, in ValueSite from, ContentNode? at)
    {
        string? normal = ContentPath.Normalize(key, out string? problem);
        if (normal is null)
            throw Refuse(from, at, problem!);
        int slash = normal.IndexOf('/', StringComparison.Ordinal);
        // A key without a slash gives -1 here, so it is refused in the same way as an unknown
        // folder.
        AssetKind? kind = slash > 0 ? AssetKinds.FindFolder(normal[..slash]) : null;
        if (kind is null)
            throw Refuse(from, at, $"'${key}' names no asset folder; assets live in {AssetKinds.FolderList()}");
        // Checked before the caches, so an asset already built is also refused for a field of the
        // wrong type.
        if (!wanted.IsAssignableFrom(kind.Type))
            throw Refuse(from, at, $"'${key}' is a {kind.Type.Name}, but the field needs {ValueReader.Expected(wanted)}");
        if (_loader.TryGetAsset(normal, out object? cached) || Assets.TryGetValue(normal, out cached))
            return cached;
        string file = normal + ".json";
        ContentNode root = ReadFile(file, from, at);
        var site = new ValueSite(file, null, null);
        if (root.Kind != ContentNodeKind.Object)
            throw site.Error(root, "an asset file holds one object {...}");
        // With NoReferences an asset cannot pull in another file, so assets need no cycle check.
        var reader = new ValueReader(_loader.Types, new NoReferences());
        object asset = kind.Build(normal[(slash + 1)..], root, reader, site);
        Assets[normal] = asset;
        return asset;
    }

    public static ContentLoadException Refuse(in ValueSite from, ContentNode? at, string problem) =>
        at is null ? new ContentLoadException(from.File, 0, 0, from.ObjectPath, from.Field, problem) : from.Error(at, problem);

    private ContentNode ReadFile(string path, in ValueSite from, ContentNode? at)
    {
        return _loader.Source.TryParse(path, out ContentNode node)
            ? node
            : throw Refuse(from, at, $"content file '{path}' does not exist");
    }

    private void RunValidators(GameObject tree, string path, ContentLocations locations)
    {
        foreach (IContentValidator validator in _loader.Validators)
        {
            try
            {
                validator.Validate(tree, path, Warnings);
            }
            catch (ContentRuleException refusal)
            {
                // A refusal ends the load. This catch has to come before the general one, which
                // would turn the refusal into a warning and let the remaining validators run.
                ContentNode? at = locations.Find(refusal.Target, refusal.Component, refusal.Field);
                throw new ContentLoadException(path, at?.Line ?? 0, at?.Column ?? 0, refusal.Target.Path, refusal.Field, refusal.Message);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A faulty rule must not turn a good file into a refused one.
                Warnings.Add(new ContentWarning(path, tree.Path, $"{validator.GetType().Name} failed: {ex.Message}"));
            }
        }
    }

    /// <summary>Asset files hold plain values: no object references, templates or other assets.</summary>
    private sealed class NoReferences : IContentReferences
    {
        public object ResolveLocal(ContentNode node, string reference, Type wanted, in ValueSite site) => throw site.Error(node, "asset files cannot refer to scene objects");

        public GameObject ResolveTemplate(ContentNode node, string path, in ValueSite site) => throw site.Error(node, "asset files cannot refer to templates");

        public object ResolveAsset(ContentNode node, string key, Type wanted, in ValueSite site) => throw site.Error(node, "asset files cannot refer to other assets");
    }
}
