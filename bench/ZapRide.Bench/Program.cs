using BenchmarkDotNet.Running;

namespace ZapRide.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["allocations", ..])
        {
            AllocationAudit.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, Console.Out, playFails: args is [_, _, "fail", ..]);
            return;
        }
        if (args is ["startup", ..])
        {
            StartupRace.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30, Console.Out);
            return;
        }
        if (args is ["banner", ..])
        {
            BannerRace.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 50, Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
