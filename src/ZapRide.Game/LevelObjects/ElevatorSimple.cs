using System.Numerics;
using ZapRide.Platform.Content;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// An escalator volume: kinematic bodies that enter it are carried along its own x axis (towards negative x
/// when it goes down), crossing its whole length in the travel time, until they leave. Positions are set
/// directly, so a carried body gets no velocity.
/// </summary>
public sealed class ElevatorSimple : Behaviour
{
    public const float DEFAULT_TRAVEL_TIME = 7f;

    private const int RoomForRiders = 8;

    /// <summary>The amount of time it takes to travel across the escalator in seconds.</summary>
    [EditorSet]
    private float _travelTime = DEFAULT_TRAVEL_TIME;

    /// <summary>Should the escalator move downwards?</summary>
    [EditorSet]
    private bool _goesDown = false;

    private float _length;

    private readonly HashSet<GameObject> _characters = [];
    // Made with the script: a lambda's cached delegate would otherwise be built at the first physics step.
    private readonly Predicate<GameObject> _isRemoved = static rider => rider.IsRemoved;

    // Room for riders made while the level is built, so boarding in play allocates nothing.
    protected override void Awake() => _characters.EnsureCapacity(RoomForRiders);

    protected override void Start()
    {
        Vector3 size = Vector3.Abs(GetComponent<BoxCollider>()!.Size * Transform.LossyScale);
        _length = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Rigidbody? body = other.GameObject.GetComponent<Rigidbody>();
        if (body is not null && body.IsKinematic)
            _characters.Add(other.GameObject);
    }

    // Whatever the body has become by now: it entered as a rider, so it leaves as one.
    protected override void OnTriggerExit(Collider other) => _characters.Remove(other.GameObject);

    protected override void FixedUpdate()
    {
        // A rider removed from the scene never leaves the volume, so it is dropped here.
        _characters.RemoveWhere(_isRemoved);
        if (_characters.Count == 0)
            return;

        Vector3 direction = _goesDown ? -Vector3.UnitX : Vector3.UnitX;
        float travelTime = _travelTime == 0f ? DEFAULT_TRAVEL_TIME : _travelTime;
        Vector3 step = Vector3.Transform(direction, Transform.Rotation) * World.Time.FixedDeltaTime * (_length / travelTime);
        foreach (GameObject rider in _characters)
            rider.Transform.Position += step;
    }
}
