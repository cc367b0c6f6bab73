using System.Text;

namespace ZapRide.Desktop;

/// <summary>
/// One of the console's writers, made on a pool thread as the process starts and waited for at its first use:
/// setting up the console's streams and encoding takes several milliseconds that the way to the window need
/// not wait for, and a run that opens a window writes nothing before its first frame.
/// </summary>
internal sealed class DeferredConsoleWriter : TextWriter
{
    private readonly Task<TextWriter> _writer;

    public DeferredConsoleWriter(Func<TextWriter> make) => _writer = Task.Run(make);

    public override Encoding Encoding => Writer.Encoding;

    private TextWriter Writer => _writer.GetAwaiter().GetResult();

    public override void Write(char value) => Writer.Write(value);

    public override void Write(string? value) => Writer.Write(value);

    public override void Write(char[] buffer, int index, int count) => Writer.Write(buffer, index, count);

    public override void WriteLine() => Writer.WriteLine();

    public override void WriteLine(string? value) => Writer.WriteLine(value);

    public override void Flush() => Writer.Flush();
}
