using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Physics;

/// <summary>Sends pointer press, drag and release to the scripts of the collider the press began over.</summary>
internal sealed class PointerDispatcher
{
    private readonly World _world;

    internal PointerDispatcher(World world) => _world = world;

    internal void Dispatch()
    {
    }
}
