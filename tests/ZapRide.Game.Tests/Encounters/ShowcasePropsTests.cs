/*
 * Exercises two pointer-driven props without a level around them: a shaft that eases out to a
 * fixed place while held, and a base turned by dragging. xUnit builds the class anew for each test
 * case, so the world, host and GameState record are fresh. Shaft tests write m_IsMouseDown
 * themselves, whereas base tests need a real press: PressedBase sets up the camera and collider
 * and presses, and the steps after it act as drag reports.
 */
using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Encounters;

public class ShowcasePropsTests
{
    private static readonly Vector3 LeftPartExtended = new(0.986f, -0.417f, 4.4f);
    private static readonly Vector3 ShaftExtended = new(-0.014f, -0.423f, 4.4f);
    private static readonly Vector3 Rest = new(0.5f, -1.5f, 3f);

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly GameState _state;

    public ShowcasePropsTests()
    {
        _host = new HeadlessHost(_world, 1f / 60f);
        _state = _world.Records.Get<GameState>();
    }

    private GameObject AddShaft(string name, float transitionSpeed)
    {
        GameObject shaft = _world.CreateObject(name);
        // Placed before the mover is added, since the mover later returns the shaft to the place
        // where it stood.
        shaft.Transform.Position = Rest;
        shaft.AddComponent<PlayerShaftMover>().transitionSpeed = transitionSpeed;
        return shaft;
    }

    /// <summary>
    /// Lower case or a trailing space is enough to miss the left part's name, and a missed name
    /// falls to the other place, one unit lower on x.
    /// </summary>
    [Theory]
    [InlineData("LH_Part_1_Mesh", true)]
    [InlineData("lh_part_1_mesh", false)]
    [InlineData("LH_Part_1_Mesh ", false)]
    [InlineData("Shaft", false)]
    public void Shaft_JumpsOntoItsExtendedPlace_WhileHeldInPlay_ChosenByTheExactName(string name, bool leftPart)
    {
        // 60 per second over a 1/60 s frame: the whole way in one frame.
        GameObject shaft = AddShaft(name, 60f);
        _state.m_IS_GAME_PLAYING = true;
        _state.m_IsMouseDown = true;

        _host.Step();

        Assert.Equal(leftPart ? LeftPartExtended : ShaftExtended, shaft.Transform.Position);
    }

