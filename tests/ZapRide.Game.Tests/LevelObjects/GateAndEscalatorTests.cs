/*
 * Checks colour gates, escalators and the time switch in a headless world with 0.02 s frames. Gate
 * tests set the level or move tagged objects into a trigger volume and compare material
 * references. Escalator tests place riders in a moving volume and compare the distance covered
 * with speed × time. The first step after a rider is placed registers its entry, and the carrying
 * starts in the next, so the expected distances leave out one frame.
 */
using System.Numerics;
using ZapRide.Game.LevelObjects;
using ZapRide.Game.State;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.LevelObjects;

public class GateAndEscalatorTests
{
    private const float FrameTime = 0.02f;

    private readonly World _world = new();
    private readonly HeadlessHost _host;

    public GateAndEscalatorTests() => _host = new HeadlessHost(_world, FrameTime);

    /// <summary>
    /// The ten colours differ in their red part, from 0 to 0.9, so a colour identifies its slot.
    /// </summary>
    private static readonly Color[] SlotColours = [.. Enumerable.Range(0, 10).Select(i => new Color(i / 10f, 0f, 0f, 1f))];

    /// <summary>
    /// The slot is level - 1 wrapped into 0 to 9. Level 11 starts again at slot 0, and the wrap
    /// also holds below 1: level 0 gives -1, which becomes 9, and level -1 gives 8.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(9, 8)]
    [InlineData(10, 9)]
    [InlineData(11, 0)]
    [InlineData(20, 9)]
    [InlineData(21, 0)]
    [InlineData(0, 9)]
    [InlineData(-1, 8)]
    public void ColourGate_GivesTheSharedMaterialTheColourOfTheLevelsSlot(int level, int slot)
    {
        _world.Records.Get<GameState>().m_LEVEL_INDEX = level;
        var paint = new Material("Paint");
        ColorBox gate = _world.CreateObject("Gate").AddComponent<ColorBox>();
        gate.m_ColorMaterial = paint;
        gate.m_Color = SlotColours;

        _host.Step();

        Assert.Equal(SlotColours[slot], paint.Color);
    }

    /// <summary>
    /// The body is kinematic so that it stays where the test puts it, and each roller gets a
    /// material of its own so that a repaint shows as a changed reference.
    /// </summary>
    private MeshRenderer Roller(string tag, Vector3 at)
    {
        GameObject roller = _world.CreateObject("Roller");
        roller.Tag = tag;
        roller.Transform.Position = at;
        roller.AddComponent<SphereCollider>();
        roller.AddComponent<Rigidbody>().IsKinematic = true;
        MeshRenderer renderer = roller.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Plain");
        return renderer;
    }

    [Fact]
    public void ColourGate_RepaintsOnlyDisksThatEnterIt()
    {
        GameObject gateObject = _world.CreateObject("Gate");
        BoxCollider volume = gateObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The gate reaches 2 units to each side and half a unit in depth. The rollers starting at
        // z = -5 are outside it, and the one at x = 10 remains outside.
        volume.Size = new Vector3(4f, 4f, 1f);
        ColorBox gate = gateObject.AddComponent<ColorBox>();
        gate.m_ColorMaterial = new Material("Paint");
        gate.m_Color = SlotColours;
        MeshRenderer disk = Roller("Disk", new Vector3(0f, 0f, -5f));
        MeshRenderer ball = Roller("Untagged", new Vector3(1f, 0f, -5f));
        MeshRenderer outside = Roller("Disk", new Vector3(10f, 0f, 0f));
        Material ballOwn = ball.Material!, outsideOwn = outside.Material!;
        // This step lets the gate and rollers start apart, so the move below counts as an entry.
        _host.Step();

        disk.Transform.Position = new Vector3(0f, 0f, 0f);
        ball.Transform.Position = new Vector3(1f, 0f, 0f);
        _host.Step(2);

        Assert.Same(gate.m_ColorMaterial, disk.Material);
        Assert.Same(ballOwn, ball.Material);
        Assert.Same(outsideOwn, outside.Material);
    }

    /// <summary>
    /// The parent's scale doubles the volume's length, so a script that used the local size would
    /// carry riders at half the expected speed.
    /// </summary>
    private ElevatorSimple Escalator(float travelTime, bool goesDown = false, Quaternion? turn = null)
    {
        GameObject stand = _world.CreateObject("Stand");
        stand.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        GameObject escalator = _world.CreateObject("escalator_1", stand.Transform);
        escalator.Transform.Rotation = turn ?? Quaternion.Identity;
        BoxCollider volume = escalator.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // 10 long in the world: 5 × the stand's scale of 2.
        volume.Size = new Vector3(5f, 2f, 3f);
        ElevatorSimple elevator = escalator.AddComponent<ElevatorSimple>();
        // Set the way a level file sets them.
        MemberTable members = new ContentTypeRegistry().MembersOf(typeof(ElevatorSimple));
        members.Find("_travelTime")!.SetValue(elevator, travelTime);
        members.Find("_goesDown")!.SetValue(elevator, goesDown);
        return elevator;
    }

