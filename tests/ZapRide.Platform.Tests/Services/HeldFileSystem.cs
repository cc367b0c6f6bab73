using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

/// <summary>
/// The real disk, except that while <see cref="Held"/> a save stops after writing its temporary file, before
/// the flush and the rename, until the test lets it go: a slow disk caught in the middle of a save.
/// </summary>
internal sealed class HeldFileSystem : IFileSystem, IDisposable
{
    private readonly PhysicalFileSystem _disk = PhysicalFileSystem.Instance;
    private readonly ManualResetEventSlim _caught = new();
    private readonly ManualResetEventSlim _letGo = new();
    private volatile bool _held;
    private int _renames;

    public bool Held
    {
        get => _held;
        set => _held = value;
    }

    /// <summary>Files renamed into place so far.</summary>
    public int Renames => Volatile.Read(ref _renames);

    /// <summary>Blocks until a save is caught in the middle.</summary>
    public void WaitUntilCaught() => _caught.Wait();

    public void LetGo()
    {
        Held = false;
        _letGo.Set();
    }

    public void Dispose()
    {
        _caught.Dispose();
        _letGo.Dispose();
    }

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);

    public Stream CreateFile(string path) => _disk.CreateFile(path);

    public void FlushToDisk(Stream stream)
    {
        if (Held)
        {
            _caught.Set();
            _letGo.Wait();
        }
        _disk.FlushToDisk(stream);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        _disk.Move(source, destination, overwrite);
        Interlocked.Increment(ref _renames);
    }

    public void DeleteFile(string path) => _disk.DeleteFile(path);

    public void AppendAllText(string path, string text) => _disk.AppendAllText(path, text);
}