    [Fact]
    public void Shaft_EasesOutOnlyWhileHeldInPlay_AndBackToWhereItStood()
    {
        GameObject shaft = AddShaft("LH_Part_1_Mesh", 6f);
        // A run that has just begun: its starting press does not count as a hold.
        _state.m_IS_GAME_PLAYING = true;
        _host.Step(10);
        Assert.Equal(Rest, shaft.Transform.Position);

        _state.m_IsMouseDown = true;
        _host.Step();
        // A rate of 6 over 1/60 s covers a tenth of the gap per frame: z goes from 3 to 3.14.
        // After the 180 frames that follow, about 0.9^180 of the gap is left, far below the
        // tolerance.
        Vector3 expected = MathUtil.Lerp(Rest, LeftPartExtended, 0.1f);
        Assert.True(Vector3.Distance(expected, shaft.Transform.Position) < 1e-5f);
        _host.StepSeconds(3f);
        Assert.True(Vector3.Distance(LeftPartExtended, shaft.Transform.Position) < 1e-3f);

        // A held pointer after the run ends (a fail or a clear) lets it go back.
        _state.m_IS_GAME_PLAYING = false;
        _host.StepSeconds(3f);
        Assert.True(Vector3.Distance(Rest, shaft.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Shaft_WithNoEasingRate_NeverMoves()
    {
        // Rate 0 makes the share per frame 0, so 30 held frames leave the shaft exactly at rest.
        GameObject shaft = AddShaft("LH_Part_1_Mesh", 0f);
        _state.m_IS_GAME_PLAYING = true;
        _state.m_IsMouseDown = true;

        _host.Step(30);

        Assert.Equal(Rest, shaft.Transform.Position);
    }

    /// <summary>A base in front of a camera at the origin, and a press over it; the next frame's move is the drag report.</summary>
    private GameObject PressedBase(Vector3 euler)
    {
        GameObject cameraObject = _world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().IsMain = true;
        GameObject baseObject = _world.CreateObject("Base");
        baseObject.Transform.Position = new Vector3(0f, 0f, 10f);
        baseObject.Transform.EulerAngles = euler;
        baseObject.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        baseObject.AddComponent<RotateBaseCylinder>();
        _state.m_IS_GAME_PLAYING = true;
        _host.Step();
        // Mid-screen looks straight along +z from the origin through the base's centre, so the
        // press hits the box whatever its starting angles.
        _host.Press(new Vector2(270f, 480f));
        _host.Step();
        return baseObject;
    }

    /// <summary>
    /// The band runs from 320° through 0° to 40° on yaw and pitch. It is tested before the turn, so
    /// a yaw of 40 may end at 46. A snap lands 1° inside the edge (39 or 321), which lets the next
    /// report turn the base again.
    /// </summary>
    public static TheoryData<Vector3, Vector3> BandCases => new()
    {
        // Inside the band (its edges included) a 30-pixel drag right (3 on the axis) turns 6° about world up.
        { new Vector3(0f, 40f, 0f), new Vector3(0f, 46f, 0f) },
        { new Vector3(0f, 320f, 0f), new Vector3(0f, 326f, 0f) },
        { new Vector3(0f, 10f, 0f), new Vector3(0f, 16f, 0f) },
        // Outside, the yaw snaps to the nearer edge and the drag is dropped.
        { new Vector3(0f, 40.5f, 0f), new Vector3(0f, 39f, 0f) },
        { new Vector3(0f, 300f, 0f), new Vector3(0f, 321f, 0f) },
        { new Vector3(50f, 20f, 0f), new Vector3(39f, 20f, 0f) },
        { new Vector3(330f, 20f, 0f), new Vector3(330f, 26f, 0f) },
        // Both out: only the yaw is fixed on this report.
        { new Vector3(60f, 300f, 0f), new Vector3(60f, 321f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BandCases))]
    public void Base_TurnsInsideTheBand_AndSnapsBackToItsEdge(Vector3 start, Vector3 expected)
    {
        GameObject baseObject = PressedBase(start);

        _host.MoveBy(new Vector2(30f, 0f));
        _host.Step();

        AssertEuler(expected, baseObject.Transform.EulerAngles);
    }

    [Fact]
    public void Base_FixesThePitchOnTheReportAfterTheYaw_AndTiltsUpUnderAnUpwardDrag()
    {
        GameObject baseObject = PressedBase(new Vector3(60f, 300f, 0f));
        // A held pointer that does not move still produces a report, so two plain steps fix first
        // the yaw and then the pitch.
        _host.Step();
        AssertEuler(new Vector3(60f, 321f, 0f), baseObject.Transform.EulerAngles);
        _host.Step();
        AssertEuler(new Vector3(39f, 321f, 0f), baseObject.Transform.EulerAngles);

        // Back inside the band, so the drag is applied: 50 pixels up are 5 on the axis, at 2° each
        // a pitch of -10°, read as 350°.
        baseObject.Transform.Rotation = Quaternion.Identity;
        _host.MoveBy(new Vector2(0f, 50f));
        _host.Step();
        AssertEuler(new Vector3(350f, 0f, 0f), baseObject.Transform.EulerAngles);
        Assert.True(baseObject.Transform.Forward.Y > 0f);
    }

    [Fact]
    public void Base_IgnoresDragsWhilePlayIsOff()
    {
        // A yaw of 300 is outside the band, so a snap to 321 would show as well as a turn. Play
        // goes off after the press, with the drag already under way.
        GameObject baseObject = PressedBase(new Vector3(0f, 300f, 0f));
        _state.m_IS_GAME_PLAYING = false;

        _host.MoveBy(new Vector2(30f, 30f));
        _host.Step();

        AssertEuler(new Vector3(0f, 300f, 0f), baseObject.Transform.EulerAngles);
    }

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected[i], actual[i])) < 0.01f, $"expected {expected}, got {actual}");
    }
}
