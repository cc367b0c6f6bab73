/*
 * Checks that a progression event reaches both the listeners and, when a path is given, a file
 * with one JSON object per line. Tests register a listener, send events through Progression and
 * compare what was heard with the file or with the log lines caught in memory. File writes may
 * finish after Progression returns, so WaitForWrites has to come before the file or the failure
 * count is read. A fixed clock makes the times exact.
 */
using System.Text.Json;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

public sealed class AnalyticsClientTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    private readonly MemoryLogSink _lines = new();
    /// <summary>
    /// An unspecified kind matters to the expected text: the round-trip format would add a Z for
    /// UTC or an offset for local time.
    /// </summary>
    private readonly FixedDateClock _clock = new(new DateTime(2026, 12, 23, 10, 30, 0, DateTimeKind.Unspecified));

    public AnalyticsClientTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null progression2 is left out of the line instead of being written as null, and quotes
    /// inside a value are escaped as \". The comparison is on exact text, so field order counts
    /// too.
    /// </summary>
    [Theory]
    [InlineData(ProgressionStatus.Start, "LEVEL_1", null, 0,
        """{"time":"2026-12-23T10:30:00.0000000","status":"start","progression1":"LEVEL_1","score":0}""")]
    [InlineData(ProgressionStatus.Fail, "0.1.0", "LEVEL_3", 17,
        """{"time":"2026-12-23T10:30:00.0000000","status":"fail","progression1":"0.1.0","progression2":"LEVEL_3","score":17}""")]
    [InlineData(ProgressionStatus.Complete, "0.1.0", "LEVEL_12", -5,
        """{"time":"2026-12-23T10:30:00.0000000","status":"complete","progression1":"0.1.0","progression2":"LEVEL_12","score":-5}""")]
    [InlineData(ProgressionStatus.Start, "say \"hi\"", "LEVEL_2", 0,
        """{"time":"2026-12-23T10:30:00.0000000","status":"start","progression1":"say \"hi\"","progression2":"LEVEL_2","score":0}""")]
    public void EachEventForm_IsOneJsonLineInTheFile_AndGoesToListeners(
        ProgressionStatus status, string progression1, string? progression2, int score, string expectedLine)
    {
        string path = _folder.File("analytics.jsonl");
        var client = new AnalyticsClient(_log, _clock, path);
        var heard = new List<AnalyticsEvent>();
        client.AddListener(heard.Add);
        client.Initialize();

        client.Progression(status, progression1, progression2, score);
        // The same event goes out twice to show that the file is appended to and that equal events
        // are not merged.
        client.Progression(status, progression1, progression2, score);
        client.WaitForWrites();

        Assert.Equal([expectedLine, expectedLine], File.ReadAllLines(path));
        // Plain UTF-8: no byte-order mark in front of the first line.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        // A newly built event equals the ones heard, so events compare by value; a new field must
        // take part in that equality.
        var expected = new AnalyticsEvent(_clock.Now, status, progression1, progression2, score);
        Assert.Equal([expected, expected], heard);
        using JsonDocument parsed = JsonDocument.Parse(expectedLine);
        Assert.Equal(score, parsed.RootElement.GetProperty("score").GetInt32());
    }

    [Fact]
    public void FileThatCannotBeWritten_IsCountedAndWarnedOnce_AndEventsStillReachListeners()
    {
        var client = new AnalyticsClient(_log, _clock, _folder.UnwritablePath("analytics.jsonl"));
        int heard = 0;
        client.AddListener(_ => heard++);

        client.Progression(ProgressionStatus.Start, "LEVEL_1", 0);
        client.Progression(ProgressionStatus.Fail, "0.1.0", "LEVEL_1", 3);
        client.Progression(ProgressionStatus.Start, "0.1.0", "LEVEL_1", 0);
        client.WaitForWrites();

        // Every failed write is counted, yet three failures leave one warning, which names the
        // path.
        Assert.Equal(3, client.FailedWrites);
        Assert.Equal(3, heard);
        (LogLevel level, string message) = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(client.FilePath!, message, StringComparison.Ordinal);
    }

    [Fact]
    public void EventsBeforeInitialize_AreRecordedAsAnyOther()
    {
        // Without a path and without Initialize, listeners still get the event and nothing is
        // logged.
        var client = new AnalyticsClient(_log, _clock);
        var heard = new List<AnalyticsEvent>();
        client.AddListener(heard.Add);

        client.Progression(ProgressionStatus.Start, "LEVEL_1", 0);

        Assert.False(client.IsInitialized);
        Assert.Single(heard);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void EventTime_FollowsAClockSwappedIntoTheDeviceLater()
    {
        var device = new Device(new Frame.GameTime(), _clock, "1.0");
        var client = new AnalyticsClient(_log, device);
        var heard = new List<AnalyticsEvent>();
        client.AddListener(heard.Add);
        // The swap comes after the client was built on the device, so the client has to ask the
        // device for the time at each event; a clock remembered at construction would still give
        // 2026.
        device.Clock = new FixedDateClock(new DateTime(2030, 5, 6));

        client.Progression(ProgressionStatus.Complete, "1.0", "LEVEL_1", 0);

        Assert.Equal(new DateTime(2030, 5, 6), heard[0].Time);
    }
}
