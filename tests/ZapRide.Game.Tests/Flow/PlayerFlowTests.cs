/*
 * Drives the controller through whole runs, from start-up and play to a failure or a clear and on
 * to the next run, checking flags, panels, saved values and analytics at each stage. Control
 * enters through simulated presses and through request flags set on GameState, which the
 * controller takes up when a frame runs during play. The sequences that follow are timed and
 * advance only as the host steps frames of 0.05 seconds, so the waits in the tests are counted
 * from the frame that took the request.
 */
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Flow;

public class PlayerFlowTests
{
    [Fact]
    public void StartUp_LeavesTheControllerReady_WithEffectsStoppedAndTheFrameSettingsApplied()
    {
        var scene = new FlowScene(2);
        var log = new MemoryLogSink();
        // The sink has to be attached before Start, because the duration line, which carries the
        // fixture's frame time, is logged in the first frame.
        scene.World.Log.AddSink(log);
        scene.Start();

        AssertFlags(scene, playing: false, levelComplete: false, busy: false);
        Assert.True(scene.World.Services.Analytics.IsInitialized);
        Assert.Contains(log.Lines, l => l.Message == "Duration: 0.05");
        Assert.False(scene.World.Input.MultiTouchEnabled);
        Assert.Equal(60, scene.World.Time.TargetFrameRate);
        Assert.True(scene.InGamePanel.ActiveSelf);
        Assert.False(scene.MainMenuPanel.ActiveSelf);
        Assert.False(scene.RetryButton.ActiveSelf);
        Assert.False(scene.DestroyPanel.ActiveSelf);
        Assert.All(scene.ClearEffects, fx => Assert.False(fx.IsPlaying));
        // Building the first level sends nothing; the first Start event comes with the press that
        // begins a run.
        Assert.Empty(scene.Events);
    }

    [Fact]
    public void FailedRun_GoesThroughFailingAndFailed_SavesTheRun_AndRetryRebuildsTheSameLevel()
    {
        var scene = new FlowScene(2, 3);
        scene.Prefs.SetInt("COIN_SCORE", 7);
        scene.Start();
        scene.EffectSource.Play();

        scene.Tap();
        AssertFlags(scene, playing: true, levelComplete: false, busy: false);
        Assert.False(scene.Player.m_TapToPlayText.GameObject.ActiveSelf);
        Assert.Equal("", scene.Player.m_BestScoreText.Text);
        Assert.Equal("7", scene.Player.m_InGameLevelScoreText.Text);
        AssertEvent(scene.Events[^1], ProgressionStatus.Start, "LEVEL_1", null, 0);

        // Changing the stored coins in mid-run shows that the failing frame reads the store again:
        // the text goes from 7 to 9.
        scene.Prefs.SetInt("COIN_SCORE", 9);
        scene.Game.m_CurrentLevelProgress = 1f;
        scene.Game.isDestroyFlag = true;
        scene.Host.Step();
        AssertFlags(scene, playing: false, levelComplete: false, busy: true);
        Assert.Equal("9", scene.Player.m_InGameLevelScoreText.Text);
        Assert.False(scene.Game.isDestroyFlag);
        Assert.True(scene.DestroyPanel.ActiveSelf);
        FloatingText failed = Assert.Single(scene.World.Services.FloatingText.Texts);
        Assert.Equal(("FAILED!", 2, FlowScene.ControllerPosition), (failed.Text, failed.StyleIndex, failed.WorldPosition));

        // The step above began the sequence. 1.9 seconds are 38 frames, just short of the
        // two-second mark that the next two frames reach, so the menu must still be hidden and the
        // loop still playing.
        scene.Seconds(1.9f);
        Assert.False(scene.MainMenuPanel.ActiveSelf);
        Assert.True(scene.EffectSource.IsPlaying);

        scene.Seconds(0.1f);
        // Busy outlasts the sequence itself: it stays set on the failed screen and is cleared by
        // the retry.
        AssertFlags(scene, playing: false, levelComplete: false, busy: true);
        Assert.True(scene.MainMenuPanel.ActiveSelf);
        Assert.False(scene.InGamePanel.ActiveSelf);
        Assert.True(scene.RetryButton.ActiveSelf);
        Assert.True(scene.DestroyPanel.ActiveSelf);
        Assert.False(scene.EffectSource.IsPlaying);
        Assert.True(scene.Game.m_DESTROY_ALL_OBJECT);
        Assert.Equal(1f, scene.Prefs.GetFloat("LAST_PLAYED_LEVEL_LENGTH_1"));
        Assert.Equal(2f, scene.Prefs.GetFloat("LEVEL_LENGTH_1"));
        Assert.Equal(9, scene.Prefs.GetInt("COIN_SCORE"));
        // Progress 1 out of the 2 zones of Piece_0 gives 50 %; the same two numbers are saved
        // above as the last played length and the level length.
        Assert.Equal("50 % Completed ", scene.Player.m_PercentText.Text);
        AssertEvent(scene.Events[^1], ProgressionStatus.Fail, scene.World.Services.Device.Version, "LEVEL_1", 0);

        // The in-game panel is hidden, so no press can start a run from here.
        scene.Tap();
        Assert.False(scene.Game.m_IS_GAME_PLAYING);
        Assert.Equal(2, scene.Events.Count);

        // The click goes through the handler wired to the button, retryGame. The step after it
        // lets the replaced level leave the root, so that only one instance name remains.
        scene.RetryButton.GetComponent<UiButton>()!.Click();
        scene.Host.Step();
        AssertFlags(scene, playing: false, levelComplete: false, busy: false);
        Assert.True(scene.InGamePanel.ActiveSelf);
        Assert.False(scene.MainMenuPanel.ActiveSelf);
        // Start-up leaves this button inactive, but a retry does not switch it off again.
        Assert.True(scene.RetryButton.ActiveSelf);
        Assert.False(scene.DestroyPanel.ActiveSelf);
        Assert.True(scene.Player.m_TapToPlayText.GameObject.ActiveSelf);
        Assert.False(scene.Game.m_DESTROY_ALL_OBJECT);
        Assert.Equal(["Piece_0"], scene.LevelInstanceNames());
        AssertEvent(scene.Events[^1], ProgressionStatus.Start, scene.World.Services.Device.Version, "LEVEL_1", 0);

        scene.Tap();
        Assert.True(scene.Game.m_IS_GAME_PLAYING);
        // The four are the first press, the failure, the retry and this press, so a retried run
        // accounts for two Start events in different forms.
        Assert.Equal(4, scene.Events.Count);
        AssertEvent(scene.Events[^1], ProgressionStatus.Start, "LEVEL_1", null, 0);
    }

