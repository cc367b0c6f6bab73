using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>A ball under its own gravity that gets the same upward kick after every contact, once per frame however many contacts began.</summary>
public sealed class BallJumpConstant : Behaviour
{
    public Rigidbody ball = null!;

    /// <summary>Size of the upward impulse after a contact.</summary>
    public float speed;

    /// <summary>Multiplier on the shared gravity for this ball.</summary>
    public float gravityScale = 1f;

    /// <summary>A contact has begun since the last impulse.</summary>
    public bool isForce;

    private BallJumpConstantState _shared = null!;

    protected override void Awake() => _shared = World.Records.Get<BallJumpConstantState>();

    protected override void Start()
    {
        ball = GetComponent<Rigidbody>()!;
        ball.UseGravity = false;
    }

    protected override void FixedUpdate() =>
        ball.AddForce(Vector3.UnitY * (_shared.GlobalGravity * gravityScale), ForceMode.Acceleration);

    protected override void OnCollisionEnter(Collision collision) => isForce = true;

    protected override void Update()
    {
        if (isForce)
            force();
    }

    public void force()
    {
        isForce = false;
        ball.AddForce(Vector3.UnitY * speed, ForceMode.Impulse);
    }
}
