namespace ZapRide.Platform.Services;

/// <summary>
/// The few file operations the stores use, behind a seam so tests can make any step fail the way a full disk
/// or a crash would.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates a file for writing.</summary>
    Stream CreateFile(string path);

    /// <summary>Pushes what was written to the stream through to the disk itself, not just the OS cache.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file; with <paramref name="overwrite"/> it atomically replaces the destination.</summary>
    void Move(string source, string destination, bool overwrite);

    void DeleteFile(string path);

    void AppendAllText(string path, string text);
}