    [Fact]
    public void ClearedRun_GoesThroughCompletingAndCleared_AndBuildsTheNextLevel()
    {
        var scene = new FlowScene(2, 3);
        // Seeded so that the Complete event has a score to report that differs from the default 0.
        scene.Prefs.SetInt("LEVEL_SCORE_1", 42);
        scene.Start();
        scene.EffectSource.Play();
        scene.Tap();
        // The tap only starts the run; this second press creates the hold, which then has to
        // survive until the clear sequence ends.
        scene.Press();
        Assert.True(scene.Game.m_IsMouseDown);

        scene.Game.m_CurrentLevelProgress = 2f;
        scene.Game.m_LEVEL_COMPLETED = true;
        scene.Host.Step();
        AssertFlags(scene, playing: false, levelComplete: true, busy: true);
        Assert.False(scene.Game.m_LEVEL_COMPLETED);
        Assert.Equal(0f, scene.Game.m_CurrentLevelProgress);
        Assert.Equal(1, scene.World.Services.Device.VibrationRequests);
        Assert.All(scene.ClearEffects, fx => Assert.True(fx.IsPlaying));

        // Neither a release nor a press reaches the hold or a new run while the clear plays out.
        scene.Release();
        scene.Tap();
        Assert.True(scene.Game.m_IsMouseDown);
        Assert.Single(scene.Events);

        // The release and the tap used three frames, so this wait ends 3.15 seconds after the
        // clear began and the next one at 4.15, past the steps at three and four seconds.
        scene.Seconds(3f);
        AssertFlags(scene, playing: false, levelComplete: true, busy: true);
        Assert.All(scene.ClearEffects, fx => Assert.False(fx.IsPlaying));
        Assert.True(scene.Game.m_DESTROY_ALL_OBJECT);
        FloatingText clear = Assert.Single(scene.World.Services.FloatingText.Texts);
        Assert.Equal(("CLEAR!", 7), (clear.Text, clear.StyleIndex));

        scene.Seconds(1f);
        AssertFlags(scene, playing: false, levelComplete: false, busy: false);
        Assert.False(scene.Game.m_IsMouseDown);
        Assert.False(scene.EffectSource.IsPlaying);
        Assert.Equal(2, scene.Prefs.GetInt("LEVEL_INDEX"));
        Assert.Equal(2, scene.Game.m_LEVEL_INDEX);
        // Progress was already reset when the clear began. The default of -1 tells a stored 0 from
        // a key that was never written.
        Assert.Equal(0f, scene.Prefs.GetFloat("LAST_PLAYED_LEVEL_LENGTH_1", -1f));
        Assert.Equal(2f, scene.Prefs.GetFloat("LEVEL_LENGTH_1"));
        AssertEvent(scene.Events[^1], ProgressionStatus.Complete, scene.World.Services.Device.Version, "LEVEL_1", 42);
        Assert.Equal(("Level 2", "2", "3"), (scene.Player.m_LevelText.Text, scene.Player.m_InGameLevelStartIndexText.Text, scene.Player.m_InGameLevelCompleteIndexText.Text));
        Assert.Equal(["Piece_1"], scene.LevelInstanceNames());
        Assert.True(scene.Player.m_TapToPlayText.GameObject.ActiveSelf);
        Assert.False(scene.RetryButton.ActiveSelf);

        scene.Tap();
        AssertEvent(scene.Events[^1], ProgressionStatus.Start, "LEVEL_2", null, 0);
    }

