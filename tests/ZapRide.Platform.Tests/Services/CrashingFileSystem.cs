using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

/// <summary>
/// The real disk, until the save reaches <see cref="CrashAt"/>: there it throws, and from then on refuses
/// everything, as a process that died would do no more (so no clean-up of the temporary file happens).
/// </summary>
internal sealed class CrashingFileSystem(SaveStep crashAt) : IFileSystem
{
    private readonly PhysicalFileSystem _disk = PhysicalFileSystem.Instance;
    private bool _dead;

    public SaveStep CrashAt { get; } = crashAt;

    public bool FileExists(string path) => Alive(() => _disk.FileExists(path));

    public byte[] ReadAllBytes(string path) => Alive(() => _disk.ReadAllBytes(path));

    public void CreateDirectory(string path) => Alive(() => _disk.CreateDirectory(path));

    public Stream CreateFile(string path) => Alive(() => _disk.CreateFile(path));

    public void FlushToDisk(Stream stream)
    {
        CrashIf(SaveStep.AfterTemporaryWrite);
        Alive(() => _disk.FlushToDisk(stream));
        CrashIf(SaveStep.AfterFlush);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        CrashIf(SaveStep.BeforeRename);
        Alive(() => _disk.Move(source, destination, overwrite));
    }

    public void DeleteFile(string path) => Alive(() => _disk.DeleteFile(path));

    public void AppendAllText(string path, string text) => Alive(() => _disk.AppendAllText(path, text));

    private void CrashIf(SaveStep step)
    {
        if (step == CrashAt)
        {
            _dead = true;
            throw new IOException($"Simulated crash {step}.");
        }
    }

    private void Alive(Action action) => Alive(() =>
    {
        action();
        return 0;
    });

    private T Alive<T>(Func<T> action) => _dead ? throw new IOException("The process has died.") : action();
}
