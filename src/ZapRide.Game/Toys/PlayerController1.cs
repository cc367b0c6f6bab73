using System.Numerics;
using ZapRide.Platform.Input;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>
/// A keyboard-and-mouse walker: arrow keys or WASD walk, Left Shift runs, Space jumps from the ground,
/// the mouse turns it; it drives its animator's "Vertical", "Horizontal" and "WalkSpeed" and moves
/// through the physics so that walls stop it.
/// </summary>
public sealed class PlayerController1 : Behaviour
{
    /// <summary>Layers 0 and 3: what the ground probe stands on.</summary>
    private const int GroundLayers = 9;
    private const float AnimationDampTime = 0.1f;

    private static readonly AnimatorParameterId Vertical = AnimatorParameterId.Of("Vertical");
    private static readonly AnimatorParameterId Horizontal = AnimatorParameterId.Of("Horizontal");
    private static readonly AnimatorParameterId WalkSpeed = AnimatorParameterId.Of("WalkSpeed");

    public float walkSpeed;
    public float runSpeed;
    public float rotateSpeed;
    public float jumpForce;
    public float walkAnimationSpeed;
    public float runAnimatonSpeed;
    public Animator animator = null!;
    public Rigidbody rigidbody = null!;

    /// <summary>Length of the ground probe: half the height of the collider's world box.</summary>
    public float distToGround;

    public bool isGrounded;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>()!;
        animator = GetComponent<Animator>()!;
        distToGround = GetComponent<Collider>()!.Bounds.Extents.Y;
    }

    /// <summary>Straight down from the origin, exactly <see cref="distToGround"/> long, against layers 0 and 3.</summary>
    public bool Grounded() => World.Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, distToGround, GroundLayers);

    protected override void Update()
    {
        isGrounded = Grounded();
        InputState input = World.Input;
        float h = input.GetAxis("Horizontal");
        float v = input.GetAxis("Vertical");
        float speed = walkSpeed;
        float animationSpeed = walkAnimationSpeed;
        if (input.GetKey(Keys.LeftShift))
        {
            speed = runSpeed;
            animationSpeed = runAnimatonSpeed;
            v *= 2f;
        }
        float dt = World.Time.DeltaTime;
        // Not normalised: a diagonal covers more ground than a straight line.
        Vector3 step = (Transform.Forward * (v * dt) + Transform.Right * (h * dt)) * speed;
        Vector3 targetPosition = rigidbody.Position + step;
        if (input.GetKeyDown(Keys.Space) && isGrounded)
            rigidbody.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
        float yaw = input.GetAxis("Mouse X") * dt * rotateSpeed;
        Quaternion targetRotation = Transform.Rotation * Rotations.AngleAxis(yaw, Vector3.UnitY);
        animator.SetFloat(Vertical, v, AnimationDampTime, dt);
        animator.SetFloat(Horizontal, h, AnimationDampTime, dt);
        animator.SetFloat(WalkSpeed, animationSpeed);
        rigidbody.MovePosition(targetPosition);
        rigidbody.MoveRotation(targetRotation);
    }
}
