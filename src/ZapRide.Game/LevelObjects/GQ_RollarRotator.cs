using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Turns a roller backwards about its own y axis at 150° per second while a run is in play.</summary>
public sealed class GQ_RollarRotator : Behaviour
{
    private GameState _game = null!;

    protected override void Awake() => _game = World.Records.Get<GameState>();

    protected override void Update()
    {
        if (_game.m_IS_GAME_PLAYING)
            Transform.Rotate(Vector3.UnitY, -150f * World.Time.DeltaTime, Space.Self);
    }
}
