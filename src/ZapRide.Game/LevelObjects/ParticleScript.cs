using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>An effect that removes itself 2 s after the first frame in which it stands at the scene root.</summary>
public sealed class ParticleScript : Behaviour
{
    private const float Lifetime = 2f;

    private bool _removalRequested;

    protected override void Update()
    {
        if (Transform.Parent is not null || _removalRequested)
            return;
        _removalRequested = true;
        World.Destroy(GameObject, Lifetime);
    }
}
