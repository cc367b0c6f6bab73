/*
 * Checks that game state lives in a world's records: the first Get yields a zeroed object, later
 * Gets on the same world return that same object, and a second world has its own. Tests can
 * therefore build many worlds without one's progress leaking into another.
 */
using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;

namespace ZapRide.Game.Tests.State;

public class GameStateTests
{
    [Fact]
    public void FreshWorld_StartsAllZero_AndWorldsDoNotShare()
    {
        var first = new World();
        var second = new World();
        GameState state = first.Records.Get<GameState>();
        Assert.False(state.m_IS_GAME_PLAYING);
        Assert.False(state.isDestroyFlag);
        Assert.False(state.m_LEVEL_COMPLETED);
        Assert.Equal(0, state.m_LEVEL_INDEX);
        Assert.Equal(0f, state.m_CurrentLevelLength);
        Assert.Equal(0f, state._Player_SIZE);
        Assert.Equal(Vector3.Zero, state.m_StartPosition);

        state.m_IS_GAME_PLAYING = true;
        state.m_CurrentLevelLength = 7;
        Assert.Same(state, first.Records.Get<GameState>());
        Assert.False(second.Records.Get<GameState>().m_IS_GAME_PLAYING);
        Assert.Equal(0f, second.Records.Get<GameState>().m_CurrentLevelLength);
    }
}
