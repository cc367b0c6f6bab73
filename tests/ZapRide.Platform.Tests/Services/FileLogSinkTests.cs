/*
 * Checks where log lines go: all to the file and only warnings to the console, or everything to
 * the console when the file cannot be opened. A StringWriter stands in for the console, and the
 * temporary folder is removed after each test.
 */
using ZapRide.Platform.Diagnostics;

namespace ZapRide.Platform.Tests.Services;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_AreAppendedToTheFile_AndOnlyWarningsShowOnTheConsole()
    {
        string path = _folder.File("logs/zapride.log");
        var console = new StringWriter();
        using (var sink = new FileLogSink(path, console))
        {
            var log = new GameLog();
            log.AddSink(sink);
            log.Info("Duration: 0.01");
            log.Warning("careful");
        }
        // The first sink is disposed by now, so its lines are in the file; opening the same path
        // again must add to them, not start over.
        using (var again = new FileLogSink(path, console))
            again.Write(LogLevel.Info, "next run");

        Assert.Equal(["Duration: 0.01", "Warning: careful", "next run"], File.ReadAllLines(path));
        Assert.Equal("Warning: careful" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void FileThatCannotBeOpened_LeavesTheConsole()
    {
        var console = new StringWriter();
        using var sink = new FileLogSink(_folder.UnwritablePath("zapride.log"), console);

        sink.Write(LogLevel.Info, "Duration: 0.5");

        Assert.False(sink.IsWritingFile);
        // Tests only the end, because the notice about the file comes first.
        Assert.EndsWith("Duration: 0.5" + Environment.NewLine, console.ToString(), StringComparison.Ordinal);
        Assert.Contains("cannot be opened", console.ToString(), StringComparison.Ordinal);
    }
}
