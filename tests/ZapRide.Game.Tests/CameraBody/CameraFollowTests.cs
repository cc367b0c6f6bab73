/*
 * Checks how the camera follower places its anchor and eases toward a second target. With only the
 * anchor set, a frame moves the anchor up and back by a distance taken from the player's size.
 * With a second target set, the camera itself closes a fraction of the gap in position and angle,
 * and the anchor is left alone. The constructor gives each test its own world at 60 frames a
 * second, with the follower on the anchor and no second target.
 */
using System.Numerics;
using ZapRide.Game.CameraBody;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.CameraBody;

public class CameraFollowTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly CameraFollow _follow;
    private readonly GameObject _anchor;

    public CameraFollowTests()
    {
        _host = new HeadlessHost(_world, 1f / 60f);
        GameObject hero = _world.CreateObject("Hero");
        hero.Transform.Position = new Vector3(5f, 0f, 20f);
        _anchor = _world.CreateObject("Anchor", hero.Transform);
        // The anchor's hero stands away from the origin and the local x is not zero, so mixing up
        // local and world space, or resetting x, would show in the expected position.
        _anchor.Transform.LocalPosition = new Vector3(3f, 1f, 1f);
        _follow = _world.CreateObject("Main Camera").AddComponent<CameraFollow>();
        _follow.objectToFollow = _anchor;
    }

    private Transform Camera => _follow.Transform;

    private GameObject Target(Vector3 position, Vector3 euler)
    {
        GameObject target = _world.CreateObject("Second");
        target.Transform.Position = position;
        target.Transform.EulerAngles = euler;
        return target;
    }

    /// <summary>
    /// Sizes up to 1, negative ones included, give 8. Above that, the distance grows by 0.5 for
    /// each started half unit of size: 1.2 counts as 1.5 and gives 8.5. NaN fails every comparison
    /// and gets the same 11.5 as a size just past 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1f, 8f)]
    [InlineData(1.2f, 8.5f)]
    [InlineData(1.5f, 8.5f)]
    [InlineData(2f, 9f)]
    [InlineData(2.5f, 9.5f)]
    [InlineData(3f, 10f)]
    [InlineData(3.5f, 10.5f)]
    [InlineData(4f, 11f)]
    [InlineData(4.01f, 11.5f)]
    [InlineData(-3f, 8f)]
    [InlineData(float.NaN, 11.5f)]
    public void Anchor_SitsTheSizeDistanceUpAndBack_KeepingItsLocalX(float size, float distance)
    {
        _world.Records.Get<GameState>()._Player_SIZE = size;
        _host.Step();
        Assert.Equal(new Vector3(3f, distance, -distance), _anchor.Transform.LocalPosition);
    }

    [Fact]
    public void Easing_TakesTheShorterArcThroughZero()
    {
        Camera.EulerAngles = new Vector3(0f, 350f, 0f);
        _follow.m_SecondObjectToFollow = Target(Vector3.Zero, new Vector3(0f, 10f, 0f));
        _follow.speed = 30f; // t = 1/2: halfway along the 20° arc, not the 340° one through 180°

        _host.Step();

        AssertAngle(0f, Camera.EulerAngles.Y);
    }

    /// <summary>
    /// At 1/60 s a frame, speed 60 gives a fraction of exactly 1 and speed 6000 gives 100, which
    /// must be held at 1 or the camera would shoot past the target.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(6000f)]
    public void FullStep_LandsExactlyOnTheTarget(float speed)
    {
        Camera.Position = new Vector3(-7.3f, 2.9f, 11.1f);
        Camera.EulerAngles = new Vector3(300f, 20f, 5f);
        GameObject target = Target(new Vector3(0.1f, 17.7f, -3.3f), new Vector3(30f, 250f, 0f));
        _follow.m_SecondObjectToFollow = target;
        _follow.speed = speed;

        _host.Step();

        // Compared without a tolerance: adding the whole gap to the start could miss these uneven
        // coordinates by a rounding error.
        Assert.Equal(target.Transform.Position, Camera.Position);
        Vector3 angles = Camera.EulerAngles, wanted = target.Transform.EulerAngles;
        AssertAngle(wanted.X, angles.X);
        AssertAngle(wanted.Y, angles.Y);
        AssertAngle(wanted.Z, angles.Z);
    }

    [Fact]
    public void DefaultSpeed_ClosesAboutEightySevenPercentOfAGapInASecond()
    {
        // The fraction closed is speed × frame time, so 1/30 a frame at 1/60 s means a default
        // speed of 2.
        _follow.m_SecondObjectToFollow = Target(new Vector3(100f, 0f, 0f), Vector3.Zero);
        _host.Step(60);
        // (1 − 1/30)^60 ≈ 0.131 of the gap is left.
        Assert.InRange(100f - Camera.Position.X, 12.5f, 13.6f);
    }

    [Fact]
    public void SecondTarget_TakesPrecedence_AndLeavesTheAnchorAlone()
    {
        _follow.m_SecondObjectToFollow = Target(new Vector3(0f, 0f, 60f), Vector3.Zero);
        _host.Step();

        // Still the constructor's value; the size rule would have written (3, 8, -8).
        Assert.Equal(new Vector3(3f, 1f, 1f), _anchor.Transform.LocalPosition);
        Assert.True(Camera.Position.Z > 0f);
    }

    [Fact]
    public void RemovedSecondTarget_FallsBackToTheAnchor()
    {
        GameObject second = Target(new Vector3(0f, 0f, 60f), Vector3.Zero);
        // The field keeps its reference to the destroyed object, so the follower has to treat a
        // removed target as no target.
        _follow.m_SecondObjectToFollow = second;
        _world.Destroy(second);
        _host.Step();
        _host.Step();

        Assert.Equal(new Vector3(3f, 8f, -8f), _anchor.Transform.LocalPosition);
    }

    [Fact]
    public void NoTargets_LeaveTheCameraWhereItIs()
    {
        _follow.objectToFollow = null;
        GameObject second = Target(new Vector3(0f, 0f, 60f), Vector3.Zero);
        _follow.m_SecondObjectToFollow = second;
        _world.Destroy(second);
        // This step lets the removal settle before the pose is set, so only the ten frames below
        // can disturb it.
        _host.Step();
        Camera.Position = new Vector3(1f, 2f, 3f);
        Camera.EulerAngles = new Vector3(10f, 20f, 0f);
        Quaternion before = Camera.Rotation;

        _host.Step(10);

        Assert.Equal(new Vector3(1f, 2f, 3f), Camera.Position);
        Assert.Equal(before, Camera.Rotation);
    }

    /// <summary>
    /// Compares the shortest difference, so 359.9999° and 0° count as equal.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) < 1e-3f, $"expected {expected}°, got {actual}°");
}
