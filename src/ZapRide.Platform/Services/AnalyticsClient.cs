using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ZapRide.Platform.Diagnostics;

namespace ZapRide.Platform.Services;

/// <summary>
/// Reports level runs as progression events. Each event is handed to every listener and (with a file)
/// appended to it as one JSON line, off the frame thread once the frame has ended:
/// {"time":"2026-12-23T10:00:00.0000000+01:00","status":"start","progression1":"LEVEL_1","score":0}.
/// The client keeps no event once its listeners have had it and the file has it. Events sent before
/// <see cref="Initialize"/> are reported all the same: the engine does not fix the order of start-up steps,
/// and a start event must not be lost to it. A write the disk refuses is counted and warned about once; the
/// game never stops for analytics.
/// </summary>
public sealed class AnalyticsClient
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly GameLog _log;
    private readonly IDateClock _clock;
    private readonly BackgroundFileWriter? _writer;
    private readonly AnalyticsAppendJob? _append;
    private readonly List<Action<AnalyticsEvent>> _listeners = [];
    private bool _handOverDue;

    /// <param name="filePath">The JSON-lines file, or null to hand events to listeners only.</param>
    /// <param name="writer">Appends to the file off the frame thread; the client has one of its own when none is given.</param>
    public AnalyticsClient(GameLog log, IDateClock clock, string? filePath = null, IFileSystem? files = null, BackgroundFileWriter? writer = null)
    {
        _log = log;
        _clock = clock;
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        if (FilePath is null)
            return;
        _writer = writer ?? new BackgroundFileWriter();
        _append = new AnalyticsAppendJob(FilePath, files ?? PhysicalFileSystem.Instance);
    }

    public static string DefaultPath => Path.Combine(UserDataFolder.Path, DefaultFileName);

    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Events that could not be appended to the file.</summary>
    public int FailedWrites => _append?.Failures ?? 0;

    public void Initialize() => IsInitialized = true;

    public void AddListener(Action<AnalyticsEvent> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Progression(ProgressionStatus status, string progression1, string? progression2, int score)
    {
        ArgumentNullException.ThrowIfNull(progression1);
        var sent = new AnalyticsEvent(_clock.Now, status, progression1, progression2, score);
        if (_append is not null)
        {
            ReportRefusedWrites();
            _append.Add(sent);
            _handOverDue = true;
        }
        for (int i = 0; i < _listeners.Count; i++)
            _listeners[i](sent);
    }

    /// <summary>Waits for events on their way to the file and reports any the disk refused.</summary>
    public void WaitForWrites()
    {
        HandOverWrites();
        _writer?.Flush();
        ReportRefusedWrites();
    }

    /// <summary>
    /// End of frame: the frame's events go to the writer together, once the frame's own work is done, so the
    /// append never runs beside a level build that sent them.
    /// </summary>
    internal void HandOverWrites()
    {
        if (!_handOverDue)
            return;
        _handOverDue = false;
        _writer!.Schedule(_append!);
    }

    public void Progression(ProgressionStatus status, string progression1, int score) => Progression(status, progression1, null, score);

    // The file is read by tools, not embedded in HTML, so "+" in a time offset stays readable.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The event as one JSON line, without the line break.</summary>
    public static string ToJsonLine(AnalyticsEvent sent)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", sent.Time.ToString("o", CultureInfo.InvariantCulture));
            writer.WriteString("status", StatusName(sent.Status));
            writer.WriteString("progression1", sent.Progression1);
            if (sent.Progression2 is not null)
                writer.WriteString("progression2", sent.Progression2);
            writer.WriteNumber("score", sent.Score);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status."),
    };

    /// <summary>On the frame thread: counts what the disk refused since the last look, warning the first time.</summary>
    internal void ReportRefusedWrites()
    {
        if (_append?.TakeFailures() is { } reason)
            _log.Warning($"Analytics could not be written to '{FilePath}' ({reason}); those events are lost, the game goes on.");
    }
}
