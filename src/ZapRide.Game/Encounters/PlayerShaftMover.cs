using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>
/// Slides a part of the taser showcase out while a run is in play and the pointer is held, and back to
/// where it stood otherwise. The extended placements are world points in front of a viewpoint at the origin.
/// </summary>
public sealed class PlayerShaftMover : Behaviour
{
    private const string LeftPartName = "LH_Part_1_Mesh";

    private static readonly Vector3 LeftPartExtended = new(0.986f, -0.417f, 4.4f);
    private static readonly Vector3 ShaftExtended = new(-0.014f, -0.423f, 4.4f);

    /// <summary>Easing rate per second.</summary>
    public float transitionSpeed;

    private Vector3 newPos;
    private Vector3 defaultPos;

    private GameState _state = null!;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Start()
    {
        defaultPos = Transform.Position;
        newPos = string.Equals(Name, LeftPartName, StringComparison.Ordinal) ? LeftPartExtended : ShaftExtended;
    }

    protected override void Update()
    {
        Vector3 target = _state.m_IS_GAME_PLAYING && _state.m_IsMouseDown ? newPos : defaultPos;
        Transform.Position = MathUtil.Lerp(Transform.Position, target, World.Time.DeltaTime * transitionSpeed);
    }
}
