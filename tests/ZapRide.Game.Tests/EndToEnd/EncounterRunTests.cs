using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.EndToEnd;

/// <summary>Whole runs driven by pointer input alone, from the starting tap to the result.</summary>
public class EncounterRunTests
{
    private const int MaxFrames = 2000;

    private static bool ShowsText(FlowScene flow, string text)
    {
        foreach (FloatingText shown in flow.World.Services.FloatingText.Texts)
        {
            if (shown.Text == text)
                return true;
        }
        return false;
    }

    /// <summary>Holds the beam on whatever the rig faces until the zone's enemies are gone and the ride goes on.</summary>
    private static void HoldUntilTheRideGoesOn(EncounterLevel level, Vector2 drag)
    {
        HeadlessHost host = level.Flow.Host;
        host.Press(EncounterLevel.AimPress);
        host.Step();
        host.MoveBy(drag);
        Assert.True(host.StepUntil(() => level.Ride.m_IsMoving, MaxFrames), "the zone was never cleared");
        host.Release();
        host.Step();
    }

    [Fact]
    public void TwoZoneLevel_PlaysFromTheTapToClear_AndBuildsTheNextLevel()
    {
        var level = new EncounterLevel();
        level.AddEnemy(level.AddZone(0f), new Vector3(0f, 0f, 12f), approachRate: 0.05f);
        // Off to the right, 15° from where the ride halts: a 100-pixel drag turns the rig onto it.
        level.AddEnemy(level.AddZone(60f), new Vector3(3.2f, 0f, 9f), approachRate: 0.05f);
        level.AddEndTrigger(120f);
        FlowScene flow = level.Flow;

        flow.Start();
        flow.Host.Step();
        Assert.False(level.Ride.m_IsMoving);
        flow.Tap();
        Assert.True(flow.Game.m_IS_GAME_PLAYING);

        HoldUntilTheRideGoesOn(level, Vector2.Zero);
        Assert.Equal(1f, flow.Game.m_CurrentLevelProgress);

        Assert.True(flow.Host.StepUntil(() => !level.Ride.m_IsMoving, MaxFrames), "the ride never reached the second zone");
        HoldUntilTheRideGoesOn(level, new Vector2(100f, 0f));
        Assert.Equal(2f, flow.Game.m_CurrentLevelProgress);
        Assert.Equal(0, level.EnemiesLeftInLevel());

        Assert.True(flow.Host.StepUntil(() => ShowsText(flow, "CLEAR!"), MaxFrames), "the level was never cleared");
        Assert.True(flow.Host.StepUntil(() => flow.Game.m_LEVEL_INDEX == 2, MaxFrames), "the next level was never built");
        Assert.Equal(2, flow.Prefs.GetInt("LEVEL_INDEX", 0));
        Assert.Contains(flow.Events, e => e.Status == ProgressionStatus.Complete && e.Progression2 == "LEVEL_1");

        // The next level halts in its first zone again, and its zones count from 1 again.
        flow.Host.Step(2);
        Assert.False(level.Ride.m_IsMoving);
        Assert.Equal(2, level.EnemiesLeftInLevel());
        flow.Tap();
        HoldUntilTheRideGoesOn(level, Vector2.Zero);
        Assert.Equal(1f, flow.Game.m_CurrentLevelProgress);
    }

