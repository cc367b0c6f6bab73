/*
 * Runs the walker, wall and turning-prop scripts in a headless world and checks what they do frame
 * by frame. Each test places objects, switches flags on the shared GameState record, steps the
 * host and then reads transforms or IsRemoved. The play flag gates walking and the emoji's turn,
 * while the sweep flag removes walls and walkers whether play is on or off. xUnit builds a new
 * instance for each test, so no world carries over to the next.
 */
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Encounters;

public class EncounterActorsTests
{
    /// <summary>
    /// At 0.05 s a frame, 20 frames make one second, and a walker at 1.75 units per second covers
    /// 0.0875 units in each.
    /// </summary>
    private const float FrameTime = 0.05f;

    private static readonly AnimatorController WalkerController =
        AnimatorController.Create("walker").Bool("IsAttack").State("Idle").Build();

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly GameState _state;

    /// <summary>
    /// The state comes from the records of the same world the host steps, so a flag set by a test
    /// is the one the scripts read in the next frame.
    /// </summary>
    public EncounterActorsTests()
    {
        _host = new HeadlessHost(_world, FrameTime);
        _state = _world.Records.Get<GameState>();
    }

    /// <summary>
    /// The crowd parent is moved and turned a quarter on purpose: a walker that mixed up local and
    /// world space, or jumped when it left its parent, would miss the positions the tests expect.
    /// </summary>
    private AI_Script AddWalker(Vector3 start, Vector3 destination, bool active)
    {
        GameObject crowd = _world.CreateObject("Crowd");
        crowd.Transform.Position = new Vector3(1f, 0f, 1f);
        crowd.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        GameObject walker = _world.CreateObject("Walker", crowd.Transform);
        walker.Transform.Position = start;
        walker.AddComponent<Animator>().Controller = WalkerController;
        AI_Script script = walker.AddComponent<AI_Script>();
        script.IsActivate = active;
        script.m_TargetDestination = destination;
        return script;
    }

    /// <summary>
    /// With IsActivate off, a second of play changes nothing: the walker keeps its parent, its
    /// place and its idle flag. The sweep takes no notice of IsActivate and removes it all the
    /// same.
    /// </summary>
    [Fact]
    public void Walker_LeftOff_NeverMovesOrDetaches_YetIsSwept()
    {
        AI_Script walker = AddWalker(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 50f), active: false);
        Vector3 placed = walker.Transform.Position;
        _state.m_IS_GAME_PLAYING = true;

        _host.Step(20);

        Assert.NotNull(walker.Transform.Parent);
        Assert.Equal(placed, walker.Transform.Position);
        Assert.False(walker.m_Animator.GetBool("IsAttack"));

