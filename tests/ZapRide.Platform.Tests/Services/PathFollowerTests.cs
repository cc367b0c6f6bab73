/*
 * Checks how a PathFollower carries its object along a WaypointPath, by stepping a headless world
 * and comparing the position and facing reached with values worked out by hand. A test usually
 * builds a path with PathOfPoints or PathOfChildren, starts the ride, often through Follow, and
 * lets _host.Step advance the time. xUnit makes a new instance for each test case, so the world,
 * host and follower held in the fields are not shared between tests. A frame lasts 0.1 s, so the
 * expected distance is speed × 0.1 × frames, less any time spent paused.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Platform.Tests.Services;

public class PathFollowerTests
{
    /// <summary>
    /// Absorbs the rounding that builds up when float steps of 0.1 s are summed over many frames.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly PathFollower _follower;

    public PathFollowerTests()
    {
        _host = new HeadlessHost(_world, 0.1f);
        _follower = _world.CreateObject("Hero").AddComponent<PathFollower>();
    }

    private Vector3 Position => _follower.Transform.Position;

    [Fact]
    public void Start_PutsTheObjectOnTheFirstWaypoint_FacingTheSecond()
    {
        GameObject level = _world.CreateObject("Level");
        level.Transform.Position = new Vector3(10f, 0f, 0f);
        WaypointPath path = PathOfChildren(level.Transform, new(0f, 0f, 0f), new(0f, 0f, 5f), new(5f, 0f, 5f));
        _follower.Transform.Position = new Vector3(-50f, 3f, 7f);

        _follower.SetPath(path);
        _follower.StartFollowing();

        // No frame has been stepped, so StartFollowing itself must place the object. The waypoints
        // sit under a level moved to x = 10, which puts the first at (10, 0, 0) and the second at
        // (10, 0, 5), hence the +Z facing.
        AssertNear(new Vector3(10f, 0f, 0f), Position);
        AssertNear(Vector3.UnitZ, _follower.Transform.Forward);
    }

    [Fact]
    public void PointsList_IsReadInThePathsOwnSpace()
    {
        WaypointPath path = PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 10f));
        path.Transform.Position = new Vector3(0f, 2f, 0f);
        // A yaw of 90° turns the path's local +Z into world +X. Ten frames at speed 5 cover 5
        // units, so the object ends at x = 5, at the path's own height of 2.
        path.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);

        Follow(path, speed: 5f);
        _host.Step(10);

        AssertNear(new Vector3(5f, 2f, 0f), Position);
        AssertNear(Vector3.UnitX, _follower.Transform.Forward);
    }

    [Fact]
    public void SetPathSpeedStartAndPauseZero_HoldsTheObjectAtTheStartOfTheNewPath()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 100f)), speed: 25f);
        _host.Step(10);

        _follower.SetPath(PathOfPoints(new(3f, 0f, 3f), new(3f, 0f, 50f)));
        _follower.SetSpeed(25f);
        _follower.StartFollowing();
        // A pause of zero has no timer and lasts until Resume. Without it, the 10 s stepped below
        // would carry the object far beyond this 47-unit leg.
        _follower.Pause(0f);
        _host.Step(100);

        AssertNear(new Vector3(3f, 0f, 3f), Position);
        Assert.True(_follower.IsPaused);
        Assert.False(_follower.IsMoving);
    }

    [Fact]
    public void Resume_GoesOnFromWhereItHalted_AtTheSetSpeed()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 100f)), speed: 5f);
        _host.Step(5);
        _follower.Pause(0f);
        _host.Step(20);
        AssertNear(new Vector3(0f, 0f, 2.5f), Position);

        // A script may turn the object while it waits; the follower leaves it be until it moves again.
        _follower.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        Vector3 turned = _follower.Transform.Forward;
        _host.Step(3);
        AssertNear(turned, _follower.Transform.Forward);

        _follower.SetSpeed(10f);
        _follower.Resume();
        _host.Step(4);

        // The halt came at 2.5, and four frames at the new speed add 10 × 0.4 = 4. The facing
        // returns to the leg's direction as soon as the object moves, undoing the turn made while
        // it waited.
        AssertNear(new Vector3(0f, 0f, 6.5f), Position);
        AssertNear(Vector3.UnitZ, _follower.Transform.Forward);
    }

    [Fact]
    public void TimedPause_ResumesByItself_SpendingTheRestOfTheFrameMoving()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 100f)), speed: 10f);
        _follower.Pause(0.25f);

        _host.Step(2);
        Assert.True(_follower.IsPaused);
        AssertNear(Vector3.Zero, Position);

        // Two frames used 0.2 s of the 0.25 s pause. This one spends 0.05 s on the rest of it and
        // 0.05 s moving at speed 10, which gives 0.5.
        _host.Step();
        Assert.False(_follower.IsPaused);
        AssertNear(new Vector3(0f, 0f, 0.5f), Position);
    }

    [Fact]
    public void TimeScaleZero_FreezesTheRide_AndTheTimedPause()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 100f)), speed: 10f);
        _host.Step(2);
        _world.Time.TimeScale = 0f;
        _host.Step(30);
        AssertNear(new Vector3(0f, 0f, 2f), Position);

        _follower.Pause(0.08f);
        _host.Step(30);
        Assert.True(_follower.IsPaused);

        // At half scale a frame counts as 0.05 s. The first leaves 0.03 s of the pause; the second
        // uses that up and moves for the remaining 0.02 s, adding 0.2 to the 2 already covered.
        _world.Time.TimeScale = 0.5f;
        _host.Step();
        AssertNear(new Vector3(0f, 0f, 2f), Position);
        Assert.True(_follower.IsPaused);
        _host.Step();
        AssertNear(new Vector3(0f, 0f, 2.2f), Position);
    }

    [Fact]
    public void CornersPassedWithinOneFrame_AreFollowed_AndTheObjectFacesTheLegItIsOn()
    {
        // One frame covers 1.5 units: 1 along X, nothing on the zero-length leg between the two
        // equal points, then 0.5 along Z. The repeated point must not stall the ride or spoil the
        // facing.
        Follow(PathOfPoints(new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f)), speed: 15f);

        _host.Step();

        AssertNear(new Vector3(1f, 0f, 0.5f), Position);
        AssertNear(Vector3.UnitZ, _follower.Transform.Forward);
    }

    [Fact]
    public void ClimbingLeg_TiltsTheFacingUp()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 10f, 10f)), speed: 1f);
        _host.Step();

        AssertNear(Vector3.Normalize(new Vector3(0f, 1f, 1f)), _follower.Transform.Forward);
        // A level right-hand axis shows that the object pitches up without rolling.
        AssertNear(0f, _follower.Transform.Right.Y);
    }

    [Fact]
    public void EndOfThePath_StopsAndStaysOnTheLastWaypoint()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 4f), new(4f, 0f, 4f)), speed: 10f);

        _host.Step(50);

        Assert.True(_follower.IsFinished);
        Assert.False(_follower.IsMoving);
        AssertNear(new Vector3(4f, 0f, 4f), Position);
        // The last waypoint has no leg after it, so the facing stays that of the leg just
        // finished.
        AssertNear(Vector3.UnitX, _follower.Transform.Forward);

        _follower.Resume();
        _host.Step(10);
        AssertNear(new Vector3(4f, 0f, 4f), Position);
    }

    [Fact]
    public void StartWithoutAPath_DoesNothing_UntilAPathIsGivenAndStarted()
    {
        _follower.Transform.Position = new Vector3(1f, 2f, 3f);
        _follower.StartFollowing();
        _follower.Pause(0f);
        _host.Step(5);
        AssertNear(new Vector3(1f, 2f, 3f), Position);

        // The earlier start, made without a path, is not remembered, and SetPath alone neither
        // places nor moves the object.
        _follower.SetPath(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 10f)));
        _host.Step(5);
        AssertNear(new Vector3(1f, 2f, 3f), Position);
    }

    [Fact]
    public void DisabledOrRemovedFollower_DoesNotMove()
    {
        Follow(PathOfPoints(new(0f, 0f, 0f), new(0f, 0f, 100f)), speed: 10f);
        _follower.Enabled = false;
        _host.Step(5);
        AssertNear(Vector3.Zero, Position);

        _follower.Enabled = true;
        _world.Destroy(_follower.GameObject);
        _host.Step(5);
        // Destroy does not take the follower out at once: it still rides one more frame, 10 × 0.1
        // = 1 unit, and stays still for the other four.
        AssertNear(new Vector3(0f, 0f, 1f), Position);
        Assert.Equal(0, _world.PathFollowers.Count);
    }

    /// <summary>
    /// NaN needs its own case because every ordering comparison with it is false, so a plain "less
    /// than zero" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NegativePauseOrSpeed_IsRefused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _follower.Pause(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => _follower.SetSpeed(value));
    }

    private void Follow(WaypointPath path, float speed)
    {
        _follower.SetPath(path);
        _follower.SetSpeed(speed);
        _follower.StartFollowing();
    }

    private WaypointPath PathOfPoints(params Vector3[] points)
    {
        WaypointPath path = _world.CreateObject("Path").AddComponent<WaypointPath>();
        path.Points.AddRange(points);
        return path;
    }

    /// <summary>
    /// Leaves the Points list empty, so the waypoints come from the child objects, created here in
    /// riding order.
    /// </summary>
    private WaypointPath PathOfChildren(Transform parent, params Vector3[] localPoints)
    {
        WaypointPath path = _world.CreateObject("Path", parent).AddComponent<WaypointPath>();
        for (int i = 0; i < localPoints.Length; i++)
            _world.CreateObject($"Waypoint_{i}", path.Transform).Transform.LocalPosition = localPoints[i];
        return path;
    }

    /// <summary>
    /// The comparison is false for NaN, so a position that became NaN fails instead of passing
    /// unnoticed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");

    private static void AssertNear(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < Tolerance, $"Expected {expected}, got {actual}.");
}
