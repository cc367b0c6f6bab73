using System.Text.Json;

namespace ZapRide.Desktop.Rigs;

/// <summary>The rigs in content/rigs/*.json, read once at start-up (comments and trailing commas allowed).</summary>
public sealed class RigLibrary
{
    public const string Folder = "rigs";

    private readonly List<Rig> _rigs;

    public RigLibrary(IEnumerable<Rig> rigs) => _rigs = [.. rigs];

    public IReadOnlyList<Rig> Rigs => _rigs;

    /// <summary>Reads every rig file under the content folder; a file that does not fit is refused with its name and the reason.</summary>
    public static RigLibrary Load(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, Folder);
        var rigs = new List<Rig>();
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
                rigs.Add(Parse(File.ReadAllText(file), $"{Folder}/{Path.GetFileName(file)}"));
        }
        return new RigLibrary(rigs);
    }

    public static Rig Parse(string json, string name)
    {
        RigData data;
        try
        {
            data = JsonSerializer.Deserialize(json, RigJson.Default.RigData) ?? throw new FormatException($"{name}: the file is empty.");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{name}: {ex.Message}", ex);
        }
        return Rig.FromData(name, data);
    }

    /// <summary>The rig that serves a controller, or null.</summary>
    public Rig? For(string controllerName)
    {
        for (int i = 0; i < _rigs.Count; i++)
        {
            if (_rigs[i].Serves(controllerName))
                return _rigs[i];
        }
        return null;
    }
}
