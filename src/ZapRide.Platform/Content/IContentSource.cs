namespace ZapRide.Platform.Content;

/// <summary>Where content files come from: a folder on disk, or files held in memory by tests and tools.</summary>
public interface IContentSource
{
    /// <summary>Reads a file by its normalised content path; false when there is no such file.</summary>
    bool TryRead(string path, out string text);

    /// <summary>Reads and parses a file by its normalised content path; false when there is no such file. A bad file throws <see cref="ContentLoadException"/>.</summary>
    bool TryParse(string path, out ContentNode node)
    {
        if (!TryRead(path, out string text))
        {
            node = null!;
            return false;
        }
        node = ContentParser.Parse(path, text);
        return true;
    }

    /// <summary>Every file's content path, sorted, for checking all content at once.</summary>
    IReadOnlyList<string> ListFiles();
}
