using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>A marble pushed along world z that turns its push around at every contact, so it rolls back and forth between walls.</summary>
public sealed class MarbleScript : Behaviour
{
    private const float PushSize = 5f;

    public Rigidbody rb = null!;

    /// <summary>Signed push along world z.</summary>
    public float moveSpeed = PushSize;

    protected override void Start() => rb = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate() => rb.AddForce(Vector3.UnitZ * moveSpeed, ForceMode.Force);

    protected override void OnCollisionEnter(Collision collision) => moveSpeed = moveSpeed > 0f ? -PushSize : PushSize;
}
