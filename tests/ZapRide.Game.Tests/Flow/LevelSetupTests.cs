/*
 * Checks how a level is built: which piece and theme a stored level number selects, where the hero
 * is placed, when the collection runs and how zones are counted. A stored level number must be
 * seeded before FlowScene.Start, since the first frame does the first build; later builds are
 * reached by raising GameState flags and stepping past the timed sequences.
 */
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Game.Tests.Flow;

public class LevelSetupTests
{
    /// <summary>
    /// The piece is level - 1 modulo the four pieces and the theme is level - 1 modulo the five
    /// colours, so level 6 gives 5 mod 4 = 1 and 5 mod 5 = 0. Level 0 gives -1, which must wrap to
    /// the last entry of each, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(5, 0, 4)]
    [InlineData(6, 1, 0)]
    [InlineData(0, 3, 4)]
    public void LevelNumber_PicksThePieceWithWrapAround_AndTheTheme(int level, int piece, int theme)
    {
        var scene = new FlowScene(1, 1, 1, 1);
        scene.Prefs.SetInt("LEVEL_INDEX", level);
        scene.Start();

        Assert.Equal(["Piece_" + piece], scene.LevelInstanceNames());
        Assert.Equal(level == 1, scene.Player.m_DynamicInstrObj.GameObject.ActiveSelf);
        Material second = scene.Materials[1];
        Assert.Equal(FlowScene.ThemeColor(2, theme), second.GetColor("_Color1"));
        Assert.Equal(FlowScene.ThemeColor(2, theme), second.GetColor("_Color2"));
        Assert.Equal(FlowScene.ThemeColor(2, theme), scene.World.Presentation.Lighting.FogColor);
        foreach (int material in new[] { 1, 3, 4, 5, 6 })
            Assert.Equal(FlowScene.ThemeColor(material, theme), scene.Materials[material - 1].Color);
    }

    [Fact]
    public void TheHero_IsHeldAtTheStartOfTheNewPath_InWorldSpace()
    {
        var scene = new FlowScene(1, 1);
        scene.Prefs.SetInt("LEVEL_INDEX", 2);
        scene.Start();
        // Twenty frames make one second, in which a follower moving at speed 25 would have left
        // the start.
        scene.Host.Step(20);

        Assert.Equal(25f, scene.Follower.Speed);
        Assert.True(scene.Follower.IsPaused);
        Assert.Same(scene.CurrentLevel.Transform.GetChild(0).GameObject, scene.Follower.Path!.GameObject);
        Assert.Equal(FlowScene.PathStart(1), scene.Hero.Transform.Position);
    }

    [Fact]
    public void EveryBuild_FirstCompleteOrRetry_HasItsCollectionRunInTheFrameAfterIt()
    {
        var scene = new FlowScene(1, 1);
        scene.Start();
        int collections = scene.World.Services.Collections.CollectionsRun;
        scene.Host.Step();
        Assert.Equal(collections + 1, scene.World.Services.Collections.CollectionsRun);

        scene.Tap();
        scene.Game.m_LEVEL_COMPLETED = true;
        scene.Seconds(4.1f);
        scene.Game.isDestroyFlag = true;
        scene.Tap();
        scene.Seconds(2.1f);
        scene.Player.retryGame();
        scene.Host.Step(2);

        // One collection each for the first build, the completed level and the retry.
        Assert.Equal(collections + 3, scene.World.Services.Collections.CollectionsRun);
    }

    [Fact]
    public void ZoneTotal_IsTheBuiltLevelsOwnCountOfDirectChildren_IncludingOnARetry()
    {
        // Each zone holds a nested one with the same tag, so counting descendants would give 8 and
        // 6.
        var scene = new FlowScene(4, 3);
        scene.Start();
        Assert.Equal(4f, scene.Game.m_CurrentLevelLength);

        scene.Tap();
        scene.Game.m_LEVEL_COMPLETED = true;
        scene.Seconds(4.1f);
        Assert.Equal(2, scene.Game.m_LEVEL_INDEX);
        Assert.Equal(3f, scene.Game.m_CurrentLevelLength);

        scene.Tap();
        scene.Game.isDestroyFlag = true;
        scene.Seconds(2.1f);
        scene.Player.retryGame();
        // No frame has run since the retry, so the replaced level may still be under the root;
        // counting both would give 6.
        Assert.Equal(3f, scene.Game.m_CurrentLevelLength);
        Assert.Equal(2, scene.Game.m_LEVEL_INDEX);
    }
}
