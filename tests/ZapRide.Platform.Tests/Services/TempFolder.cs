namespace ZapRide.Platform.Tests.Services;

/// <summary>A fresh folder under the system's temp path, removed with everything in it when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zapride-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A path whose folder can never be made: its would-be parent is a plain file. Unwritable even for root.</summary>
    public string UnwritablePath(string name)
    {
        string blocker = File("blocker");
        System.IO.File.WriteAllText(blocker, "a file, not a folder");
        return System.IO.Path.Combine(blocker, "sub", name);
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
