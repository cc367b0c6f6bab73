/*
 * Maps each shared asset type to its content folder and to the factory that turns a parsed file
 * into the finished object. Callers look a kind up by type or by folder, then run its Build
 * delegate with the file's name, root node, reader and error site. Materials and sprites are
 * filled by member binding and then have their image path checked, while clips and animators are
 * read into data objects that build the asset under Checked.
 */
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Platform.Content;

/// <summary>The kinds of shared assets content can declare, each in its own folder ("$materials/ground").</summary>
internal static class AssetKinds
{
    private static readonly AssetKind[] Kinds =
    [
        new("materials", typeof(Material), static (string name, ContentNode node, ValueReader reader, ValueSite site) =>
        {
            var material = new Material(name);
            // The predicate singles out "Colors", which is read separately below because its keys
            // are free property names rather than members of Material.
            reader.BindMembers(node, material, site, static field => field == NamedColors);
            if (node.TryGetProperty(NamedColors, out ContentProperty colors))
                SetNamedColors(material, colors.Value, reader, site with { Field = NamedColors });
            // Must follow the binding, since it replaces the bound path with its normalised form;
            // a material without a texture keeps null.
            material.MainTexture = InsideContent(material.MainTexture, node, nameof(Material.MainTexture), site);
            return material;
        }),
        new("sprites", typeof(Sprite), static (string name, ContentNode node, ValueReader reader, ValueSite site) =>
        {
            var sprite = new Sprite(name);
            reader.BindMembers(node, sprite, site);
            sprite.ImagePath = InsideContent(sprite.ImagePath, node, nameof(Sprite.ImagePath), site);
            return sprite;
        }),
        new("clips", typeof(AudioClip), static (string name, ContentNode node, ValueReader reader, ValueSite site) =>
            Checked(name, node, site, () => ((ClipData)reader.Read(node, typeof(ClipData), site)!).Build(name))),
        new("animators", typeof(AnimatorController), static (string name, ContentNode node, ValueReader reader, ValueSite site) =>
        {
            var data = (AnimatorControllerData)reader.Read(node, typeof(AnimatorControllerData), site)!;
            // A name written in the file wins; the asset's own name fills in only when that is
            // empty, and has to be set before FromData reads the data.
            if (data.Name.Length == 0)
                data.Name = name;
            return Checked(name, node, site, () => AnimatorController.FromData(data));
        }),
    ];

    /// <summary>The material file's object of extra colour properties: { "_Color1": "#ff0000" }.</summary>
    private const string NamedColors = "Colors";

    /// <summary>
    /// Matches the exact type, so a subclass of a listed type gives null.
    /// </summary>
    public static AssetKind? Find(Type type)
    {
        foreach (AssetKind kind in Kinds)
        {
            if (kind.Type == type)
                return kind;
        }
        return null;
    }

    public static AssetKind? FindFolder(string folder)
    {
        foreach (AssetKind kind in Kinds)
        {
            // Ordinal comparison of the whole name: "materials" matches, "Materials" does not.
            if (kind.Folder == folder)
                return kind;
        }
        return null;
    }

    public static string FolderList() => string.Join(", ", Array.ConvertAll(Kinds, static k => k.Folder));

    /// <summary>Image paths the renderer will open must stay inside the content folder like every other path.</summary>
    private static string? InsideContent(string? path, ContentNode node, string field, ValueSite site)
    {
        if (path is null)
            return null;
        // Points the error at the path's own value when the file has that property, otherwise at
        // the whole file node.
        ContentNode at = node.TryGetProperty(field, out ContentProperty p) ? p.Value : node;
        return ContentPath.Normalize(path, out string? problem) ?? throw (site with { Field = field }).Error(at, problem!);
    }

    private static void SetNamedColors(Material material, ContentNode colors, ValueReader reader, ValueSite site)
    {
        if (colors.Kind != ContentNodeKind.Object)
            throw site.Error(colors, "expected an object of named colours { \"_Color1\": \"#rrggbb\" }");
        // Extends the field per entry, so a bad colour is reported as, for example,
        // "Colors._Color1".
        foreach (ContentProperty p in colors.Properties)
            material.SetColor(p.Name, (Color)reader.Read(p.Value, typeof(Color), site with { Field = $"{NamedColors}.{p.Name}" })!);
    }

    // The asset types check their own data; their complaint becomes a content error at the file's start.
    private static object Checked(string name, ContentNode node, ValueSite site, Func<object> build)
    {
        try
        {
            return build();
        }
        catch (InvalidDataException ex)
        {
            throw site.Error(node, ex.Message);
        }
        catch (ArgumentException ex)
        {
            // Unlike the case above, the asset name is added here, because an argument error's
            // message need not say which asset failed. Other exception types pass through
            // unchanged.
            throw site.Error(node, $"asset '{name}': {ex.Message}");
        }
    }
}
