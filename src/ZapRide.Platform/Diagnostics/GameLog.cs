namespace ZapRide.Platform.Diagnostics;

/// <summary>The debug log of one world. Lines go to every attached sink; with none they go to standard error.</summary>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = [];

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
            WarningCount++;
        else if (level == LogLevel.Error)
            ErrorCount++;
        if (_sinks.Count == 0)
        {
            Console.Error.WriteLine(Line(level, message));
            return;
        }
        for (int i = 0; i < _sinks.Count; i++)
            _sinks[i].Write(level, message);
    }

    /// <summary>A log line as written out: the message alone for information, prefixed with its level otherwise.</summary>
    internal static string Line(LogLevel level, string message) => level == LogLevel.Info ? message : $"{level}: {message}";
}
