/*
 * Runs the main scene headless through the states around a ride: loading, the ready screen, the
 * first stop, a failed run and the retry. Each test builds its own GameContentScene and advances
 * it through the host, so nothing carries over between tests. Input is queued on the host and
 * followed by a step before its effect is checked. The object references taken before a tap or a
 * retry are kept on purpose, to show that the old object was hidden or removed.
 */
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.Flow;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Content;

/// <summary>The main scene run headless: each level piece as the level set-up builds it, and a run nobody plays.</summary>
public class MainSceneTests
{
    /// <summary>
    /// Half of a 540 by 960 window, used for the taps that start the game.
    /// </summary>
    private static readonly Vector2 ScreenMiddle = new(270f, 480f);

    [Fact]
    public void MainScene_LoadsAndRunsItsFirstFrames_WithoutAWarning()
    {
        var scene = new GameContentScene();

        scene.Host.Step(10);

        Assert.Empty(scene.Loader.Warnings);
        Assert.Empty(scene.Problems());
        Assert.Equal(0, scene.World.ExceptionCount);
        Assert.True(scene.Player.m_InGamePanel.ActiveInHierarchy);
        Assert.True(scene.Player.m_TapToPlayText.GameObject.ActiveInHierarchy);
        Assert.True(scene.Player.m_DynamicInstrObj.GameObject.ActiveInHierarchy);
        Assert.Equal("Level 1", scene.Player.m_LevelText.Text);
    }

    /// <summary>
    /// The columns are the stored level, the expected piece name, its zone count and its colour
    /// theme. Pieces repeat after ten levels and themes after five, so level 6 has theme (6 - 1) %
    /// 5 = 0, and level 11 comes back to Level_01 with theme 0.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_01", 2, 0)]
    [InlineData(2, "Level_02", 2, 1)]
    [InlineData(3, "Level_03", 3, 2)]
    [InlineData(4, "Level_04", 3, 3)]
    [InlineData(5, "Level_05", 4, 4)]
    [InlineData(6, "Level_06", 4, 0)]
    [InlineData(7, "Level_07", 4, 1)]
    [InlineData(8, "Level_08", 5, 2)]
    [InlineData(9, "Level_09", 5, 3)]
    [InlineData(10, "Level_10", 6, 4)]
    [InlineData(11, "Level_01", 2, 0)]
    public void StoredLevel_BuildsItsPiece_WithTheHeroHeldInsideTheFirstZone(int storedLevel, string piece, int zones, int theme)
    {
        var scene = new GameContentScene(storedLevel);

        scene.Host.Step(10);

        GameObject level = scene.Level;
        Assert.StartsWith(piece, level.Name, StringComparison.Ordinal);
        Assert.Equal(zones, scene.Game.m_CurrentLevelLength);
        Assert.Equal(zones, GameContentScene.Zones(level).Count);

        WaypointPath path = level.Transform.GetChild(0).GameObject.GetComponent<WaypointPath>()!;
        PathFollower follower = scene.Hero.GetComponent<PathFollower>()!;
        Assert.True(follower.IsPaused);
        // The distance is compared to three decimals, so the hero may be off the first waypoint by
        // rounding error only.
        Assert.Equal(0f, Vector3.Distance(path.GetWaypoint(0), scene.Hero.Transform.Position), 3);

        // The rig's zone entry has run: the ride is stopped and the first zone's enemies come for the hero.
        GameObject firstZone = GameContentScene.Zones(level)[0];
        Assert.True(scene.RigIsInside(firstZone));
        Assert.False(scene.World.Records.Get<RideState>().m_IsMoving);
        // An empty zone would let the loop below pass without checking an enemy.
        Assert.NotEqual(0, firstZone.Transform.ChildCount);
        for (int i = 0; i < firstZone.Transform.ChildCount; i++)
        {
            EnemyAIScript enemy = firstZone.Transform.GetChild(i).GameObject.GetComponent<EnemyAIScript>()!;
            Assert.True(enemy.m_Activate_AI_ENEMY);
            Assert.Same(scene.Hero.Transform, enemy.m_Target);
        }

        Player player = scene.Player;
        // One theme index picks the entry from each of the colour lists, so the lists have to stay
        // in the same theme order. The sky colour is expected twice, in the material and in the
        // fog.
        Color sky = player.m_Material_2_Color[theme];
        Assert.Equal(player.m_Material_1_Color[theme], player.m_Material_1.Color);
        Assert.Equal((sky, sky), (player.m_Material_2.GetColor("_Color1"), scene.World.Presentation.Lighting.FogColor));
        Assert.Equal(player.m_Material_5_Color[theme], player.m_Material_5.Color);
        Assert.Empty(scene.Problems());
    }