    [Fact]
    public void EnemyReachingTheHero_FailsTheLevel_AndRetryRebuildsIt()
    {
        var level = new EncounterLevel();
        level.AddEnemy(level.AddZone(0f), new Vector3(6f, 0f, 3f), approachRate: 1f);
        level.AddEndTrigger(120f);
        FlowScene flow = level.Flow;
        flow.Start();
        flow.Host.Step();
        flow.Tap();
        int liveBeforeRun = flow.World.LiveObjectCount;
        // The beam, aimed straight ahead past the enemy, is still held when the level fails.
        flow.Host.Press(EncounterLevel.AimPress);
        flow.Host.Step();
        Assert.Equal(liveBeforeRun + 3, flow.World.LiveObjectCount);

        Assert.True(flow.Host.StepUntil(() => ShowsText(flow, "FAILED!"), MaxFrames), "the enemy never reached the hero");
        Assert.False(flow.Game.m_IS_GAME_PLAYING);
        Assert.True(flow.DestroyPanel.ActiveSelf);
        Assert.True(flow.Host.StepUntil(() => flow.MainMenuPanel.ActiveSelf, MaxFrames));
        Assert.True(flow.RetryButton.ActiveSelf);
        Assert.False(flow.InGamePanel.ActiveSelf);
        Assert.Contains(flow.Events, e => e.Status == ProgressionStatus.Fail && e.Progression2 == "LEVEL_1");

        flow.Host.Release();
        flow.Host.Step();
        Assert.Equal(liveBeforeRun, flow.World.LiveObjectCount);

        // The retry button sits in the middle of the screen.
        flow.Host.Press(EncounterLevel.ScreenCentre);
        flow.Host.Step();
        flow.Host.Release();
        flow.Host.Step(2);
        Assert.False(flow.MainMenuPanel.ActiveSelf);
        Assert.True(flow.InGamePanel.ActiveSelf);
        Assert.False(flow.Game.m_IS_GAME_PLAYING);
        Assert.Equal(1, flow.Game.m_LEVEL_INDEX);
        Assert.Equal(1, level.EnemiesLeftInLevel());
        Assert.False(level.Ride.m_IsMoving);

        flow.Tap();
        Assert.True(flow.Game.m_IS_GAME_PLAYING);
    }

    [Fact]
    public void RetryClick_WhileTheHeroStandsInAnEmptiedZone_LeavesTheProgressNumberAtTheRetrysZero()
    {
        var level = new EncounterLevel();
        GameObject zone = level.AddZone(0f);
        level.AddEnemy(zone, new Vector3(6f, 0f, 3f), approachRate: 1f);
        level.AddEndTrigger(120f);
        FlowScene flow = level.Flow;
        flow.Start();
        flow.Host.Step();
        flow.Tap();
        Assert.True(flow.Host.StepUntil(() => flow.MainMenuPanel.ActiveSelf, MaxFrames), "the enemy never reached the hero");
        Transform builtZone = flow.Player.m_ALL_OBJECT_SET.Transform.GetChild(0).GetChild(1);

        // The zone the hero still stands in loses its enemy at the end of the frame that presses retry.
        flow.World.Destroy(builtZone.GetChild(0).GameObject);
        flow.Host.Press(EncounterLevel.ScreenCentre);
        flow.Host.Step();
        Assert.Equal(0, builtZone.ChildCount);
        flow.Host.Release();
        flow.Host.Step();

        // The rebuilt level's first zone holds the ride again and counts from zero.
        Assert.Equal(0f, flow.Game.m_CurrentLevelProgress);
        flow.Host.Step(3);
        Assert.Equal(0f, flow.Game.m_CurrentLevelProgress);
        Assert.False(level.Ride.m_IsMoving);
        Assert.Equal(1, level.EnemiesLeftInLevel());
    }

    /// <summary>Two zones, each with one slow enemy: straight ahead in the first, off to the right in the second.</summary>
    private static EncounterLevel TwoSlowZones()
    {
        var level = new EncounterLevel();
        level.AddEnemy(level.AddZone(0f), new Vector3(0f, 0f, 12f), approachRate: 0.05f);
        level.AddEnemy(level.AddZone(60f), new Vector3(3.2f, 0f, 9f), approachRate: 0.05f);
        level.AddEndTrigger(120f);
        return level;
    }

