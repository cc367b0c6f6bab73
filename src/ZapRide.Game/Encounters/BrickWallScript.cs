using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>Removes its object while the sweep signal is up, in play or not.</summary>
public sealed class BrickWallScript : Behaviour
{
    private GameState _state = null!;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Update()
    {
        if (_state.m_DESTROY_ALL_OBJECT)
            World.Destroy(GameObject);
    }
}
