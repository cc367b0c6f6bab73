namespace ZapRide.Platform.Content;

/// <summary>
/// A content file that does not fit, with where it went wrong: the file, line and column, the object
/// path and the field. The message carries all of them so a person can go straight to the spot.
/// </summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string file, int line, int column, string? objectPath, string? field, string problem)
        : base(Describe(file, line, column, objectPath, field, problem))
    {
        File = file;
        Line = line;
        Column = column;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public ContentLoadException()
        : this("", 0, 0, null, null, "content could not be loaded")
    {
    }

    public ContentLoadException(string message)
        : this("", 0, 0, null, null, message)
    {
    }

    public ContentLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "";
        Problem = message;
    }

    /// <summary>The file's path inside the content folder, such as "levels/level_01.json".</summary>
    public string File { get; }

    /// <summary>1-based; 0 when the problem is not at one place in the file (such as a missing file).</summary>
    public int Line { get; }

    public int Column { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    private static string Describe(string file, int line, int column, string? objectPath, string? field, string problem)
    {
        string where = line > 0 ? $"{file}:{line}:{column}" : file;
        string what = objectPath is null ? "" : $" object '{objectPath}'";
        if (field is not null)
            what += $" field '{field}'";
        return $"{where}:{what} {problem}";
    }
}
