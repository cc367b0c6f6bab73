using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Services;

/// <summary>
/// The services a world offers its scripts. A fresh world keeps everything in memory: a preference store with
/// no file, analytics for listeners only, the built-in floating text styles and a device on a fixed clock
/// (1 January 2026, noon), so tests start alike. The host swaps in the file-backed ones with
/// <see cref="UseFiles"/> and the machine's clock before the first frame, and calls <see cref="Shutdown"/> at exit.
/// </summary>
public sealed class WorldServices
{
    /// <summary>The date a fresh world's device clock shows until a host or test sets another.</summary>
    public static readonly DateTime DefaultClockTime = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly World _world;
    private PreferenceStore _prefs;
    private BackgroundFileWriter? _writer;

    internal WorldServices(World world)
    {
        _world = world;
        Device = new Device(world.Time, new FixedDateClock(DefaultClockTime), Device.ReadEntryVersion());
        _prefs = PreferenceStore.InMemory(world.Log);
        Analytics = new AnalyticsClient(world.Log, Device);
        FloatingText = new FloatingTextService(world.Log);
    }

    public PreferenceStore Prefs
    {
        get => _prefs;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Nothing written to the store being replaced is lost.
            _prefs.SaveIfUnsaved();
            _prefs = value;
        }
    }

    public AnalyticsClient Analytics { get; set; }

    public FloatingTextService FloatingText { get; }

    public Device Device { get; }

    public CollectionScheduler Collections { get; } = new();

    /// <summary>
    /// Keeps preferences and analytics in files: the given paths, or the defaults in the user's data folder.
    /// Both take their time stamps from <see cref="Device"/>'s clock, and share one writer off the frame thread.
    /// </summary>
    public void UseFiles(string? prefsPath = null, string? analyticsPath = null, IFileSystem? files = null)
    {
        _writer ??= new BackgroundFileWriter();
        Prefs = PreferenceStore.OpenFile(prefsPath ?? PreferenceStore.DefaultPath, _world.Log, Device, files, _writer);
        Analytics = new AnalyticsClient(_world.Log, Device, analyticsPath ?? AnalyticsClient.DefaultPath, files, _writer);
    }

    /// <summary>Waits until every save and event handed over so far is on disk (or refused, and reported).</summary>
    public void FlushWrites()
    {
        _prefs.WaitForSaves();
        Analytics.WaitForWrites();
    }

    /// <summary>At exit: anything not yet on disk is saved, and the writes on their way are waited for.</summary>
    public void Shutdown()
    {
        _prefs.SaveIfUnsaved();
        Analytics.WaitForWrites();
    }

    /// <summary>After the late per-frame steps: floating texts move on by the frame's game time.</summary>
    internal void Advance(float deltaTime) => FloatingText.Advance(deltaTime);

    /// <summary>
    /// End of frame: writes and events made during the frame are handed to the writer; refusals seen since are
    /// reported; a collection that was asked for runs.
    /// </summary>
    internal void EndFrame()
    {
        _prefs.SaveIfWritten();
        Analytics.HandOverWrites();
        Analytics.ReportRefusedWrites();
        Collections.EndFrame();
    }
}
