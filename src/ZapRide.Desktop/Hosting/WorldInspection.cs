using ZapRide.Platform.Frame;
using ZapRide.Platform.Inspection;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// The world dumps and the hash line a run asks for: a timed dump at the end of its frame, the others and
/// the hash after the last frame. The same for a window and a headless run.
/// </summary>
public sealed class WorldInspection
{
    public const string HashPrefix = "world-hash ";

    private readonly IReadOnlyList<WorldSaveRequest> _saves;
    private readonly bool _hash;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;

    public WorldInspection(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        _saves = options.WorldSaves;
        _hash = options.Hash;
        _stdout = stdout;
        _stderr = stderr;
    }

    /// <summary>Dumps that could not be written.</summary>
    public int Failures { get; private set; }

    /// <summary>Why a dump could not be written where asked (no such folder, no right to write there), checked before the run; or null.</summary>
    public static string? Refusal(IReadOnlyList<WorldSaveRequest> saves)
    {
        foreach (WorldSaveRequest save in saves)
        {
            if (Unwritable(save.Path) is { } reason)
                return $"--save-world '{save.Path}': {reason}.";
        }
        return null;
    }

    /// <summary>Call after frame <paramref name="frame"/> (counted from 0) has run.</summary>
    public void AfterFrame(World world, int frame)
    {
        for (int i = 0; i < _saves.Count; i++)
        {
            if (_saves[i].Frame == frame)
                Save(world, _saves[i].Path);
        }
    }

    /// <summary>Call once after the last frame.</summary>
    public void AtEnd(World world)
    {
        for (int i = 0; i < _saves.Count; i++)
        {
            if (_saves[i].Frame is null)
                Save(world, _saves[i].Path);
        }
        if (_hash)
            _stdout.WriteLine(HashPrefix + WorldDump.Hash(world));
    }

    private void Save(World world, string path)
    {
        try
        {
            WorldDump.Save(world, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failures++;
            _stderr.WriteLine($"World dump not saved to '{path}': {ex.Message}");
        }
    }

    private static string? Unwritable(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ex.Message;
        }
        if (Directory.Exists(full))
            return "that is a folder, not a file";
        string folder = Path.GetDirectoryName(full) ?? full;
        if (!Directory.Exists(folder))
            return $"the folder '{folder}' does not exist";
        // The dump goes through this same temporary file, so being able to make it is the test that counts.
        string probe = full + ".tmp";
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written ({ex.Message.TrimEnd('.')})";
        }
    }
}
