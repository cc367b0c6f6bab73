namespace ZapRide.Game.Autoplay;

/// <summary>What an autoplay run came to; wall time and allocations are the host's to measure.</summary>
/// <param name="LevelsCleared">Levels played through to the next level's set-up.</param>
/// <param name="Fails">Runs that an enemy ended.</param>
/// <param name="Frames">Frames stepped.</param>
/// <param name="GameSeconds">Game time at the end of the run.</param>
/// <param name="PeakLiveObjects">Most scene objects alive after any frame.</param>
/// <param name="Exceptions">Script calls that threw, over the world's whole life.</param>
public readonly record struct AutoplaySummary(
    int LevelsCleared,
    int Fails,
    long Frames,
    double GameSeconds,
    int PeakLiveObjects,
    long Exceptions)
{
    /// <summary>At least <paramref name="levels"/> levels cleared and nothing thrown.</summary>
    public bool ClearedCleanly(int levels) => LevelsCleared >= levels && Exceptions == 0;
}
