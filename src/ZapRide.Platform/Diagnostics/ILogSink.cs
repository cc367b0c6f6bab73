namespace ZapRide.Platform.Diagnostics;

/// <summary>Where log lines end up: standard error, a file, or a list a test reads.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
