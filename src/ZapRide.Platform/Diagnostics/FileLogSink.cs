namespace ZapRide.Platform.Diagnostics;

/// <summary>
/// Writes each line to standard error and appends it to a log file. If the file cannot be opened the lines
/// still reach standard error, after one line saying why.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _console;
    private readonly StreamWriter? _file;

    public FileLogSink(string path, TextWriter? console = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _console = console ?? Console.Error;
        FilePath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _file = new StreamWriter(FilePath, append: true) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"Warning: the log file '{FilePath}' cannot be opened ({ex.Message}); logging to standard error only.");
        }
    }

    public string FilePath { get; }

    public bool IsWritingFile => _file is not null;

    public void Write(LogLevel level, string message)
    {
        string line = GameLog.Line(level, message);
        _console.WriteLine(line);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; standard error still has the line.
        }
    }

    public void Dispose() => _file?.Dispose();
}
