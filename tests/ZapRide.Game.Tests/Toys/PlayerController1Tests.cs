/*
 * Drives the keyboard walker with simulated keys, mouse moves and host steps, and checks its
 * ground covered, animator floats, turning, jumping and ground probe. Each test lays the ground,
 * builds a walker with Walker, and steps the host before it reads anything the component fills in
 * for itself. Hold wraps a timed key press for the movement cases; the other tests press and step
 * by hand because they look at single frames. xUnit creates a new instance of the class for every
 * case, so _scene is not carried from one to the next.
 */
using System.Numerics;
using ZapRide.Game.Tests.Fixtures;
using ZapRide.Game.Toys;
using ZapRide.Platform.Input;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Tests.Toys;

/// <summary>The keyboard walker, stepped one physics step per frame so that every frame's move lands.</summary>
public class PlayerController1Tests
{
    /// <summary>
    /// One host step advances this many seconds, so a second is 50 frames. The expected mouse turn
    /// depends on it: doubling the frame would double the 6 degrees.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Declares the floats the tests read back by name. With a single state, no transition can
    /// disturb them.
    /// </summary>
    private static readonly AnimatorController WalkerController =
        AnimatorController.Create("walker").Float("Vertical").Float("Horizontal").Float("WalkSpeed").State("Move").Build();

    private readonly ToyScene _scene = new(Step);

    /// <summary>A 2-high walker standing on the ground, so its probe is 1 long and just reaches the floor.</summary>
    private PlayerController1 Walker(Vector3 position, int layer = 0, float yaw = 0f)
    {
        // The position is the box's centre, so y = 1 puts the feet of a 2-high walker at height 0.
        GameObject obj = _scene.Box("Walker", position, new Vector3(0.8f, 2f, 0.8f));
        obj.Layer = layer;
        obj.Transform.Rotation = Rotations.AngleAxis(yaw, Vector3.UnitY);
        // Without frozen rotation, contacts could tip the walker and change the axes its keys move
        // along.
        ToyScene.Body(obj).Constraints = RigidbodyConstraints.FreezeRotation;
        obj.AddComponent<Animator>().Controller = WalkerController;
        // Added after the body and the animator, so both are there to be found; the tests never
        // assign the controller's rigidbody or animator fields.
        PlayerController1 walker = obj.AddComponent<PlayerController1>();
        walker.walkSpeed = 2f;
        // Not twice the walk speed, so the doubled forward input when running (2 × 5 = 10) cannot
        // be mistaken for a change of speed alone.
        walker.runSpeed = 5f;
        walker.rotateSpeed = 60f;
        walker.jumpForce = 6f;
        walker.walkAnimationSpeed = 1f;
        walker.runAnimatonSpeed = 1.8f;
        return walker;
    }

    private void Hold(Keys keys, float seconds)
    {
        _scene.Host.PressKey(keys);
        _scene.Host.StepSeconds(seconds);
        _scene.Host.ReleaseKey(keys);
        // The last held frame's move lands in the next physics step.
        _scene.Host.Step();
    }

