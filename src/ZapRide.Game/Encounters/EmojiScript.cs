using ZapRide.Game.State;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>While a run is in play, keeps its object facing the game state's start point.</summary>
public sealed class EmojiScript : Behaviour
{
    private GameState _state = null!;

    protected override void Awake() => _state = World.Records.Get<GameState>();

    protected override void Update()
    {
        if (_state.m_IS_GAME_PLAYING)
            Transform.LookAt(_state.m_StartPosition);
    }
}
