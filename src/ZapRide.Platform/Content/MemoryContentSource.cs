/*
 * Serves content from a dictionary of texts; paths match exactly, case included.
 */
namespace ZapRide.Platform.Content;

/// <summary>Content files held in memory, keyed by content path.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    /// <summary>
    /// Adding a path again replaces its text.
    /// </summary>
    public MemoryContentSource Add(string path, string text)
    {
        _files[path] = text;
        return this;
    }

    /// <summary>
    /// On a miss the text is null, so check the result first.
    /// </summary>
    public bool TryRead(string path, out string text) => _files.TryGetValue(path, out text!);

    public IReadOnlyList<string> ListFiles()
    {
        var paths = new List<string>(_files.Keys);
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
