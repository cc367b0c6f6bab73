using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// An explosion burst: in the first frame it has children their bodies are set free, the pieces go 4 s
/// later and the burst 5 s later. The pieces stay attached to it.
/// </summary>
public sealed class ExplodeEffect : Behaviour
{
    private const float PieceLifetime = 4f;
    private const float OwnLifetime = 5f;

    private readonly HashSet<GameObject> _scheduledPieces = [];
    private bool _removalRequested;

    // Room for every piece before the first frame, so scheduling them allocates nothing in play.
    protected override void Awake() => _scheduledPieces.EnsureCapacity(Transform.ChildCount);

    protected override void Update()
    {
        if (Transform.ChildCount == 0)
            return;

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject piece = Transform.GetChild(i).GameObject;
            Rigidbody? body = piece.GetComponent<Rigidbody>();
            if (body is not null && body.Constraints != RigidbodyConstraints.None)
                body.Constraints = RigidbodyConstraints.None;
            // A piece's removal is fixed by the first frame it was seen in; later frames do not postpone it.
            if (_scheduledPieces.Add(piece))
                World.Destroy(piece, PieceLifetime);
        }

        if (_removalRequested)
            return;
        _removalRequested = true;
        World.Destroy(GameObject, OwnLifetime);
    }
}
