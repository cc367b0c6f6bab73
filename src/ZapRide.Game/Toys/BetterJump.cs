using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>Extra gravity while the body falls and, more weakly, while it rises, applied each frame over the frame time.</summary>
public sealed class BetterJump : Behaviour
{
    public float fallMultiplier = 2.5f;

    public float lowJumpMultiflier = 2f;

    public Rigidbody m_Rigidbody = null!;

    protected override void Start() => m_Rigidbody = GetComponent<Rigidbody>()!;

    protected override void Update()
    {
        Vector3 v = m_Rigidbody.Velocity;
        float multiplier;
        if (v.Y < 0f)
            multiplier = fallMultiplier;
        else if (v.Y > 0f)
            multiplier = lowJumpMultiflier;
        else
            return;
        float gravityY = World.Physics.Gravity.Y;
        m_Rigidbody.Velocity = v + Vector3.UnitY * (gravityY * (multiplier - 1f) * World.Time.DeltaTime);
    }
}
