namespace ZapRide.Game.State;

/// <summary>Tells a script, once, that a level has been built since it last asked.</summary>
public struct LevelSetupWatch
{
    private int _seen;

    /// <summary>True the first time it is asked after each level set-up, false until the next one.</summary>
    public bool SeesNewLevel(GameState state)
    {
        if (_seen == state.m_LevelSetupCount)
            return false;
        _seen = state.m_LevelSetupCount;
        return true;
    }
}
