using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>
/// A body carried by a parent object: the first time the pointer is held during play it is thrown loose,
/// falls upright under gravity and stands idle a second later. A body that starts without a parent just
/// stands, facing back along the world's z.
/// </summary>
public sealed class PlayerAnimationScript : Behaviour
{
    private const float StandUpDelay = 1f;

    public Animator animator = null!;

    private GameState _state = null!;

    protected override void Awake()
    {
        _state = World.Records.Get<GameState>();
        // Asked for when the body is thrown, in play; made and found now, as the level is built, they allocate nothing.
        World.ReserveComponents<Rigidbody>(1);
        PrepareInvoke(nameof(setPositionPlayer));
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>()!;
        if (Transform.Parent is not null)
            return;
        Transform.EulerAngles = new(0f, 180f, 0f);
        animator.SetBool("IsIdleStanding", true);
    }

    protected override void Update()
    {
        // Once thrown the body has no parent, so this happens at most once.
        if (!_state.m_IsMouseDown || Transform.Parent is null)
            return;
        animator.SetBool("IsThrow", true);
        Transform.SetParent(null);
        Rigidbody body = GameObject.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        Invoke(nameof(setPositionPlayer), StandUpDelay);
    }

    private void setPositionPlayer()
    {
        animator.SetBool("IsThrow", false);
        animator.SetBool("IsJump", false);
        animator.SetBool("IsIdleStanding", true);
        Transform.EulerAngles = new(0f, 0f, 0f);
    }
}
