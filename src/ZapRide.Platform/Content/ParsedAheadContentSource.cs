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
                _parsing[path] = Task.Run(() => files.TryRead(path, out string text) ? ContentParser.Parse(path, text) : null);
        }
    }

    public bool TryRead(string path, out string text) => _files.TryRead(path, out text);

    public IReadOnlyList<string> ListFiles() => _files.ListFiles();

    /// <summary>The file parsed ahead, once (its parse error, if it had one, is thrown here); false when it was not parsed ahead or has gone.</summary>
    internal bool TryTakeParsed(string path, out ContentNode node)
    {
        node = null!;
        if (!_parsing.Remove(path, out Task<ContentNode?>? parsing))
            return false;
        node = parsing.GetAwaiter().GetResult()!;
        return node is not null;
    }
}
