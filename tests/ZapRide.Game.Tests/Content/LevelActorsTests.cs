/*
 * Plays shipped levels with the autoplay bot and checks what becomes of the actors and props along
 * the ride. StartLevel has to run first, because it fills the scene and run fields that PlayUntil
 * steps. Each test collects its boxes, walkers and markers before the bot moves, then keeps those
 * references, so an object can still be checked after it has left the level or been removed.
 * Successive PlayUntil calls continue from the frame where the previous wait ended, which makes
 * their order part of what is tested.
 */
using System.Numerics;
using ZapRide.Game.Autoplay;
using ZapRide.Game.CameraBody;
using ZapRide.Game.Encounters;
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Content;

/// <summary>The shipped first level played by the bot, watching the actors and props a player meets on the way.</summary>
public class LevelActorsTests
{
    private GameContentScene _scene = null!;
    private AutoplayRun _run = null!;

    private GameObject StartLevel(int storedLevel)
    {
        _scene = new GameContentScene(storedLevel);
        _run = new AutoplayRun(_scene.World);
        _scene.Host.Step(2);
        return _scene.Level;
    }

    /// <summary>
    /// Steps before it tests, so a condition that already holds still costs one frame. The world
    /// stays at the first frame that met the condition, and false means maxFrames passed without
    /// it.
    /// </summary>
    private bool PlayUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            _scene.World.Step(GameContentScene.FrameTime, _run.NextInput());
            _run.AfterFrame();
            if (condition())
                return true;
        }
        return false;
    }

    private static List<T> InLevel<T>(GameObject level) where T : class
    {
        var found = new List<T>();
        level.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// Walks depth first and adds to the caller's list. The starting transform itself is not
    /// tested, and the walk goes on below a match, so a tagged object inside another tagged one is
    /// listed too.
    /// </summary>
    private static void CollectTagged(Transform under, string tag, List<GameObject> found)
    {
        for (int i = 0; i < under.ChildCount; i++)
        {
            Transform child = under.GetChild(i);
            if (child.GameObject.CompareTag(tag))
                found.Add(child.GameObject);
            CollectTagged(child, tag, found);
        }
    }

    [Fact]
    public void LevelOne_ThrowsTheCaptiveAtTheFirstHold_BreaksEveryBox_TakesEveryMarker_AndSweepsWallsAndWalkersAtTheClear()
    {
        GameObject level = StartLevel(1);
        PlayerAnimationScript captive = Assert.Single(InLevel<PlayerAnimationScript>(level));
        List<BOX_Controller> boxes = InLevel<BOX_Controller>(level);
        List<AI_Script> walkers = InLevel<AI_Script>(level);
        List<BrickWallScript> walls = InLevel<BrickWallScript>(level);
        var markers = new List<GameObject>();
        CollectTagged(level.Transform, "End", markers);
        // Assert.All passes on an empty list, so these checks keep the later ones from succeeding
        // with nothing to look at.
        Assert.NotEmpty(boxes);
        Assert.NotEmpty(walkers);
        Assert.NotEmpty(markers);
        PlayerShaftMover shaft = _scene.Root.GetComponentInChildren<PlayerShaftMover>()!;
        // The resting position is copied before play, as the reference for both the unmoved check
        // and the later rise of more than 0.5.
        Vector3 shaftRest = shaft.Transform.Position;
        Animator body = _scene.Root.GetComponentInChildren<PlayerController>()!.m_Animator;

        // The starting tap is no hold: the captive stays carried and the shaft in its case.
        Assert.True(PlayUntil(() => _scene.Game.m_IS_GAME_PLAYING, 60));
        Assert.NotNull(captive.Transform.Parent);
        Assert.Equal(shaftRest, shaft.Transform.Position);
        Assert.True(body.GetBool("IsIdle"));

        // A null parent is the sign of the throw. The checks right after it read the same frame,
        // so the hold and the run pose must coincide with the release.
        Assert.True(PlayUntil(() => captive.Transform.Parent is null, 600));
        Assert.True(_scene.Game.m_IsMouseDown);
        Assert.True(body.GetBool("IsRun"));
        Assert.True(PlayUntil(() => shaft.Transform.Position.Y > shaftRest.Y + 0.5f, 120));
        Assert.True(PlayUntil(() => captive.animator.GetBool("IsIdleStanding"), 90));
        Assert.True(captive.Transform.Position.Y < 0.1f, $"the captive stands on the ground, not at {captive.Transform.Position}");

        Assert.True(PlayUntil(() => _scene.Game.m_IS_LEVEL_COMPLETE, 60 * 60));
        Assert.All(boxes, box => Assert.True(box.GameObject.IsRemoved));
        Assert.True(body.GetBool("IsHammer"));
        Assert.All(markers, marker => Assert.True(marker.IsRemoved));
        Assert.True(_scene.Game.m_IsEndStarted);
        Assert.All(walkers, walker => Assert.Null(walker.Transform.Parent));
        // The walls must outlast the completion of the level, which ties their removal to the
        // later sweep. Indexing the first one also fails the test if the level has no wall.
        Assert.False(walls[0].GameObject.IsRemoved);

        Assert.True(PlayUntil(() => _scene.Game.m_DESTROY_ALL_OBJECT, 60 * 4));
        // The flag is seen at the end of a frame, so one more step runs before the removals are
        // checked.
        _scene.Host.Step();
        Assert.All(walls, wall => Assert.True(wall.GameObject.IsRemoved));
        // Loose actors left the level root, so the sweep is what takes them away.
        Assert.All(walkers, walker => Assert.True(walker.GameObject.IsRemoved));
        Assert.True(captive.GameObject.IsRemoved);
        Assert.Equal(0, _scene.World.ExceptionCount);
        Assert.Empty(_scene.Problems());
    }

    /// <summary>
    /// Level 1 has its own detailed test above. These pieces get only the box and marker checks,
    /// with up to 7200 frames to finish instead of 3600.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void EveryPiece_HasItsBoxesOnTheRide_AndItsMarkersWhereTheBodyPasses(int storedLevel)
    {
        GameObject level = StartLevel(storedLevel);
        List<BOX_Controller> boxes = InLevel<BOX_Controller>(level);
        var markers = new List<GameObject>();
        CollectTagged(level.Transform, "End", markers);
        Assert.NotEmpty(boxes);
        Assert.NotEmpty(markers);

        Assert.True(PlayUntil(() => _scene.Game.m_IS_LEVEL_COMPLETE, 60 * 120));

        Assert.All(boxes, box => Assert.True(box.GameObject.IsRemoved, $"{box.GameObject.Path} was never hit"));
        Assert.All(markers, marker => Assert.True(marker.IsRemoved, $"{marker.Path} was never taken in"));
        Assert.Equal(0, _scene.World.ExceptionCount);
    }
}
