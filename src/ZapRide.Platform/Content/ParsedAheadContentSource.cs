namespace ZapRide.Platform.Content;

/// <summary>
/// A content source whose wanted files are read and parsed on pool threads, all at once, from the moment it is
/// made: a load that follows takes each file parsed, waiting only for one still being parsed, so a build that
/// reads its files one after another no longer waits for each in turn. A file taken is read afresh next time.
/// </summary>
public sealed class ParsedAheadContentSource : IContentSource
{
    private readonly IContentSource _files;
    private readonly Dictionary<string, Task<ContentNode?>> _parsing = new(StringComparer.Ordinal);

    public ParsedAheadContentSource(IContentSource files, Func<string, bool> wanted)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(wanted);
        _files = files;
        foreach (string path in files.ListFiles())
        {
            if (wanted(path))
                _parsing[path] = Task.Run(() => files.TryParse(path, out ContentNode node) ? node : null);
        }
    }

    public bool TryRead(string path, out string text) => _files.TryRead(path, out text);

    public IReadOnlyList<string> ListFiles() => _files.ListFiles();

    /// <summary>The file as parsed ahead, the first time it is asked for (a parse error is thrown here); read and parsed afresh after that.</summary>
    public bool TryParse(string path, out ContentNode node)
    {
        if (_parsing.Remove(path, out Task<ContentNode?>? parsing) && parsing.GetAwaiter().GetResult() is { } parsed)
        {
            node = parsed;
            return true;
        }
        return _files.TryParse(path, out node);
    }
}
