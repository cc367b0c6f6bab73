using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>What a collision callback receives about the other side.</summary>
public sealed class Collision
{
    public GameObject GameObject { get; internal set; } = null!;
}
