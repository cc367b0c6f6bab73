using ZapRide.Game.Flow;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>A scene without the level flow controller has no run to start, so its toys play from the first frame.</summary>
public static class FreePlay
{
    public static void BeginUnlessFlowRuns(World world, GameObject sceneRoot)
    {
        if (sceneRoot.GetComponentInChildren<Player>() is null)
            world.Records.Get<GameState>().m_IS_GAME_PLAYING = true;
    }
}