        _state.m_DESTROY_ALL_OBJECT = true;
        _host.Step();
        Assert.True(walker.GameObject.IsRemoved);
    }

    /// <summary>
    /// From (0, 0, 5) to (0, 3, 9) the offset is (0, 3, 4), so the way is 5 units long and rises,
    /// which lets the test check both the speed and the tilt.
    /// </summary>
    [Fact]
    public void Walker_WaitsForPlay_ThenLeavesItsCrowd_AndWalksSteadilyToItsPointFacingIt()
    {
        var destination = new Vector3(0f, 3f, 9f);
        AI_Script walker = AddWalker(new Vector3(0f, 0f, 5f), destination, active: true);
        Vector3 start = walker.Transform.Position;
        _host.Step(5);
        Assert.Equal(start, walker.Transform.Position);
        Assert.NotNull(walker.Transform.Parent);

        _state.m_IS_GAME_PLAYING = true;
        // The first frame of play already does everything at once: it detaches the walker, sets
        // the attack flag and takes one stride of 0.0875 units.
        _host.Step();
        Assert.Null(walker.Transform.Parent);
        Assert.True(walker.m_Animator.GetBool("IsAttack"));
        Vector3 toward = Vector3.Normalize(destination - start);
        AssertNear(start + toward * 1.75f * FrameTime, walker.Transform.Position);
        // A full turn toward the point: the rise to it tilts the forward axis up too.
        AssertNear(toward, walker.Transform.Forward);

        // Play off holds it where it is; play on again carries on from there.
        _state.m_IS_GAME_PLAYING = false;
        Vector3 held = walker.Transform.Position;
        _host.Step(10);
        Assert.Equal(held, walker.Transform.Position);
        _state.m_IS_GAME_PLAYING = true;
        // Nine frames and the one before the pause make ten strides, 0.875 units from the start.
        // The ten held frames add nothing and are not caught up.
        _host.Step(9);
        AssertNear(start + toward * 1.75f * FrameTime * 10f, walker.Transform.Position);

        // 5 units at 1.75 per second: there within 3 s, and it stays exactly on the point.
        _host.StepSeconds(3f);
        // Exact equality, not AssertNear: the last stride has to end on the point itself, without
        // overshooting or hovering around it.
        Assert.Equal(destination, walker.Transform.Position);
        _host.Step(10);
        Assert.Equal(destination, walker.Transform.Position);
    }

    /// <summary>
    /// Three ordinary frames come first to show that nothing vanishes without the signal. The
    /// walker's goal is 30 units off, so it is still on its way when the sweep comes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WallsAndWalkers_VanishInTheFirstFrameAfterTheSweepSignal_InPlayOrNot(bool playing)
    {
        GameObject wall = _world.CreateObject("Wall");
        wall.AddComponent<BrickWallScript>();
        AI_Script walker = AddWalker(Vector3.Zero, new Vector3(0f, 0f, 30f), active: true);
        _state.m_IS_GAME_PLAYING = playing;
        _host.Step(3);
        Assert.False(wall.IsRemoved || walker.GameObject.IsRemoved);

        _state.m_DESTROY_ALL_OBJECT = true;
        _host.Step();

        Assert.True(wall.IsRemoved);
        Assert.True(walker.GameObject.IsRemoved);
    }

    /// <summary>
    /// 40 units of pointer travel turn the prop by 6 degrees, so the rate is 0.15 degrees per unit.
    /// </summary>
    [Fact]
    public void TestRotate_TurnsByPointerTravelWithPlayOff_FromTheSecondHeldFrame_ThroughTheReleaseFrame()
    {
        GameObject prop = _world.CreateObject("Spinner");
        prop.AddComponent<TestRotate>();
        _host.Step();

        _host.Press(new Vector2(200f, 300f));
        _host.Step();
        // The frame of the press has no earlier pointer position to measure from, so it turns
        // nothing.
        Assert.Equal(Quaternion.Identity, prop.Transform.Rotation);

        _host.MoveBy(new Vector2(40f, 0f));
        _host.Step();
        Assert.Equal(6f, prop.Transform.EulerAngles.Y, 3);

        // Dragging up raises the front: negative pitch.
        _host.MoveBy(new Vector2(0f, 20f));
        _host.Step();
        // 20 units up make 3 degrees of negative pitch, which is read back as 357.
        Assert.Equal(360f - 3f, prop.Transform.EulerAngles.X, 3);
        Assert.True(prop.Transform.Forward.Y > 0f);

        // The move and the release fall in the same frame, and its travel still counts: 20 × 0.15
        // adds 3 degrees to the 6. The larger move after it must change nothing.
        _host.MoveBy(new Vector2(20f, 0f));
        _host.Release();
        _host.Step();
        Assert.Equal(9f, prop.Transform.EulerAngles.Y, 2);

        _host.MoveBy(new Vector2(100f, 100f));
        _host.Step(2);
        Assert.Equal(9f, prop.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The one case that does not turn is the emoji with play off, which keeps its initial forward
    /// axis, +Z.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void EmojiFacesTheStartPointOnlyInPlay_TheEyeAlways(bool eye, bool playing, bool faces)
    {
        GameObject prop = _world.CreateObject(eye ? "Eye" : "Emoji");
        // This point lies 13 units from the origin, so the expected facing is (-3, -4, -12) / 13,
        // which has a part on each axis.
        prop.Transform.Position = new Vector3(3f, 4f, 12f);
        if (eye)
            prop.AddComponent<EyeLookScript>();
        else
            prop.AddComponent<EmojiScript>();
        _state.m_IS_GAME_PLAYING = playing;

        _host.Step();

        // Nothing writes the start point, so it is the world origin.
        Vector3 expected = faces ? Vector3.Normalize(-prop.Transform.Position) : Vector3.UnitZ;
        AssertNear(expected, prop.Transform.Forward);
        // Facing alone would also accept a prop rolled upside down, so the up axis is checked as
        // well.
        Assert.True(Vector3.Dot(prop.Transform.Up, Vector3.UnitY) > 0f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
