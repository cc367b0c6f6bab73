using System.Globalization;
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Platform.Input;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>
/// Bytes allocated in each frame of the bot's play through the shipped levels, beam presses and all: every
/// frame that allocates is counted, those that build a level, or copy the next one ahead of its build, apart
/// from the rest. Run with `allocations`
/// as the first argument; steady play should allocate nothing outside level builds. With `fail` after the
/// level count the bot first lets each level's first encounter beat it, so the fail sequence and the retry
/// are counted too (the retry rebuilds the level, and counts as a build).
/// </summary>
public static class AllocationAudit
{
    private const int WarmUpFrames = 600;

    public static void Run(int levels, TextWriter output, bool playFails = false)
    {
        var play = new PlayScene();
        play.Step(WarmUpFrames);
        var ride = play.World.Records.Get<RideState>();
        int builds = 0, buildBytes = 0, copies = 0, copyBytes = 0, steadyFrames = 0, allocatingFrames = 0;
        long steadyBytes = 0;
        var worst = new SortedDictionary<long, int>();
        int startCleared = play.Run.Summary.LevelsCleared, startFails = play.Run.Summary.Fails;
        int target = startCleared + levels;
        GameObject? level = play.Level;
        while (play.Run.Summary.LevelsCleared < target)
        {
            // A level not yet failed is failed at its first stop: the bot's hand is kept off until the enemies strike.
            bool standBy = playFails && !ride.m_IsMoving && play.Game.m_IS_GAME_PLAYING &&
                play.Run.Summary.Fails - startFails <= play.Run.Summary.LevelsCleared - startCleared;
            int copiesBefore = play.World.PreparedCopyCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (standBy)
                StandBy(play);
            else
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
            if (play.World.PreparedCopyCount != copiesBefore)
            {
                copies++;
                copyBytes += (int)bytes;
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
            $"{levels} levels, {play.Run.Summary.Fails - startFails} fails: {builds} level builds ({buildBytes / Math.Max(builds, 1)} B each), {copies} frames copying the next level ahead ({copyBytes / Math.Max(copies, 1)} B each); {steadyFrames} other frames, {allocatingFrames} of them allocating, {steadyBytes} B in all."));
        foreach ((long bytes, int count) in worst)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes} B: {count % 1000} frames, {count / 1000} with a press"));
    }

    /// <summary>A frame with nothing pressed where the bot's pointer rests; the run still counts it.</summary>
    private static void StandBy(PlayScene play)
    {
        Vector2 pointer = play.Run.Bot.PointerPosition;
        play.World.Step(play.FrameTime, InputFrame.Idle(pointer));
        play.Run.AfterFrame();
    }
}
