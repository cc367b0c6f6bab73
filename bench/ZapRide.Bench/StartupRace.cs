using System.Globalization;

namespace ZapRide.Bench;

/// <summary>
/// Process start to the first drawn frame, the game and its bare peer taking turns: each round starts one and
/// then the other, who goes first alternating, so a host whose speed wanders from one minute to the next slows
/// both alike. Prints each one's median and quickest start, the ratio of the medians and the median of the
/// rounds' own ratios. Run with `startup` and a number of rounds as the first arguments, under `xvfb-run -a`
/// where there is no display.
/// </summary>
public static class StartupRace
{
    public static void Run(int rounds, TextWriter output)
    {
        string folder = Directory.CreateTempSubdirectory("zapride-race-").FullName;
        try
        {
            // One untimed start of each first, so neither pays for a cold disk cache.
            FirstFrameTimer.MillisecondsToFirstFrame(FirstFrameTimer.Bare());
            FirstFrameTimer.MillisecondsToFirstFrame(FirstFrameTimer.Game(folder));
            (double[] bare, double[] game) = TakingTurns.Measure(rounds,
                () => FirstFrameTimer.MillisecondsToFirstFrame(FirstFrameTimer.Bare()),
                () => FirstFrameTimer.MillisecondsToFirstFrame(FirstFrameTimer.Game(folder)));
            double[] ratios = [.. game.Zip(bare, static (g, b) => g / b)];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rounds} rounds. Bare window: median {Medians.Of(bare):0.0} ms, quickest {bare.Min():0.0} ms. Game: median {Medians.Of(game):0.0} ms, quickest {game.Min():0.0} ms."));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Game over bare window: {Medians.Of(game) / Medians.Of(bare):0.00} × (medians), {Medians.Of(ratios):0.00} × (median of the rounds)."));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
