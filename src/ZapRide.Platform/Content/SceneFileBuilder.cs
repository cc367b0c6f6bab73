/*
 * Turns one parsed scene file into a tree of objects in two passes. BuildObject walks the nodes
 * recursively, creating objects, embedding copies of templates, applying placement at once and
 * recording ids, while each component's fields are only queued as bindings. Build then runs the
 * queue, and the value reader calls back into the Resolve methods here for the references it
 * meets. Templates and assets come from the shared LoadSession, which gives every file its own
 * builder, so ids and bindings never cross files. A builder is meant for one Build call, as its
 * ids and queue are not cleared.
 */
using System.Numerics;
using System.Reflection;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Builds one object-tree file as a template: first every object and component (so ids exist), then
/// every field and override in file order, when any reference can be resolved.
/// </summary>
internal sealed class SceneFileBuilder : IContentReferences
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };

    /// <summary>
    /// The keys ApplyPlacement handles, for objects and for overrides without a type. A key added
    /// here needs its own case there, because the default case treats whatever is left as scale.
    /// </summary>
    private static readonly HashSet<string> PlacementKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale",
    };

    private readonly LoadSession _session;
    private readonly string _file;
    private readonly ValueReader _reader;
    /// <summary>
    /// Holds only ids written in this file; those inside an embedded template belong to the builder
    /// that made that template.
    /// </summary>
    private readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Run in the order queued, so when two bindings set the same member the later one wins.
    /// </summary>
    private readonly List<Action> _bindings = [];

    public SceneFileBuilder(LoadSession session, string file)
    {
        _session = session;
        _file = file;
        _reader = new ValueReader(session.Loader.Types, this);
    }

    /// <summary>Where this file wrote each object and component, for rules that refuse what it built.</summary>
    public ContentLocations Locations { get; } = new();

    public GameObject Build(ContentNode root)
    {
        if (root.Kind != ContentNodeKind.Object)
            throw new ValueSite(_file, null, null).Error(root, "a scene file holds one object {...} at its top");
        GameObject tree = BuildObject(root, null);
        // Every id is registered by now, so a field may refer to an object written further down
        // the file. A binding must not queue another one, since changing the list during this loop
        // would throw.
        foreach (Action bind in _bindings)
            bind();
        return tree;
    }

    public object ResolveLocal(ContentNode node, string reference, Type wanted, in ValueSite site)
    {
        // The reference comes without its "#". For example "gate/Mover" splits into the id "gate"
        // and the type name "Mover", while plain "gate" leaves the choice of object or component
        // to the wanted type.
        int slash = reference.IndexOf('/', StringComparison.Ordinal);
        string id = slash < 0 ? reference : reference[..slash];
        if (!_ids.TryGetValue(id, out GameObject? target))
            throw site.Error(node, $"no object in this file has the id '{id}'");
        if (slash >= 0)
        {
            string typeName = reference[(slash + 1)..];
            Type type = _session.Loader.Types.FindComponentType(typeName, out string? problem) ?? throw site.Error(node, problem!);
            // Comparing the types first gives an error about the field's type, rather than one
            // about a component missing from the object.
            if (!wanted.IsAssignableFrom(type))
                throw site.Error(node, $"'#{reference}' is a {typeName}, but the field needs {ValueReader.Expected(wanted)}");
            return ValueReader.Referent(target, type) ?? throw site.Error(node, $"object '{target.Path}' (id '{id}') has no {typeName}");
        }
        return ValueReader.Referent(target, wanted) ?? throw site.Error(node, $"object '{target.Path}' (id '{id}') has no {wanted.Name}");
    }

    public GameObject ResolveTemplate(ContentNode node, string path, in ValueSite site)
    {
        string? normal = ContentPath.Normalize(path, out string? problem) ?? throw site.Error(node, problem!);
        // Said here, at the reference: building the file would only complain about its insides.
        if (TemplateKindProblem(normal) is string wrongKind)
            throw site.Error(node, wrongKind);
        // This may be the shared cached template itself, not a copy, so callers must not change
        // it; EmbedTemplate copies it first.
        return _session.Template(normal, site, node);
    }

    public object ResolveAsset(ContentNode node, string key, Type wanted, in ValueSite site) => _session.Asset(key, wanted, site, node);

    /// <summary>Why a file cannot be a template (an asset, a top-level settings file, not JSON), or null when it can.</summary>
    private static string? TemplateKindProblem(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
            return $"'@{path}' is a settings file at the top of the content folder, not a template; templates live in folders such as levels/";
        bool isJson = path.EndsWith(".json", StringComparison.Ordinal);
        // Tested before the extension, so an asset path is answered with its "$" form whether or
        // not it ends in ".json"; the suffix is cut off because asset keys do not carry it.
        if (AssetKinds.FindFolder(path[..slash]) is AssetKind asset)
            return $"'@{path}' is a {asset.Type.Name} file, not a template; refer to the asset as \"${(isJson ? path[..^".json".Length] : path)}\"";
        if (!isJson)
            return $"'@{path}' is not a JSON file, so it cannot be a template";
        return null;
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. The order matters: placement may rename
    /// the object, and overrides come last so that their paths can reach both the template's
    /// children and those added here.
    /// </summary>
    private GameObject BuildObject(ContentNode node, GameObject? parent)
    {
        string name = ReadName(node, parent);
        // The object does not exist yet, so its path is put together by hand for error messages.
        var site = new ValueSite(_file, parent is null ? name : $"{parent.Path}/{name}", null);
        // Unknown keys are refused before the object is made, so a misspelt property is an error
        // and not silently ignored.
        foreach (ContentProperty p in node.Properties)
        {
            if (!ObjectKeys.Contains(p.Name))
                throw new ContentLoadException(_file, p.Line, p.Column, site.ObjectPath, p.Name, $"'{p.Name}' is not an object property (expected one of {string.Join(", ", ObjectKeys)})");
        }

        bool isInstance = node.TryGetProperty("template", out ContentProperty template);
        // Three cases: a copy of a template, the root of this file made outside the scene, or a
        // plain child created under its parent.
        GameObject obj = isInstance
            ? EmbedTemplate(template, site, parent)
            : parent is null ? _session.Loader.World.CreateTemplate(name) : _session.Loader.World.CreateObject(name, parent.Transform);
        Locations.AddObject(obj, node);
        // Runs after embedding, so values written beside "template" replace the template's own,
        // and keys left out keep them.
        ApplyPlacement(node, obj, site);
        // The real path replaces the guess, which can differ for an embedded template that is
        // given no name here.
        site = site with { ObjectPath = obj.Path };
        if (node.TryGetProperty("id", out ContentProperty id))
            RegisterId(id, obj, site);
        if (node.TryGetProperty("components", out ContentProperty components))
            AddComponents(components, obj, site);
        if (node.TryGetProperty("children", out ContentProperty children))
        {
            var childSite = site with { Field = "children" };
            if (children.Value.Kind != ContentNodeKind.Array)
                throw childSite.Error(children.Value, "expected a list of objects [...]");
            foreach (ContentNode child in children.Value.Items)
            {
                if (child.Kind != ContentNodeKind.Object)
                    throw childSite.Error(child, $"expected an object {{...}}, found {child.Describe()}");
                BuildObject(child, obj);
            }
        }
        if (node.TryGetProperty("overrides", out ContentProperty overrides))
        {
            if (!isInstance)
                throw new ContentLoadException(_file, overrides.Line, overrides.Column, site.ObjectPath, "overrides", "only an object made from a template can have overrides");
            AddOverrides(overrides, obj, site);
        }
        return obj;
    }

    /// <summary>
    /// Falls back to the file name for the root, so "levels/one.json" gives "one", and to "Object"
    /// for a child. A slash is refused because it separates names in object and override paths.
    /// </summary>
    private string ReadName(ContentNode node, GameObject? parent)
    {
        if (!node.TryGetProperty("name", out ContentProperty name))
            return parent is null ? Path.GetFileNameWithoutExtension(_file) : "Object";
        var site = new ValueSite(_file, parent?.Path, "name");
        if (name.Value.Kind != ContentNodeKind.String || name.Value.Text.Length == 0 || name.Value.Text.Contains('/', StringComparison.Ordinal))
            throw site.Error(name.Value, $"expected a name without '/', found {name.Value.Describe()}");
        return name.Value.Text;
    }

    private GameObject EmbedTemplate(ContentProperty template, in ValueSite site, GameObject? parent)
    {
        var templateSite = site with { Field = "template" };
        if (template.Value.Kind != ContentNodeKind.String || !template.Value.Text.StartsWith('@'))
            throw templateSite.Error(template.Value, $"expected a template \"@path.json\", found {template.Value.Describe()}");
        GameObject source = ResolveTemplate(template.Value, template.Value.Text[1..], templateSite);
        // The template is cached and may be embedded many times, so each use needs its own copy to
        // change.
        GameObject copy = _session.Loader.World.CopyOutsideScene(source);
        // Keeping the local placement makes the template's position count from the new parent.
        // Without a parent the copy becomes the root of this file's tree.
        if (parent is not null)
            copy.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return copy;
    }

    private void ApplyPlacement(ContentNode node, GameObject obj, in ValueSite site)
    {
        foreach (ContentProperty p in node.Properties)
        {
            if (!PlacementKeys.Contains(p.Name))
                continue;
            var at = site with { Field = p.Name };
            switch (p.Name)
            {
                case "name":
                    obj.Name = (string)_reader.Read(p.Value, typeof(string), at)!;
                    break;
                case "tag":
                    obj.Tag = (string)_reader.Read(p.Value, typeof(string), at)!;
                    break;
                case "layer":
                    int layer = (int)_reader.Read(p.Value, typeof(int), at)!;
                    // 0 and 31 are accepted; -1 and 32 are refused.
                    obj.Layer = layer is >= 0 and < 32 ? layer : throw at.Error(p.Value, $"layer {layer} is outside 0 to 31");
                    break;
                case "active":
                    obj.SetActive((bool)_reader.Read(p.Value, typeof(bool), at)!);
                    break;
                case "position":
                    obj.Transform.LocalPosition = (Vector3)_reader.Read(p.Value, typeof(Vector3), at)!;
                    break;
                case "rotation":
                    // Content gives the rotation as three Euler angles, which are converted before
                    // being stored.
                    obj.Transform.LocalRotation = Rotations.FromEuler((Vector3)_reader.Read(p.Value, typeof(Vector3), at)!);
                    break;
                default:
                    obj.Transform.LocalScale = (Vector3)_reader.Read(p.Value, typeof(Vector3), at)!;
                    break;
            }
        }
    }

    private void RegisterId(ContentProperty id, GameObject obj, in ValueSite site)
    {
        var at = site with { Field = "id" };
        // ResolveLocal cuts a reference at its first slash, so an id containing one could never be
        // found.
        if (id.Value.Kind != ContentNodeKind.String || id.Value.Text.Length == 0 || id.Value.Text.Contains('/', StringComparison.Ordinal))
            throw at.Error(id.Value, $"expected an id text without '/', found {id.Value.Describe()}");
        // A failed TryAdd leaves the first holder in place, which lets the message name it.
        if (!_ids.TryAdd(id.Value.Text, obj))
            throw at.Error(id.Value, $"the id '{id.Value.Text}' is already used by object '{_ids[id.Value.Text].Path}'");
    }

    private void AddComponents(ContentProperty components, GameObject obj, ValueSite site)
    {
        if (components.Value.Kind != ContentNodeKind.Array)
            throw (site with { Field = "components" }).Error(components.Value, "expected a list of components [...]");
        foreach (ContentNode entry in components.Value.Items)
        {
            Type type = ReadComponentType(entry, site with { Field = "components" });
            Component component;
            try
            {
                component = obj.AddComponent(type);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps an exception thrown by a component's constructor, so the useful
                // message is the inner one.
                throw (site with { Field = "components" }).Error(entry, $"{type.Name} could not be created: {ex.InnerException?.Message}");
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                throw (site with { Field = "components" }).Error(entry, $"{type.Name} could not be added: {ex.Message}");
            }
            Locations.AddEntry(component, entry);
            // Only the component is created now; its fields wait, as they may name ids not yet
            // registered.
            DeferBinding(entry, component, site with { Field = null });
        }
    }

    /// <summary>
    /// Shared by component lists and typed overrides. Unknown and ambiguous names both come back
    /// from the registry as null with a problem text, which becomes the error here.
    /// </summary>
    private Type ReadComponentType(ContentNode entry, in ValueSite site)
    {
        if (entry.Kind != ContentNodeKind.Object)
            throw site.Error(entry, $"expected a component {{ \"type\": ... }}, found {entry.Describe()}");
        if (!entry.TryGetProperty("type", out ContentProperty type))
            throw site.Error(entry, "a component needs a \"type\"");
        if (type.Value.Kind != ContentNodeKind.String)
            throw (site with { Field = "type" }).Error(type.Value, $"expected a component type name, found {type.Value.Describe()}");
        return _session.Loader.Types.FindComponentType(type.Value.Text, out string? problem)
            ?? throw (site with { Field = "type" }).Error(type.Value, problem!);
    }

    /// <summary>
    /// The site is taken by value because a lambda cannot capture an "in" parameter. The names
    /// "type" and "path" are singled out because they select the target and are not fields of it.
    /// </summary>
    private void DeferBinding(ContentNode fields, object target, ValueSite site) =>
        _bindings.Add(() => _reader.BindMembers(fields, target, site, static name => name is "type" or "path"));

    /// <summary>
    /// An entry with a type queues fields for an existing component, while one without a type
    /// changes placement immediately. An entry that renames an object therefore affects the paths
    /// of the entries after it.
    /// </summary>
    private void AddOverrides(ContentProperty overrides, GameObject instance, ValueSite site)
    {
        var listSite = site with { Field = "overrides" };
        if (overrides.Value.Kind != ContentNodeKind.Array)
            throw listSite.Error(overrides.Value, "expected a list of overrides [...]");
        foreach (ContentNode entry in overrides.Value.Items)
        {
            if (entry.Kind != ContentNodeKind.Object)
                throw listSite.Error(entry, $"expected an override {{ \"path\": ... }}, found {entry.Describe()}");
            GameObject target = FindOverrideTarget(entry, instance, listSite);
            var targetSite = new ValueSite(_file, target.Path, null);
            if (entry.TryGetProperty("type", out _))
            {
                Type type = ReadComponentType(entry, targetSite);
                // An override never adds a component; the target must already have it.
                var component = (Component?)ValueReader.Referent(target, type)
                    ?? throw (targetSite with { Field = "type" }).Error(entry, $"object '{target.Path}' has no {type.Name} to override");
                Locations.AddEntry(component, entry);
                // The template's own fields were bound before it was copied, so these values land
                // on top of them.
                DeferBinding(entry, component, targetSite);
                continue;
            }
            // The whole entry is checked before any of it is applied.
            foreach (ContentProperty p in entry.Properties)
            {
                if (p.Name != "path" && !PlacementKeys.Contains(p.Name))
                    throw new ContentLoadException(_file, p.Line, p.Column, target.Path, p.Name, $"an override without \"type\" sets only {string.Join(", ", PlacementKeys)}");
            }
            ApplyPlacement(entry, target, targetSite);
        }
    }

    private static GameObject FindOverrideTarget(ContentNode entry, GameObject instance, in ValueSite site)
    {
        // An entry without a path targets the instance itself.
        if (!entry.TryGetProperty("path", out ContentProperty path))
            return instance;
        var at = site with { Field = "path" };
        if (path.Value.Kind != ContentNodeKind.String)
            throw at.Error(path.Value, $"expected a path such as \"Zone_1/Enemy_2\", found {path.Value.Describe()}");
        GameObject current = instance;
        // Walks down one level per name, so "Zone_1/Enemy_2" takes two steps. Empty parts are
        // dropped, so "" stays at the instance and "a//b" equals "a/b".
        foreach (string name in path.Value.Text.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            // The scan stops at the first match, so among children of the same name only the first
            // can be reached.
            for (int i = 0; i < current.Transform.ChildCount && next is null; i++)
            {
                if (current.Transform.GetChild(i).GameObject.Name == name)
                    next = current.Transform.GetChild(i).GameObject;
            }
            current = next ?? throw at.Error(path.Value, $"object '{current.Path}' has no child '{name}'");
        }
        return current;
    }
}
