/*
 * Drives the drag pad with pointer presses, moves and releases, stepping a frame after each so the
 * cube's script can react. The constructor places the cube at its parent's origin, turns play on
 * and runs one frame to set things up. The cube publishes its world X and Y in a record of the
 * world, and followers read that record instead of the cube, so the order in which the objects
 * were created decides whether a follower lags a frame.
 */
using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Toys;

/// <summary>The drag pad: a cube dragged through the main camera inside its parent's box, and the followers that mirror it.</summary>
public class DragCubeTests
{
    private static readonly Vector3 PadPosition = new(1f, 2f, 0f);

    private readonly ToyScene _scene;
    private readonly Camera _camera;
    private readonly DragCube _cube;
    private readonly PlayerMoveControllerState _published;

    public DragCubeTests()
    {
        _scene = new ToyScene();
        _camera = _scene.MainCamera();
        GameObject pad = _scene.World.CreateObject("Pad");
        pad.Transform.Position = PadPosition;
        _cube = _scene.Box("Cube", PadPosition, new Vector3(0.5f, 0.5f, 0.5f), pad.Transform).AddComponent<DragCube>();
        _published = _scene.World.Records.Get<PlayerMoveControllerState>();
        _scene.State.m_IS_GAME_PLAYING = true;
        _scene.Host.Step();
    }

    private Transform Cube => _cube.Transform;

    /// <summary>
    /// Centre of the cube in screen coordinates, read afresh on each use, so a test must store it
    /// before dragging if it needs the starting point.
    /// </summary>
    private Vector2 CubeOnScreen
    {
        get
        {
            Vector3 p = _camera.WorldToScreenPoint(Cube.Position);
            return new Vector2(p.X, p.Y);
        }
    }

    private void Grab(Vector2 at)
    {
        _scene.Host.Press(at);
        _scene.Host.Step();
    }

    private void DragTo(Vector2 at)
    {
        _scene.Host.MoveTo(at);
        _scene.Host.Step();
    }

    /// <summary>
    /// The offsets are in pixels and large enough to leave the box. The expected values are local
    /// to the parent: 0.6 either way in X and 1.25 in Y, each axis clamped by itself.
    /// </summary>
    [Theory]
    [InlineData(4000f, 0f, 0.6f, 0f)]
    [InlineData(-4000f, 0f, -0.6f, 0f)]
    [InlineData(0f, 4000f, 0f, 1.25f)]
    [InlineData(0f, -4000f, 0f, -1.25f)]
    [InlineData(4000f, -4000f, 0.6f, -1.25f)]
    public void DragFarOutside_EndsTheFrameOnTheBoundOfTheParentsBox(float dx, float dy, float localX, float localY)
    {
        Vector2 start = CubeOnScreen;
        Grab(start);
        DragTo(start + new Vector2(dx, dy));
        // The pointer stays far outside for three more frames, which shows the cube does not drift
        // off the bound.
        _scene.Host.Step(3);

        Assert.Equal(localX, Cube.LocalPosition.X, 4);
        Assert.Equal(localY, Cube.LocalPosition.Y, 4);
        Assert.Equal(0f, Cube.LocalPosition.Z);
        // The published pair is in world coordinates, unlike the local values above.
        Assert.Equal((Cube.Position.X, Cube.Position.Y), (_published.m_POSITION_X, _published.m_POSITION_Y));
    }

    [Fact]
    public void Drag_KeepsTheGrabbedPointUnderThePointer_AndTheWorldZ()
    {
        Vector2 grabbedAt = CubeOnScreen + new Vector2(12f, -9f);
        Grab(grabbedAt);
        Assert.False(_cube.isUpFlag);
        // The depth kept at the grab, the cube's distance in front of the camera; it turns later
        // pointer positions back into world points.
        Assert.Equal(10f, _cube.screenSpace.Z, 4);

        var move = new Vector2(30f, 45f);
        DragTo(grabbedAt + move);

        // The pointer is 12 right and 9 below the centre, so the centre itself must move by (30,
        // 45) rather than jump to the pointer.
        Vector2 expected = grabbedAt - new Vector2(12f, -9f) + move;
        Assert.True(Vector2.Distance(expected, CubeOnScreen) < 0.01f, $"cube at {CubeOnScreen}, expected {expected}");
        Assert.Equal(0f, Cube.Position.Z);
    }

