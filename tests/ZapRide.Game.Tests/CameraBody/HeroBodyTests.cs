/*
 * Checks the carried body that is thrown loose when the player first holds, and the trigger that
 * takes in end markers. Holding is simulated by writing m_IsMouseDown in the shared GameState
 * record; the body's script reacts on the next step by leaving its parent and gaining a rigidbody,
 * then stands up a second later. The trigger works the other way round, raising m_IsEndStarted in
 * the same record for the test to read. Each test gets a new world, so no flag carries over.
 */
using System.Numerics;
using ZapRide.Game.CameraBody;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.CameraBody;

public class HeroBodyTests
{
    /// <summary>
    /// Declares the parameters that the tests read and a single state, so the animator can hold the
    /// script's flags without real clips.
    /// </summary>
    private static readonly AnimatorController CaptiveController = AnimatorController.Create("captive")
        .Bool("IsIdleStanding").Bool("IsThrow").Bool("IsJump").State("Carried").Build();

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly GameState _state;

    public HeroBodyTests()
    {
        // At 0.02 s a step, the 0.9 s and 0.12 s waits below are 45 and 6 steps, which puts the
        // checks just before and just after the one-second mark.
        _host = new HeadlessHost(_world, 0.02f);
        _state = _world.Records.Get<GameState>();
    }

    /// <summary>A body with a collider above a floor, carried by a tilted parent unless <paramref name="carried"/> is false.</summary>
    private PlayerAnimationScript AddBody(bool carried)
    {
        GameObject floor = _world.CreateObject("Floor");
        // With a height of 1, this puts the floor's top at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        Transform? carrier = null;
        if (carried)
        {
            carrier = _world.CreateObject("Carrier").Transform;
            carrier.Position = new Vector3(2f, 3f, 4f);
            // The yaw and tilt make the carried rotation differ from upright, so keeping it after
            // the throw and dropping it on standing up can be told apart.
            carrier.EulerAngles = new Vector3(0f, 90f, 10f);
        }
        GameObject body = _world.CreateObject("Captive", carrier);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<CapsuleCollider>();
        body.AddComponent<Animator>().Controller = CaptiveController;
        return body.AddComponent<PlayerAnimationScript>();
    }

    [Fact]
    public void CarriedBody_IsThrownLooseOnTheFirstHold_FallsUpright_AndStandsASecondLater_EvenIfLetGoEarly()
    {
        PlayerAnimationScript body = AddBody(carried: true);
        _host.Step(3);
        Assert.False(body.animator.GetBool("IsThrow"));
        // World pose, taken while still parented: leaving the parent must not move or turn the
        // body.
        Vector3 carriedAt = body.Transform.Position;
        Quaternion carriedTurn = body.Transform.Rotation;

        _state.m_IsMouseDown = true;
        _host.Step();
        Assert.True(body.animator.GetBool("IsThrow"));
        Assert.Null(body.Transform.Parent);
        // The small allowance covers the first step of the fall.
        Assert.True(Vector3.Distance(carriedAt, body.Transform.Position) < 0.05f);
        Rigidbody added = body.GetComponent<Rigidbody>()!;
        Assert.True(added.UseGravity);
        Assert.False(added.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, added.Constraints);

        // Let go early: the stand-up still comes one second after the throw.
        _state.m_IsMouseDown = false;
        _host.StepSeconds(0.9f);
        Assert.True(body.animator.GetBool("IsThrow"));
        // The tilt lasts through the fall because rotation is frozen; only the stand-up resets it.
        Assert.True(Quaternion.Dot(carriedTurn, body.Transform.Rotation) > 0.9999f);

        _host.StepSeconds(0.12f);
        Assert.False(body.animator.GetBool("IsThrow"));
        Assert.True(body.animator.GetBool("IsIdleStanding"));
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);

        // A later hold changes nothing; the body lands on the floor still upright.
        _state.m_IsMouseDown = true;
        _host.StepSeconds(2f);
        Assert.False(body.animator.GetBool("IsThrow"));
        // Counts the rigidbodies, since a second hold that repeated the throw would add another.
        var bodies = new List<Rigidbody>();
        body.GameObject.GetComponents(bodies);
        Assert.Single(bodies);
        // The body's centre rests about 1 above the floor's top, so it has landed and not sunk in
        // or kept falling.
        Assert.InRange(body.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void BodyWithoutParent_StandsFacingBack_AndNeverReactsToTheHold()
    {
        PlayerAnimationScript body = AddBody(carried: false);
        _host.Step();
        Assert.True(body.animator.GetBool("IsIdleStanding"));
        Assert.Equal(180f, body.Transform.EulerAngles.Y, 3);

        _state.m_IsMouseDown = true;
        // Longer than the second a stand-up takes, so a delayed reaction would show as well.
        _host.StepSeconds(1.5f);

        Assert.False(body.animator.GetBool("IsThrow"));
        Assert.Null(body.GetComponent<Rigidbody>());
        Assert.Equal(180f, body.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void BodyTrigger_TakesInEachEndMarker_RaisingTheFlagOncePerMarker_AndIgnoresOtherTags()
    {
        GameObject body = _world.CreateObject("Body");
        // Kinematic, so the test can place the body by its transform and gravity leaves it there.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        BoxCollider volume = body.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        body.AddComponent<BodyContact>();
        GameObject Marker(string tag, float z)
        {
            GameObject marker = _world.CreateObject("Marker");
            marker.Tag = tag;
            marker.Transform.Position = new Vector3(0f, 0f, z);
            marker.AddComponent<BoxCollider>();
            return marker;
        }
        GameObject other = Marker("Player", 5f);
        GameObject first = Marker("End", 10f);
        GameObject second = Marker("End", 12f);
        // A first step with the body clear of the markers, so the contacts below begin through
        // movement.
        _host.Step();

        // Right on the marker with the other tag, and out of reach of the end markers.
        body.Transform.Position = new Vector3(0f, 0f, 5f);
        _host.Step(3);
        Assert.False(_state.m_IsEndStarted);
        Assert.False(other.IsRemoved);

        // Half a unit short of the first end marker is enough to overlap it, while the second
        // stays 2.5 away.
        body.Transform.Position = new Vector3(0f, 0f, 9.5f);
        _host.Step();
        Assert.True(_state.m_IsEndStarted);
        Assert.True(first.IsRemoved);

        // Standing on where it was raises nothing more; the next marker raises it again.
        _state.m_IsEndStarted = false;
        _host.Step(3);
        Assert.False(_state.m_IsEndStarted);
        body.Transform.Position = new Vector3(0f, 0f, 12f);
        _host.Step();
        Assert.True(_state.m_IsEndStarted);
        Assert.True(second.IsRemoved);
    }
}
