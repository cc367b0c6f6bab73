using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Services;

/// <summary>Moves every live path follower, once per frame before the scripts' per-frame steps.</summary>
internal sealed class PathFollowerSystem
{
    private readonly World _world;

    internal PathFollowerSystem(World world) => _world = world;

    internal void Advance(float deltaTime)
    {
    }
}