    [Fact]
    public void TheStartingPress_DoesNotCountAsAHold_TheNextPressDoes()
    {
        var scene = new FlowScene(1);
        scene.Start();

        // Press steps a single frame, so the run is checked while the pointer is still down.
        scene.Press();
        Assert.True(scene.Game.m_IS_GAME_PLAYING);
        Assert.False(scene.Game.m_IsMouseDown);
        scene.Release();
        scene.Press();
        Assert.True(scene.Game.m_IsMouseDown);
        scene.Release();
        Assert.False(scene.Game.m_IsMouseDown);
    }

    [Fact]
    public void BothRequestsInOneFrame_RunBothSequences_FailFirst()
    {
        var scene = new FlowScene(1, 1);
        scene.Start();
        scene.Tap();

        // Both sequences begin in the same frame and overlap: the failed screen is due at 2
        // seconds, the clear text at 3 and the next level at 4.
        scene.Game.isDestroyFlag = true;
        scene.Game.m_LEVEL_COMPLETED = true;
        scene.Host.Step();
        Assert.True(scene.DestroyPanel.ActiveSelf);
        Assert.True(scene.Game.m_IS_LEVEL_COMPLETE);
        // The clear has begun too, but its text is not shown until three seconds in.
        Assert.Equal(["FAILED!"], TextsShown(scene));

        scene.Seconds(2f);
        Assert.True(scene.MainMenuPanel.ActiveSelf);
        Assert.Equal(ProgressionStatus.Fail, scene.Events[^1].Status);

        scene.Seconds(1f);
        Assert.Contains("CLEAR!", TextsShown(scene));

        scene.Seconds(1f);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Complete], Statuses(scene));
        // The clear ends last and so decides the outcome: the next level is built and the in-game
        // panel returns without a retry.
        Assert.Equal(2, scene.Game.m_LEVEL_INDEX);
        Assert.False(scene.MainMenuPanel.ActiveSelf);
        Assert.True(scene.InGamePanel.ActiveSelf);
    }

    [Fact]
    public void AClearRequestRaisedOutsidePlay_WaitsAndCompletesTheNextRunAtOnce()
    {
        var scene = new FlowScene(1);
        scene.Start();
        scene.Game.m_LEVEL_COMPLETED = true;
        // Ten frames without a run leave the request pending instead of dropping it.
        scene.Host.Step(10);
        Assert.True(scene.Game.m_LEVEL_COMPLETED);
        Assert.False(scene.Game.m_IS_LEVEL_COMPLETE);

        // One frame both starts the run and takes the pending request, so playing is already false
        // again when it ends.
        scene.Press();
        Assert.True(scene.Game.m_IS_LEVEL_COMPLETE);
        Assert.False(scene.Game.m_IS_GAME_PLAYING);
        Assert.False(scene.Game.m_LEVEL_COMPLETED);
    }

    /// <summary>
    /// Compares the three flags as one tuple, so a failure shows them together. The first two live
    /// in the shared GameState record, the busy flag on the controller itself.
    /// </summary>
    private static void AssertFlags(FlowScene scene, bool playing, bool levelComplete, bool busy) =>
        Assert.Equal(
            (playing, levelComplete, busy),
            (scene.Game.m_IS_GAME_PLAYING, scene.Game.m_IS_LEVEL_COMPLETE, scene.Player.isDestroyingOrLevelCompletingGame));

    /// <summary>
    /// The meaning of the two progression slots depends on the sender: a press that starts a run
    /// puts the level name first and null second, while fail, complete and retry put the device
    /// version first and the level name second.
    /// </summary>
    private static void AssertEvent(AnalyticsEvent sent, ProgressionStatus status, string first, string? second, int score) =>
        Assert.Equal((status, first, second, score), (sent.Status, sent.Progression1, sent.Progression2, sent.Score));

    /// <summary>
    /// Keeps the service's order and any duplicates, so a caller can compare the whole list and not
    /// just look for one text.
    /// </summary>
    private static List<string> TextsShown(FlowScene scene)
    {
        var texts = new List<string>();
        foreach (FloatingText text in scene.World.Services.FloatingText.Texts)
            texts.Add(text.Text);
        return texts;
    }

    /// <summary>
    /// Keeps the order of sending, so comparing the list checks the sequence of events as well as
    /// their number.
    /// </summary>
    private static List<ProgressionStatus> Statuses(FlowScene scene)
    {
        var statuses = new List<ProgressionStatus>();
        foreach (AnalyticsEvent sent in scene.Events)
            statuses.Add(sent.Status);
        return statuses;
    }
}
