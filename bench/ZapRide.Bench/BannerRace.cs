using System.Diagnostics;
using System.Globalization;

namespace ZapRide.Bench;

/// <summary>
/// The frame with a fading "CLEAR!" and the same frame without it, taking turns in one window: each round draws
/// a run of frames of one and then of the other, who goes first alternating, so a host whose speed wanders
/// slows both alike. Prints each one's median frame, the difference of the medians and the median of the rounds'
/// own differences. Run with `banner` and a number of rounds as the first arguments, under `xvfb-run -a` where
/// there is no display.
/// </summary>
public static class BannerRace
{
    private const int FramesPerTurn = 20;

    public static void Run(int rounds, TextWriter output)
    {
        var frames = new BannerDrawBenchmarks();
        frames.Setup();
        try
        {
            (double[] plain, double[] banner) = TakingTurns.Measure(rounds,
                () => MillisecondsPerFrame(frames.NormalFrame), () => MillisecondsPerFrame(frames.FrameWithFadingBanner));
            double[] differences = [.. banner.Zip(plain, static (b, p) => b - p)];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rounds} rounds of {FramesPerTurn} frames each. Without the banner: median {Medians.Of(plain):0.000} ms a frame. With it: median {Medians.Of(banner):0.000} ms."));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The banner adds {Medians.Of(banner) - Medians.Of(plain):+0.000;-0.000} ms (medians), {Medians.Of(differences):+0.000;-0.000} ms (median of the rounds)."));
        }
        finally
        {
            frames.Cleanup();
        }
    }

    private static double MillisecondsPerFrame(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerTurn; i++)
            draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerTurn;
    }
}
