using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// A breakable: once it stands at the scene root, its pieces come loose and fall, each gone 2 s after it
/// was freed, and the breakable itself goes 2 s after the first frame it stood free.
/// </summary>
public sealed class ChildDestroyer : Behaviour
{
    private const float PieceLifetime = 2f;
    private const float OwnLifetime = 2f;

    private bool _removalRequested;

    // Each piece gets its rigid body in play; made now, as the level is built, adding them allocates nothing.
    protected override void Awake()
    {
        World.ReserveComponents<Rigidbody>(Transform.ChildCount);
        World.Physics.ReserveBodiesFor(Transform);
    }

    protected override void Update()
    {
        if (Transform.Parent is not null)
            return;

        while (Transform.ChildCount > 0)
        {
            GameObject piece = Transform.GetChild(0).GameObject;
            piece.Transform.SetParent(null, keepWorldPlacement: true);
            Rigidbody body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            body.UseGravity = true;
            World.Destroy(piece, PieceLifetime);
        }

        // The first request decides; asking again every frame would only queue requests that come too late.
        if (_removalRequested)
            return;
        _removalRequested = true;
        World.Destroy(GameObject, OwnLifetime);
    }
}
