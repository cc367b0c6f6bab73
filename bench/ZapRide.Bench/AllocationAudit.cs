using System.Globalization;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// Bytes allocated in each frame of the bot's play through the shipped levels, beam presses and all: every
/// frame that allocates is counted, those that build a level apart from the rest. Run with `allocations`
/// as the first argument; steady play should allocate nothing outside level builds.
/// </summary>
public static class AllocationAudit
{
    private const int WarmUpFrames = 600;

    public static void Run(int levels, TextWriter output)
    {
        var play = new PlayScene();
        play.Step(WarmUpFrames);
        int builds = 0, buildBytes = 0, steadyFrames = 0, allocatingFrames = 0;
        long steadyBytes = 0;
        var worst = new SortedDictionary<long, int>();
        int target = play.Run.Summary.LevelsCleared + levels;
        GameObject? level = play.Level;
        while (play.Run.Summary.LevelsCleared < target)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool pressed = play.World.Input.GetPointerDown(0);
            if (!ReferenceEquals(play.Level, level))
            {
                level = play.Level;
                builds++;
                buildBytes += (int)bytes;
                continue;
            }
            steadyFrames++;
            if (bytes == 0)
                continue;
            allocatingFrames++;
            steadyBytes += bytes;
            worst[bytes] = worst.GetValueOrDefault(bytes) + (pressed ? 1000 : 1);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels} levels: {builds} level builds ({buildBytes / Math.Max(builds, 1)} B each); {steadyFrames} other frames, {allocatingFrames} of them allocating, {steadyBytes} B in all."));
        foreach ((long bytes, int count) in worst)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes} B: {count % 1000} frames, {count / 1000} with a press"));
    }
}