    [Fact]
    public void TaserRidesInTheHand_AndANewLevelStartsWithTaserAndCameraInPlace_AndNoOldBanner()
    {
        EncounterLevel level = TwoSlowZones();
        FlowScene flow = level.Flow;
        Transform emitter = level.Rig.m_LipstickTeaserFire.Transform;
        Transform hold = level.Rig.m_HoldPoseTransform;
        float poseGap = Vector3.Distance(hold.Position, level.Rig.m_FirePoseTransform.Position);
        flow.Start();
        flow.Tap();
        HoldUntilTheRideGoesOn(level, Vector2.Zero);

        // Riding at 25 units a second, the taser stays within its two placements, and settles on the hold one.
        float widestGap = 0f;
        while (level.Ride.m_IsMoving)
        {
            flow.Host.Step();
            widestGap = MathF.Max(widestGap, Vector3.Distance(emitter.Position, hold.Position));
        }
        Assert.InRange(widestGap, 0f, poseGap + 1e-3f);
        Assert.True(Vector3.Distance(emitter.Position, hold.Position) < 0.01f);

        HoldUntilTheRideGoesOn(level, new Vector2(100f, 0f));
        Transform camera = flow.World.MainCamera!.Transform;
        Transform anchor = level.CameraAnchor;
        // The clear is seen and the ride goes on to the path's end while "CLEAR!" shows: the taser still rides along.
        Assert.True(flow.Host.StepUntil(() => ShowsText(flow, "CLEAR!"), MaxFrames));
        Assert.True(Vector3.Distance(emitter.Position, hold.Position) < 0.01f);

        Assert.True(flow.Host.StepUntil(() => flow.Game.m_LEVEL_INDEX == 2, MaxFrames));
        Assert.Equal(hold.Position, emitter.Position);
        Assert.Equal(anchor.Position, camera.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(anchor.Rotation, camera.Rotation)) > 0.99999f);
        Assert.Empty(flow.World.Services.FloatingText.Texts);
    }

    [Fact]
    public void ZoneCounters_DescribeTheRunOfThisLevel_AcrossAClearAFailAndARetry()
    {
        EncounterLevel level = TwoSlowZones();
        FlowScene flow = level.Flow;
        UiImage bar = flow.Player.m_InGameLevelProgressBarImage;
        flow.Start();
        flow.Tap();
        HoldUntilTheRideGoesOn(level, Vector2.Zero);
        Assert.True(flow.Host.StepUntil(() => !level.Ride.m_IsMoving, MaxFrames));
        HoldUntilTheRideGoesOn(level, new Vector2(100f, 0f));
        Assert.True(flow.Host.StepUntil(() => flow.Game.m_LEVEL_INDEX == 2, MaxFrames));
        Assert.Equal(2f, flow.Game.m_CurrentLevelLength);

        // Level 2: the first zone is half the level; the second zone's enemy is left to reach the hero.
        flow.Tap();
        HoldUntilTheRideGoesOn(level, Vector2.Zero);
        Assert.Equal(1f, flow.Game.m_CurrentLevelProgress);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.True(flow.Host.StepUntil(() => flow.MainMenuPanel.ActiveSelf, MaxFrames), "the enemy never reached the hero");
        Assert.Equal(1f, flow.Prefs.GetFloat("LAST_PLAYED_LEVEL_LENGTH_2", 0f));
        Assert.Equal(2f, flow.Prefs.GetFloat("LEVEL_LENGTH_2", 0f));
        Assert.Equal("50 % Completed ", flow.Player.m_PercentText.Text);

        flow.Player.retryGame();
        Assert.Equal(2f, flow.Game.m_CurrentLevelLength);
        flow.Host.Step();
        // The hero is back at the start, 60 units behind where it failed, and so is the camera.
        Assert.Equal(level.CameraAnchor.Position, flow.World.MainCamera!.Transform.Position);
        flow.Tap();
        HoldUntilTheRideGoesOn(level, Vector2.Zero);
        Assert.Equal(1f, flow.Game.m_CurrentLevelProgress);
        Assert.Equal(0.5f, bar.FillAmount);
    }
}