    [Fact]
    public void PressWhilePlayIsOff_GrabsWithoutMoving_AndStopsTheSpringBack()
    {
        _scene.State.m_IS_GAME_PLAYING = false;
        // Off its rest position on purpose: a spring-back during the following frames would move
        // the cube and show up.
        Cube.Position = PadPosition + new Vector3(0.4f, -0.5f, 0f);
        Vector2 start = CubeOnScreen;
        Grab(start);
        DragTo(start + new Vector2(60f, 60f));
        _scene.Host.Step(20);

        Assert.False(_cube.isUpFlag);
        Assert.Equal(PadPosition + new Vector3(0.4f, -0.5f, 0f), Cube.Position);
    }

    /// <summary>
    /// The share of the way back is 3 * frame time, capped at 1: 0.5 s gives 1.5 and snaps, a third
    /// of a second just reaches 1, and 1/60 s gives 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f / 3f, 1f)]
    [InlineData(1f / 60f, 0.05f)]
    public void Release_SpringsBackBy3DeltaTime_SnappingOnALongFrame(float releaseFrameTime, float fractionBack)
    {
        Vector2 start = CubeOnScreen;
        Grab(start);
        DragTo(start + new Vector2(4000f, 4000f));
        Vector3 held = Cube.Position;

        _scene.Host.Release();
        // Changed only after the drag, so the grab and drag run at the normal frame time and just
        // the release frame is long or short.
        _scene.Host.FrameTime = releaseFrameTime;
        _scene.Host.Step();

        Assert.True(_cube.isUpFlag);
        // Z is taken from the held position, since the spring works on X and Y alone.
        Vector3 expected = held + (new Vector3(_cube.m_DEFAULT_POSITION_X, _cube.m_DEFAULT_POSITION_Y, held.Z) - held) * fractionBack;
        Assert.True(Vector3.Distance(expected, Cube.Position) < 1e-4f, $"cube at {Cube.Position}, expected {expected}");
    }

    /// <summary>
    /// Set-up of both objects comes before their updates, and updates follow creation order. A
    /// follower made first reads its own published place, then the cube publishes, so it arrives a
    /// frame late; one made second arrives in the first frame.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Follower_PublishesItsOwnPlaceAtSetUp_ThenStandsAtTheCubesXAndY(bool followerFirst, bool atCubeAfterOneFrame)
    {
        var scene = new ToyScene();
        scene.MainCamera();
        PlayerMoveController? follower = followerFirst ? Follower(scene) : null;
        GameObject pad = scene.World.CreateObject("Pad");
        pad.Transform.Position = new Vector3(-2f, 3f, 0f);
        DragCube cube = scene.Box("Cube", new Vector3(-2f, 3f, 0f), Vector3.One, pad.Transform).AddComponent<DragCube>();
        follower ??= Follower(scene);
        var published = scene.World.Records.Get<PlayerMoveControllerState>();

        scene.Host.Step();
        var own = new Vector3(5f, 7f, 4f);
        Assert.Equal(atCubeAfterOneFrame ? new Vector3(-2f, 3f, 4f) : own, follower.Transform.Position);

        scene.Host.Step();
        // X and Y come from the cube, while Z stays the follower's own 4.
        Assert.Equal(new Vector3(-2f, 3f, 4f), follower.Transform.Position);
        Assert.Equal((-2f, 3f), (published.m_POSITION_X, published.m_POSITION_Y));
        Assert.True(cube.isUpFlag);
    }

    [Fact]
    public void FollowerSetUp_PublishesItsOwnPosition()
    {
        var scene = new ToyScene();
        Follower(scene);
        scene.Host.Step();
        var published = scene.World.Records.Get<PlayerMoveControllerState>();
        Assert.Equal((5f, 7f), (published.m_POSITION_X, published.m_POSITION_Y));
    }

    private static PlayerMoveController Follower(ToyScene scene)
    {
        GameObject obj = scene.World.CreateObject("Follower");
        obj.Transform.Position = new Vector3(5f, 7f, 4f);
        return obj.AddComponent<PlayerMoveController>();
    }
}