    [Fact]
    public void PlaygroundHint_ShowsOnTheReadyScreenOnly_AndGoesWithTheTap()
    {
        var scene = new GameContentScene();
        scene.Host.Step(5);
        var texts = new List<UiText>();
        scene.Player.m_InGamePanel.GetComponentsInChildren(texts, includeInactive: true);
        // Inactive texts are searched too, and Single throws unless exactly one matches.
        // Visibility is then checked separately, before and after the tap.
        GameObject hint = texts.Single(t => t.Text == "P: PLAYGROUND").GameObject;
        Assert.True(hint.ActiveInHierarchy);

        scene.Host.Tap(ScreenMiddle);
        scene.Host.Step();

        Assert.True(scene.Game.m_IS_GAME_PLAYING);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void RunWithNoInputAfterTheTap_FailsLevelOne_AndTheRetryButtonRebuildsTheSameLevel()
    {
        var scene = new GameContentScene();
        Player player = scene.Player;
        scene.Host.Step(5);
        // Kept so that the retry can be shown to remove this build and not merely hide it.
        GameObject firstBuild = scene.Level;

        scene.Host.Tap(ScreenMiddle);
        scene.Host.Step();
        Assert.True(scene.Game.m_IS_GAME_PLAYING);
        double tapTime = scene.World.Time.GameSeconds;

        Assert.True(scene.Host.StepUntil(() => scene.Shows("FAILED!"), maxFrames: 60 * 60));
        // Left alone, the first enemy takes its time: a new player had long enough to find it.
        Assert.True(scene.World.Time.GameSeconds - tapTime > 10f);
        Assert.True(player.m_DestroyPanel.ActiveInHierarchy);

        // The failure message comes first and the menu follows, so this wait of 2.1 seconds must
        // outlast the delay between the two.
        scene.Host.StepSeconds(2.1f);
        Assert.True(player.m_MainMenuPanel.ActiveInHierarchy);
        Assert.False(player.m_InGamePanel.ActiveInHierarchy);
        UiButton retry = player.m_RetryButton.GetComponent<UiButton>()!;
        // The click below goes to a screen position, so the button must be able to take it by
        // then.
        Assert.True(retry.CanTakeClicks);
        Assert.Equal("Level 1", player.m_LevelText.Text);

        // Press and release each get a step of their own, so the button sees them in separate
        // frames.
        scene.Host.Press(retry.ScreenRect.Center);
        scene.Host.Step();
        scene.Host.Release();
        scene.Host.Step();

        Assert.True(firstBuild.IsRemoved);
        GameObject rebuilt = scene.Level;
        Assert.StartsWith("Level_01", rebuilt.Name, StringComparison.Ordinal);
        Assert.False(player.m_MainMenuPanel.ActiveInHierarchy);
        Assert.True(player.m_InGamePanel.ActiveInHierarchy);
        Assert.True(player.m_TapToPlayText.GameObject.ActiveInHierarchy);
        Assert.False(scene.Game.m_IS_GAME_PLAYING);
        // The index is still 1 after the failure, so the retry repeats the level and does not
        // advance.
        Assert.Equal(1, scene.Game.m_LEVEL_INDEX);
        Assert.Equal(2f, scene.Game.m_CurrentLevelLength);

        // The rebuilt level needs a few frames before the rig is inside the first zone and the
        // ride has stopped again, as on the first build.
        scene.Host.Step(5);
        Assert.True(scene.RigIsInside(GameContentScene.Zones(rebuilt)[0]));
        Assert.False(scene.World.Records.Get<RideState>().m_IsMoving);
        Assert.Equal(0, scene.World.ExceptionCount);
        Assert.Empty(scene.Problems());
    }
}
