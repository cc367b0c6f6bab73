/*
 * Passes each file operation to System.IO and keeps no state between calls, so one shared instance
 * can serve every caller, and a failure reaches them as the exception System.IO throws.
 */
using System.Text;

namespace ZapRide.Platform.Services;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    // JSON-lines readers take a byte-order mark for a broken first line.
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    public static PhysicalFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream CreateFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream)
    {
        // A plain Flush on a FileStream only hands its buffer to the operating system.
        // PreferenceSaveJob renames the file right after this call, so the contents have to be on
        // the disk first.
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void DeleteFile(string path) => File.Delete(path);

    public void AppendAllText(string path, string text) => File.AppendAllText(path, text, Utf8WithoutMark);
}
