using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>A solid or trigger volume on a scene object.</summary>
public abstract class Collider : Component
{
}
