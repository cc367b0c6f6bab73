using System.Diagnostics;
using System.Globalization;
using ZapRide.Game.Autoplay;

namespace ZapRide.Desktop.Hosting;

/// <summary>
/// Measures what only the host can (wall time, allocation per frame) around an autoplay run and
/// writes the one-line JSON summary of it.
/// </summary>
public sealed class AutoplayReport
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>The summary line: levels cleared, fails, frames, game and wall seconds, peak objects, mean bytes per frame, exceptions.</summary>
    public string Line(AutoplaySummary summary)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        double perFrame = summary.Frames == 0 ? 0 : (double)allocated / summary.Frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"levelsCleared\":{summary.LevelsCleared},\"fails\":{summary.Fails},\"frames\":{summary.Frames},\"gameSeconds\":{summary.GameSeconds:0.###},\"wallSeconds\":{_wall.Elapsed.TotalSeconds:0.###},\"peakLiveObjects\":{summary.PeakLiveObjects},\"meanAllocatedBytesPerFrame\":{perFrame:0.#},\"exceptions\":{summary.Exceptions}}}");
    }

    /// <summary>Exit status of an autoplay run: 0 only when the levels asked for were cleared with no exception.</summary>
    public static int ExitCode(AutoplaySummary summary, int? levels) =>
        summary.ClearedCleanly(levels ?? 0) ? 0 : 1;
}
