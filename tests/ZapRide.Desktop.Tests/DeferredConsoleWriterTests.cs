/*
 * Checks that text written through a DeferredConsoleWriter reaches the writer its factory returns,
 * in call order, by the time Flush returns.
 */
namespace ZapRide.Desktop.Tests;

public class DeferredConsoleWriterTests
{
    [Fact]
    public void EverythingWritten_ReachesTheWriterMadeInTheBackground_InOrder()
    {
        var console = new StringWriter();
        var writer = new DeferredConsoleWriter(() => console);

        writer.Write('a');
        writer.Write("bc");
        // Start 1 and count 2 pick out 'd' and 'e', so neither 'x' may appear.
        writer.Write(['x', 'd', 'e', 'x'], 1, 2);
        writer.Write($"{1 + 1}");
        writer.WriteLine("f");
        writer.WriteLine();
        writer.Flush();

        Assert.Equal("abcde2f" + Environment.NewLine + Environment.NewLine, console.ToString());
        Assert.Same(console.Encoding, writer.Encoding);
    }
}
