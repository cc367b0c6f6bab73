/*
 * Plays whole levels headless, with the bot's input as the only pointer, and checks clearing,
 * repeatability and retrying after a fail. Each frame the run supplies an input, the world steps
 * with it, and the run then looks at the outcome. Play drives that loop itself through a callback
 * that steps the world, while StepUntil spells it out so that a test can stop in the middle of a
 * run. The levels are built in code, and their approach rates decide whether the bot can win.
 */
using System.Numerics;
using ZapRide.Game.Autoplay;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Input;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Autoplay;

/// <summary>Whole runs in which the bot alone drives the pointer.</summary>
public class AutoplayRunTests
{
    /// <summary>
    /// At this step the 20,000-frame limit is about 333 seconds of game time, and the 2000-frame
    /// limit about 33.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    private static bool Shown(FlowScene flow, string text)
    {
        foreach (FloatingText shown in flow.World.Services.FloatingText.Texts)
        {
            if (shown.Text == text)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Drives the run by hand until the condition holds. The order matters: the input is chosen
    /// from the world as the last frame left it, and AfterFrame must see the world after the step.
    /// The condition is tested only after a frame, so at least one frame is played, and false means
    /// the limit ran out.
    /// </summary>
    private static bool StepUntil(EncounterLevel level, AutoplayRun run, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            level.Flow.World.Step(FrameTime, run.NextInput());
            run.AfterFrame();
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Two zones: one enemy straight ahead, then four around the second stop, all slow enough to zap.</summary>
    private static EncounterLevel ClearableLevel()
    {
        var level = new EncounterLevel();
        level.AddEnemy(level.AddZone(0f), new Vector3(0f, 0f, 12f), approachRate: 0.05f);
        GameObject secondZone = level.AddZone(60f);
        // One to each side and one raised, so the drag has to turn both ways and tilt.
        level.AddEnemy(secondZone, new Vector3(3.2f, 0f, 9f), approachRate: 0.05f);
        level.AddEnemy(secondZone, new Vector3(-5f, 0f, 10f), approachRate: 0.05f);
        level.AddEnemy(secondZone, new Vector3(1f, 3f, 14f), approachRate: 0.05f);
        // Behind to the left: more drag than the screen has room for in one press.
        level.AddEnemy(secondZone, new Vector3(-9f, 0f, -3f), approachRate: 0.05f);
        level.AddEndTrigger(120f);
        return level;
    }

    [Fact]
    public void TwoZoneLevel_IsClearedFromTheReadyState_AndSoIsTheNextOne_WithSteadyDragsOverTheGround()
    {
        EncounterLevel level = ClearableLevel();
        var world = level.Flow.World;
        var run = new AutoplayRun(world);
        var faults = new List<string>();
        InputFrame previous = default;

        AutoplaySummary summary = run.Play(levels: 2, maxFrames: 20_000, input =>
        {
            // Only two held frames in a row make a drag step. A fresh press may land anywhere, so
            // its distance from the previous position is not a jump.
            if (input.PointerHeld && previous.PointerHeld && !input.PointerWentDown)
            {
                float step = Vector2.Distance(input.PointerPosition, previous.PointerPosition);
                if (step > AutoplayBot.MaxStepPixels + 1e-3f)
                    faults.Add($"frame {world.Time.FrameCount}: jumped {step} px");
                Camera camera = world.MainCamera!;
                // The ray is cast before the world steps, so it uses the camera the bot saw when
                // it chose this position.
                if (!world.Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition), out _))
                    faults.Add($"frame {world.Time.FrameCount}: pointer off the scene at {input.PointerPosition}");
            }
            // Faults are collected rather than asserted here, so a failure lists the bad frames
            // together.
            previous = input;
            world.Step(FrameTime, input);
        });

        Assert.Empty(faults);
        Assert.Equal((2, 0, 0L), (summary.LevelsCleared, summary.Fails, summary.Exceptions));
        Assert.True(summary.ClearedCleanly(2));
        Assert.True(summary.PeakLiveObjects >= world.LiveObjectCount);
        // The run ends as the next level is built, which takes the cleared level's banner with it.
        Assert.False(Shown(level.Flow, "CLEAR!"));
        // The stored index counts from 1, so two cleared levels leave it at 3.
        Assert.Equal(3, level.Flow.Prefs.GetInt("LEVEL_INDEX", 0));
    }

    [Fact]
    public void SameLevelPlayedTwice_GivesTheSameRun()
    {
        // Builds a fresh level and run on each call, so the two summaries share no state and can
        // match only if the play itself repeats.
        AutoplaySummary PlayOnce()
        {
            EncounterLevel level = ClearableLevel();
            return new AutoplayRun(level.Flow.World).Play(1, 20_000, input => level.Flow.World.Step(FrameTime, input));
        }

        Assert.Equal(PlayOnce(), PlayOnce());
    }

    [Fact]
    public void EnemyTooFastToKill_FailsTheLevel_ThenTheBotRetriesTheSameLevel_WithoutTouchingOtherButtons()
    {
        var level = new EncounterLevel();
        // The approach rate is 20 times that of the clearable level, so the enemy arrives before
        // the bot can finish it.
        level.AddEnemy(level.AddZone(0f), new Vector3(6f, 0f, 3f), approachRate: 1f);
        level.AddEndTrigger(120f);
        FlowScene flow = level.Flow;
        // The sound button now covers the spots the bot likes to press and most of the retry button but its top.
        flow.SoundButton.Place(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0f), new Vector2(0f, -180f), new Vector2(140f, 390f));
        int soundBefore = flow.Prefs.GetInt("SOUND_ON", 0);
        var run = new AutoplayRun(flow.World);

        // Looks at the latest event only. The fail count of 1 checked below shows that this start
        // belongs to the retry, and it comes before play begins, which the later wait for
        // m_IS_GAME_PLAYING relies on.
        bool retried = StepUntil(level, run, () => flow.Events.Count > 0 && flow.Events[^1] is
            { Status: ProgressionStatus.Start, Progression2: "LEVEL_1" }, maxFrames: 2000);

        Assert.True(retried, "the bot never clicked the retry button");
        Assert.Equal((0, 1, 0L), (run.Summary.LevelsCleared, run.Summary.Fails, run.Summary.Exceptions));
        Assert.Equal(1, flow.Game.m_LEVEL_INDEX);
        // The one enemy is back, so the level was rebuilt and not skipped.
        Assert.Equal(1, level.EnemiesLeftInLevel());
        Assert.False(flow.MainMenuPanel.ActiveSelf);
        Assert.True(flow.InGamePanel.ActiveSelf);

        Assert.True(StepUntil(level, run, () => flow.Game.m_IS_GAME_PLAYING, maxFrames: 10), "the bot did not start the rebuilt level");
        Assert.True(StepUntil(level, run, () => run.Summary.Fails == 2, maxFrames: 2000));
        Assert.Equal(soundBefore, flow.Prefs.GetInt("SOUND_ON", 0));
    }
}
