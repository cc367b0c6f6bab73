using System.Diagnostics;
using System.Globalization;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;

namespace ZapRide.Desktop;

/// <summary>Starts a run from parsed options: headless for now.</summary>
public static class App
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine options = CommandLine.Parse(args, out string? error);
        if (error is not null)
        {
            stderr.WriteLine(error);
            return 2;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        return RunHeadless(options, stdout);
    }

    private static int RunHeadless(CommandLine options, TextWriter stdout)
    {
        var world = new World();
        var host = new HeadlessHost(world);
        int frames = options.Frames ?? 600;
        var wall = Stopwatch.StartNew();
        host.Step(frames);
        wall.Stop();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{frames},\"gameSeconds\":{world.Time.Time:0.###},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.###},\"liveObjects\":{world.LiveObjectCount},\"exceptions\":{world.ExceptionCount}}}"));
        return world.ExceptionCount == 0 ? 0 : 1;
    }
}