    /// <summary>
    /// dx and dz are in world axes. At yaw 90 the walker's forward is +X, so W for a second at walk
    /// speed 2 gives (2, 0). W, D and Shift together give 5 to the side and 2 × 5 = 10 ahead.
    /// </summary>
    [Theory]
    [InlineData(Keys.W, 0f, 0f, 2f)]
    [InlineData(Keys.S, 0f, 0f, -2f)]
    [InlineData(Keys.D, 0f, 2f, 0f)]
    [InlineData(Keys.Up | Keys.Right, 0f, 2f, 2f)]
    [InlineData(Keys.W | Keys.LeftShift, 0f, 0f, 10f)]
    [InlineData(Keys.A | Keys.LeftShift, 0f, -5f, 0f)]
    [InlineData(Keys.W | Keys.D | Keys.LeftShift, 0f, 5f, 10f)]
    [InlineData(Keys.W, 90f, 2f, 0f)]
    public void KeysHeldForASecond_CoverTheirSpeedAlongTheWalkersOwnAxes(Keys keys, float yaw, float dx, float dz)
    {
        _scene.Ground();
        PlayerController1 walker = Walker(new Vector3(0f, 1f, 0f), yaw: yaw);
        // Lets the walker settle first, so that settling is not counted as part of the move.
        _scene.Host.StepSeconds(0.5f);
        Vector3 start = walker.Transform.Position;

        Hold(keys, 1f);

        // Not normalised: a diagonal covers √2 times the ground; running doubles the forward input only.
        // The floor's friction takes a few hundredths of a unit per second.
        Vector3 moved = walker.Transform.Position - start;
        Assert.True(Vector2.Distance(new Vector2(dx, dz), new Vector2(moved.X, moved.Z)) < 0.06f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.Y) < 0.02f, $"moved {moved}");
    }

    [Fact]
    public void AnimationFloats_EaseToTheInput_WhileWalkSpeedJumpsToTheGaitsValue()
    {
        _scene.Ground();
        PlayerController1 walker = Walker(new Vector3(0f, 1f, 0f));
        _scene.Host.Step();
        Animator animator = walker.animator;

        _scene.Host.PressKey(Keys.W | Keys.LeftShift | Keys.A);
        // After one frame the eased floats have left zero but are still far from their goals of 2
        // and -1, while WalkSpeed already holds the full running value.
        _scene.Host.Step();
        Assert.InRange(animator.GetFloat("Vertical"), 0.01f, 1f);
        Assert.InRange(animator.GetFloat("Horizontal"), -0.5f, -0.001f);
        Assert.Equal(1.8f, animator.GetFloat("WalkSpeed"));

        _scene.Host.StepSeconds(1f);
        Assert.Equal(2f, animator.GetFloat("Vertical"), 2);
        Assert.Equal(-1f, animator.GetFloat("Horizontal"), 2);

        // W and A stay down, so only the gait changes, and WalkSpeed drops to 1 in a single frame.
        _scene.Host.ReleaseKey(Keys.LeftShift);
        _scene.Host.Step();
        Assert.Equal(1f, animator.GetFloat("WalkSpeed"));
    }

    [Fact]
    public void MouseX_TurnsTheWalkerAboutItsOwnUpAxis()
    {
        _scene.Ground();
        PlayerController1 walker = Walker(new Vector3(0f, 1f, 0f), yaw: 30f);
        _scene.Host.Step();

        _scene.Host.MoveBy(new Vector2(50f, 0f));
        _scene.Host.Step();
        // The mouse is still in this second frame, so it adds no turn: 30 + 6 stays 36.
        _scene.Host.Step();

        // 50 pixels at 0.1 per pixel, over one 0.02 s frame at 60 per second: 6 degrees.
        Assert.Equal(36f, walker.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// At height 4 the feet are 3 above the floor, out of reach of a probe 1 long from the centre.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(4f, false)]
    public void Space_JumpsOnlyFromTheGround(float height, bool jumps)
    {
        _scene.Ground();
        PlayerController1 walker = Walker(new Vector3(0f, height, 0f));
        _scene.Host.Step(2);
        // The high walker is already falling, so the jump is judged by the velocity gained, not by
        // the velocity itself.
        float before = walker.rigidbody.Velocity.Y;

        _scene.Host.PressKey(Keys.Space);
        _scene.Host.Step();

        Assert.Equal(jumps, walker.isGrounded);
        float gained = walker.rigidbody.Velocity.Y - before;
        // Half the jumpForce of 6 separates the cases: a jump loses only a frame of gravity, and a
        // fall gains nothing upwards.
        Assert.Equal(jumps, gained > 3f);
        if (jumps)
            Assert.True(_scene.Host.StepUntil(() => walker.Transform.Position.Y > 1.5f, maxFrames: 30));
    }

    /// <summary>
    /// A gap of -0.002 puts the centre at 0.998, just within the probe's length of 1; 0.002 puts it
    /// at 1.002, just beyond. The layer cases keep the floor in reach, so only the layer can decide
    /// them.
    /// </summary>
    [Theory]
    [InlineData(-0.002f, 0, true)]
    [InlineData(0.002f, 0, false)]
    [InlineData(-0.002f, 3, true)]
    [InlineData(-0.002f, 1, false)]
    [InlineData(-0.002f, 2, false)]
    [InlineData(-0.002f, 8, false)]
    public void GroundProbe_ReachesExactlyHalfTheColliderHeight_AndSeesOnlyLayers0And3(float gapBeyondProbe, int groundLayer, bool grounded)
    {
        GameObject ground = _scene.Ground();
        ground.Layer = groundLayer;
        // Floating with its height held, so the gap stays what the case says; the walker's own collider is on layer 0.
        PlayerController1 walker = Walker(new Vector3(0f, 1f + gapBeyondProbe, 0f));
        walker.GetComponent<Rigidbody>()!.UseGravity = false;
        _scene.Host.Step();

        Assert.Equal(1f, walker.distToGround, 5);
        Assert.Equal(grounded, walker.Grounded());
    }
}
