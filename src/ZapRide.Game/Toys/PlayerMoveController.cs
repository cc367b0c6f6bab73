using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>A follower: stands at the published x and y every frame, keeping its own z.</summary>
public sealed class PlayerMoveController : Behaviour
{
    private PlayerMoveControllerState _published = null!;

    protected override void Awake() => _published = World.Records.Get<PlayerMoveControllerState>();

    protected override void Start()
    {
        Vector3 own = Transform.Position;
        _published.m_POSITION_X = own.X;
        _published.m_POSITION_Y = own.Y;
    }

    protected override void Update() =>
        Transform.Position = new Vector3(_published.m_POSITION_X, _published.m_POSITION_Y, Transform.Position.Z);
}
