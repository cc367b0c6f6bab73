using System.Text;

namespace ZapRide.Platform.Services;

/// <summary>
/// Appends the events an <see cref="AnalyticsClient"/> sent since the last run to its JSON-lines file, all in
/// one write. Events are held only until then; a write the disk refuses loses them.
/// </summary>
internal sealed class AnalyticsAppendJob(string path, IFileSystem files) : FileJob
{
    private readonly object _gate = new();
    private readonly StringBuilder _lines = new();
    private List<AnalyticsEvent> _sent = [];
    private List<AnalyticsEvent> _writing = [];

    /// <summary>On the frame thread: one more event to append.</summary>
    public void Add(AnalyticsEvent sent)
    {
        lock (_gate)
            _sent.Add(sent);
    }

    protected override void Write()
    {
        lock (_gate)
            (_sent, _writing) = (_writing, _sent);
        if (_writing.Count == 0)
            return;
        _lines.Clear();
        foreach (AnalyticsEvent sent in _writing)
            _lines.Append(AnalyticsClient.ToJsonLine(sent)).Append('\n');
        files.CreateDirectory(Path.GetDirectoryName(path)!);
        files.AppendAllText(path, _lines.ToString());
        _writing.Clear();
    }

    protected override int Abandon()
    {
        int lost = _writing.Count;
        _writing.Clear();
        return lost;
    }
}
