/*
 * Calls ComposeTable.LeaveEmptyForTheWindow before App.Run, whose result becomes the process exit
 * code.
 */
namespace ZapRide.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Hosting.ComposeTable.LeaveEmptyForTheWindow();
        return App.Run(args, new DeferredConsoleWriter(static () => Console.Out), new DeferredConsoleWriter(static () => Console.Error));
    }
}
