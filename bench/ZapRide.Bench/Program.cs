using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace ZapRide.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["allocations", ..])
        {
            AllocationAudit.Run(Rounds(args, 10), Console.Out, playFails: args is [_, _, "fail", ..]);
            return;
        }
        if (args is ["startup", ..])
        {
            StartupRace.Run(Rounds(args, 30), Console.Out);
            return;
        }
        if (args is ["banner", ..])
        {
            BannerRace.Run(Rounds(args, 50), Console.Out);
            return;
        }
        // Each benchmark process runs the code as the game does, without the profile-guided tier (the game's
        // project turns it off): with it, code that a level build runs once per level stays in its slow
        // instrumented form for a hundred builds and more, which the game never runs.
        IConfig asTheGameRuns = DefaultConfig.Instance.AddJob(
            Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0")).AsDefault());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, asTheGameRuns);
    }

    /// <summary>The count a command is given after its name, or <paramref name="otherwise"/>.</summary>
    private static int Rounds(string[] args, int otherwise) =>
        args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : otherwise;
}
