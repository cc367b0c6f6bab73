using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>Turns a horizontal slide amount into a sideways velocity of the body on its object; a scene button calls <see cref="Move"/>.</summary>
public sealed class SlidingControls : Behaviour
{
    public Rigidbody rb = null!;

    /// <summary>Sideways speed per unit of slide.</summary>
    public float slideSensitivity = 1f;

    protected override void Awake() => rb = GetComponent<Rigidbody>()!;

    /// <summary>Sets the sideways velocity only: vertical and forward motion go on as they were.</summary>
    public void Move(float xDelta)
    {
        Vector3 velocity = rb.Velocity;
        rb.Velocity = new Vector3(slideSensitivity * xDelta, velocity.Y, velocity.Z);
    }
}
