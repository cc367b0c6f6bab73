using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Services;

/// <summary>Moves every live path follower, once per frame before the scripts' per-frame steps, in the order they joined.</summary>
internal sealed class PathFollowerSystem
{
    private readonly World _world;
    private readonly List<PathFollower> _followers = [];

    internal PathFollowerSystem(World world) => _world = world;

    internal int Count => _followers.Count;

    internal void Add(PathFollower follower) => _followers.Add(follower);

    internal void Remove(PathFollower follower) => _followers.Remove(follower);

    internal void Advance(float deltaTime)
    {
        for (int i = 0; i < _followers.Count; i++)
        {
            PathFollower follower = _followers[i];
            // Guarded like a script hook: one follower on a broken path must not hold up the others.
            if (follower.IsLive)
                _world.Guard(follower, nameof(PathFollower.Advance), deltaTime, static (c, dt) => ((PathFollower)c).Advance(dt));
        }
    }
}