    /// <summary>
    /// A null leaves the rider without a body, false gives a dynamic one and true a kinematic one.
    /// Gravity is off, so a dynamic rider has no fall to disturb its position.
    /// </summary>
    private GameObject Rider(bool? kinematic, Vector3 at)
    {
        GameObject rider = _world.CreateObject("Rider");
        rider.Transform.Position = at;
        rider.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        if (kinematic is bool k)
        {
            Rigidbody body = rider.AddComponent<Rigidbody>();
            body.IsKinematic = k;
            body.UseGravity = false;
        }
        return rider;
    }

    /// <summary>
    /// A travel time of 0 falls back to 7 s. The speed is world length over time: 10 / 2.5 = 4
    /// units per second.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(7f, 7f)]
    [InlineData(2.5f, 2.5f)]
    public void Escalator_CarriesAKinematicBodyItsWholeWorldLength_InTheTravelTime(float travelTime, float seconds)
    {
        Escalator(travelTime);
        GameObject rider = Rider(kinematic: true, new Vector3(-4.5f, 0f, 0f));

        _host.StepSeconds(1f);
        // Of the 50 frames in one second, the first registers the entry and 49 carry, so the
        // distance is divided by 0.98 s.
        float speed = (rider.Transform.Position.X + 4.5f) / (1f - FrameTime);

        Assert.Equal(10f / seconds, speed, 0.01f);
        // The rider is carried by changing its position; its body gains no velocity.
        Assert.Equal(0f, rider.GetComponent<Rigidbody>()!.Velocity.Length());
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, -1f)]
    [InlineData(false, 90f, 1f)]
    public void Escalator_CarriesAlongItsOwnXAxis_BackwardsWhenItGoesDown(bool goesDown, float yaw, float sign)
    {
        Quaternion turn = Rotations.FromEuler(0f, yaw, 0f);
        Escalator(travelTime: 5f, goesDown, turn);
        GameObject rider = Rider(kinematic: true, Vector3.Zero);

        _host.Step(26);

        // The length of 10 over 5 s gives 2 units per second, and 25 carrying frames of 0.02 s
        // make 1 unit. In the turned case the length still counts as 10 and the motion follows the
        // turned x axis.
        Vector3 expected = Vector3.Transform(Vector3.UnitX, turn) * sign * 2f * 25 * FrameTime;
        Assert.True(Vector3.Distance(expected, rider.Transform.Position) < 1e-3f, $"expected {expected}, found {rider.Transform.Position}");
    }

    [Fact]
    public void Escalator_LeavesDynamicAndBodilessObjects_AndKeepsARiderThatStopsBeingKinematic_UntilItLeaves()
    {
        Escalator(travelTime: 2f);
        GameObject dynamic = Rider(kinematic: false, new Vector3(-3f, 0f, 1f));
        GameObject bodiless = Rider(kinematic: null, new Vector3(-3f, 0f, -1f));
        GameObject rider = Rider(kinematic: true, new Vector3(-4f, 0f, 0f));
        _host.Step(10);
        // Whether a body is kinematic is tested on entry, so a rider already taken on stays with
        // the escalator after the change. Freezing it keeps physics from moving it, which leaves
        // the escalator as the cause of any motion.
        rider.GetComponent<Rigidbody>()!.IsKinematic = false;
        rider.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;

        // At 10 / 2 = 5 units per second, three seconds are more than enough for the 9 units to
        // the far end.
        _host.StepSeconds(3f);

        Assert.Equal(-3f, dynamic.Transform.Position.X, 0.01f);
        Assert.Equal(-3f, bodiless.Transform.Position.X);
        // Carried off the far end (x = 5), and left there once out of the volume.
        float leftAt = rider.Transform.Position.X;
        // The rider is 0.2 wide, so its trailing side clears the end at x = 5.1. The rest of the
        // range allows for frames of 0.1 units each before the exit takes effect.
        Assert.InRange(leftAt, 5f, 5.4f);
        _host.Step(20);
        Assert.Equal(leftAt, rider.Transform.Position.X);
    }

    [Fact]
    public void Escalator_DropsARiderRemovedWhileCarried_AndKeepsCarryingTheOthers()
    {
        Escalator(travelTime: 7f);
        GameObject doomed = Rider(kinematic: true, new Vector3(-4f, 0f, 0f));
        GameObject other = Rider(kinematic: true, new Vector3(-4f, 0f, 1f));
        _host.Step(5);

        _world.Destroy(doomed);
        // The other rider covers about 1.5 units in these 55 frames, from -4 to beyond -3. A
        // reference kept to the removed rider would show as an exception or as a halt.
        _host.Step(50);

        Assert.True(doomed.IsRemoved);
        Assert.True(other.Transform.Position.X > -3f);
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void TimeSwitch_LeavingSlowMotionPutsTheScaleBackTo1_EnteringDoesNothing()
    {
        TimeManager time = _world.CreateObject("Time").AddComponent<TimeManager>();
        // The slow scale is set by hand because DoSlowMotion leaves the scale as it finds it;
        // ExitSlowMotion is the call that changes it.
        _world.Time.TimeScale = 0.05f;

        time.DoSlowMotion();
        Assert.Equal(0.05f, _world.Time.TimeScale);
        time.ExitSlowMotion();
        Assert.Equal(1f, _world.Time.TimeScale);
    }
}
