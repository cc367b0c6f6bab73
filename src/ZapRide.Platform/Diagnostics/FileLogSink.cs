namespace ZapRide.Platform.Diagnostics;

/// <summary>
/// Appends each line to a log file and shows warnings and errors on standard error too. If the file cannot
/// be opened every line goes to standard error, after one line saying why.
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
        if (level != LogLevel.Info || _file is null)
            _console.WriteLine(line);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game.
        }
    }

    public void Dispose() => _file?.Dispose();
}
