namespace ZapRide.Platform.Content;

/// <summary>Content files under one folder on disk; nothing outside it can be read.</summary>
public sealed class DirectoryContentSource : IContentSource
{
    private readonly string _root;

    public DirectoryContentSource(string root)
    {
        _root = Path.GetFullPath(root);
    }

    public string Root => _root;

    public bool TryRead(string path, out string text)
    {
        text = "";
        string full = Path.GetFullPath(Path.Combine(_root, path));
        // A second fence behind ContentPath.Normalize: links or odd names must not reach outside the folder.
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
            return false;
        text = File.ReadAllText(full);
        return true;
    }

    public IReadOnlyList<string> ListFiles()
    {
        var paths = new List<string>();
        if (!Directory.Exists(_root))
            return paths;
        foreach (string full in Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories))
            paths.Add(Path.GetRelativePath(_root, full).Replace(Path.DirectorySeparatorChar, '/'));
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
