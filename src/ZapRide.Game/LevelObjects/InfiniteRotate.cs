using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Rolls its object about its own x axis at 250° per second while a run is in play.</summary>
public sealed class InfiniteRotate : Behaviour
{
    private GameState _game = null!;

    protected override void Awake() => _game = World.Records.Get<GameState>();

    protected override void Update()
    {
        if (_game.m_IS_GAME_PLAYING)
            Transform.Rotate(Vector3.UnitX, 250f * World.Time.DeltaTime, Space.Self);
    }
}
