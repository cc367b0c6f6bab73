using System.Globalization;
using ZapRide.Platform.Diagnostics;

namespace ZapRide.Platform.Services;

/// <summary>
/// Integers, floats and texts by key, kept between launches. A missing key, or a value stored in another
/// form, reads as the caller's default. Keys are plain text and values are never interpreted.
/// In file mode the store is saved by writing a temporary file beside the real one, flushing it to disk and
/// renaming it over the old file, so a crash at any point leaves either the old file or the new one, never
/// a torn one. That disk work runs off the frame thread (<see cref="BackgroundFileWriter"/>); the frame only
/// hands over the contents. A disk that refuses the save does not stop the game: the values stay in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    // Room for the keys of a few dozen levels, so saving a level's progress for the first time grows nothing.
    private readonly Dictionary<string, PreferenceValue> _values = new(64, StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly IFileSystem? _files;
    private readonly BackgroundFileWriter? _writer;
    private readonly PreferenceSaveJob? _save;
    private bool _writtenSinceLastSave;
    private int _version;
    private int _savedVersion;

    private PreferenceStore(string? filePath, GameLog log, IFileSystem? files, BackgroundFileWriter? writer)
    {
        FilePath = filePath;
        _log = log;
        _files = files;
        _writer = writer;
        if (filePath is not null && files is not null)
            _save = new PreferenceSaveJob(filePath, files);
    }

    /// <summary>The store's file in the user's data folder.</summary>
    public static string DefaultPath => Path.Combine(UserDataFolder.Path, DefaultFileName);

    /// <summary>The file the store is kept in, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The file does not hold everything written: nothing was saved since, the save is still on its way, or it failed.</summary>
    public bool HasUnsavedChanges => _version != (_save?.SavedVersion ?? _savedVersion);

    /// <summary>Saves that the disk refused, counted; only the first is logged.</summary>
    public int FailedSaves => _save?.Failures ?? 0;

    public int Count => _values.Count;

    /// <summary>A store that forgets everything when the process ends: the default of a fresh world and of tests.</summary>
    public static PreferenceStore InMemory(GameLog log) => new(null, log, null, null);

    /// <summary>
    /// Loads the store kept at <paramref name="path"/>; a missing file is an empty store. A file that cannot be
    /// read as a store is moved aside under a name stamped with <paramref name="clock"/>'s time, and the store
    /// starts empty with one warning naming both paths. Saves go through <paramref name="writer"/>, or one of the store's own.
    /// </summary>
    public static PreferenceStore OpenFile(string path, GameLog log, IDateClock clock, IFileSystem? files = null, BackgroundFileWriter? writer = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(Path.GetFullPath(path), log, files ?? PhysicalFileSystem.Instance, writer ?? new BackgroundFileWriter());
        store.Load(clock);
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            MarkWritten();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>Writes the store to its file now and waits for it. A refused save is logged once and leaves the values in memory.</summary>
    public void Save()
    {
        if (_save is null)
        {
            _writtenSinceLastSave = false;
            _savedVersion = _version;
            return;
        }
        HandOver();
        WaitForSaves();
    }

    /// <summary>Waits for saves on their way to the disk and reports any the disk refused.</summary>
    public void WaitForSaves()
    {
        _writer?.Flush();
        ReportRefusedSaves();
    }

    /// <summary>End of frame: hands the contents to the writer when something was written since the last try, so a refusing disk is not asked every frame.</summary>
    internal void SaveIfWritten()
    {
        ReportRefusedSaves();
        if (!_writtenSinceLastSave)
            return;
        if (_save is null)
            Save();
        else
            HandOver();
    }

    /// <summary>At exit: one more try for anything not on disk, even if the last save failed.</summary>
    internal void SaveIfUnsaved()
    {
        WaitForSaves();
        if (HasUnsavedChanges)
            Save();
    }

    private void HandOver()
    {
        _writtenSinceLastSave = false;
        _save!.Offer(_values, _version);
        _writer!.Schedule(_save);
    }

    private void ReportRefusedSaves()
    {
        if (_save?.TakeFailures() is { } reason)
            _log.Warning($"Preferences could not be saved to '{FilePath}' ({reason}); the game goes on with them in memory.");
    }

    private void Set(string key, PreferenceValue value)
    {
        if (_values.TryGetValue(key, out PreferenceValue old) && old == value)
            return;
        _values[key] = value;
        MarkWritten();
    }

    private void MarkWritten()
    {
        _version++;
        _writtenSinceLastSave = true;
    }

    private void Load(IDateClock clock)
    {
        if (!_files!.FileExists(FilePath!))
            return;
        try
        {
            PreferenceFile.Read(_files.ReadAllBytes(FilePath!), _values);
        }
        catch (InvalidDataException ex)
        {
            _values.Clear();
            SetAside(clock, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _log.Warning($"Preferences could not be read from '{FilePath}' ({ex.Message}); the game starts from defaults.");
        }
    }

    /// <summary>Keeps an unreadable file for a human to look at instead of overwriting it at the next save.</summary>
    private void SetAside(IDateClock clock, string reason)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; _files!.FileExists(aside); n++)
            aside = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            _files.Move(FilePath!, aside, overwrite: false);
            _log.Warning($"Preferences in '{FilePath}' could not be read ({reason}); the file was moved to '{aside}' and the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences in '{FilePath}' could not be read ({reason}) nor moved to '{aside}' ({ex.Message}); the game starts from defaults.");
        }
    }
}
