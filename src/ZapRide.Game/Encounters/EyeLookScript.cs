using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>Keeps its object facing the game state's start point in every frame, in play or not.</summary>
public sealed class EyeLookScript : Behaviour
{
    private GameState _state = null!;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Update() => Transform.LookAt(_state.m_StartPosition);
}
