using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Toys;

/// <summary>
/// An object the player drags in the plane facing the main camera while play is on. It stays inside a box
/// of its parent's space, drifts back to its rest point once let go, and publishes its world x and y for
/// the followers every frame.
/// </summary>
public sealed class DragCube : Behaviour
{
    private const float BoundX = 0.6f;
    private const float BoundY = 1.25f;
    private const float SpringRate = 3f;

    /// <summary>The object as the main camera saw it at the press: pixels, and depth in front of the camera.</summary>
    public Vector3 screenSpace;

    /// <summary>From the pointer's world point to the object, taken at the press.</summary>
    public Vector3 offset;

    public float m_DEFAULT_POSITION_X;

    public float m_DEFAULT_POSITION_Y;

    /// <summary>True while the object is not held.</summary>
    public bool isUpFlag = true;

    private GameState _state = null!;
    private PlayerMoveControllerState _published = null!;

    protected override void Awake()
    {
        _state = World.Records.Get<GameState>();
        _published = World.Records.Get<PlayerMoveControllerState>();
    }

    protected override void Start()
    {
        Vector3 rest = Transform.Position;
        m_DEFAULT_POSITION_X = rest.X;
        m_DEFAULT_POSITION_Y = rest.Y;
    }

    protected override void OnPointerDown()
    {
        isUpFlag = false;
        Camera camera = World.MainCamera!;
        screenSpace = camera.WorldToScreenPoint(Transform.Position);
        offset = Transform.Position - PointerWorldPoint(camera);
    }

    protected override void OnPointerDrag()
    {
        if (!_state.m_IS_GAME_PLAYING)
            return;
        Vector3 p = PointerWorldPoint(World.MainCamera!) + offset;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    protected override void OnPointerUp() => isUpFlag = true;

    protected override void Update()
    {
        if (isUpFlag)
        {
            Vector3 current = Transform.Position;
            var rest = new Vector3(m_DEFAULT_POSITION_X, m_DEFAULT_POSITION_Y, current.Z);
            Transform.Position = MathUtil.Lerp(current, rest, MathF.Min(SpringRate * World.Time.DeltaTime, 1f));
        }
        Transform.LocalPosition = Bounded(Transform.LocalPosition);
        Vector3 world = Transform.Position;
        _published.m_POSITION_X = world.X;
        _published.m_POSITION_Y = world.Y;
    }

    // z is never touched.
    private static Vector3 Bounded(Vector3 local) =>
        new(Math.Clamp(local.X, -BoundX, BoundX), Math.Clamp(local.Y, -BoundY, BoundY), local.Z);

    private Vector3 PointerWorldPoint(Camera camera)
    {
        Vector2 pointer = World.Input.PointerPosition;
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenSpace.Z));
    }
}
