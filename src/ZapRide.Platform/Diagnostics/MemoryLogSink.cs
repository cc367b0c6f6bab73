/*
 * Collects log lines in the order written, with level and message kept apart, until Clear empties
 * the list.
 */
namespace ZapRide.Platform.Diagnostics;

/// <summary>Keeps every line in memory, for tests and the headless summary.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    /// <summary>
    /// The list itself, not a snapshot: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public void Clear() => _lines.Clear();

    public bool Contains(string fragment)
    {
        foreach ((_, string message) in _lines)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
