using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ZapRide.Platform.Diagnostics;

namespace ZapRide.Platform.Services;

/// <summary>
/// Reports level runs as progression events. Each event is kept in <see cref="Events"/>, handed to every
/// listener, and (with a file) appended to it as one JSON line:
/// {"time":"2026-12-23T10:00:00.0000000+01:00","status":"start","progression1":"LEVEL_1","score":0}.
/// Events sent before <see cref="Initialize"/> are recorded all the same: the engine does not fix the order
/// of start-up steps, and a start event must not be lost to it. A write the disk refuses is counted and
/// warned about once; the game never stops for analytics.
/// </summary>
public sealed class AnalyticsClient
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly GameLog _log;
    private readonly IDateClock _clock;
    private readonly IFileSystem _files;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly List<Action<AnalyticsEvent>> _listeners = [];
    private bool _writeFailureReported;

    /// <param name="filePath">The JSON-lines file, or null to keep events in memory and with listeners only.</param>
    public AnalyticsClient(GameLog log, IDateClock clock, string? filePath = null, IFileSystem? files = null)
    {
        _log = log;
        _clock = clock;
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        _files = files ?? PhysicalFileSystem.Instance;
    }

    public static string DefaultPath => Path.Combine(UserDataFolder.Path, DefaultFileName);

    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Every event sent, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Events that could not be appended to the file.</summary>
    public int FailedWrites { get; private set; }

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
        _events.Add(sent);
        Append(sent);
        for (int i = 0; i < _listeners.Count; i++)
            _listeners[i](sent);
    }

    public void Progression(ProgressionStatus status, string progression1, int score) => Progression(status, progression1, null, score);

    // The file is read by tools, not embedded in HTML, so "+" in a time offset stays readable.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The event as one JSON line, without the line break.</summary>
    public static string ToJsonLine(AnalyticsEvent sent)
    {
        ArgumentNullException.ThrowIfNull(sent);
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

    private void Append(AnalyticsEvent sent)
    {
        if (FilePath is null)
            return;
        try
        {
            _files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _files.AppendAllText(FilePath, ToJsonLine(sent) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Warning($"Analytics could not be written to '{FilePath}' ({ex.Message}); events are kept in memory only.");
            }
        }
    }
}
