using System.Numerics;

namespace ZapRide.Game.State;

/// <summary>
/// The class-wide game state that every script reads and writes directly: run flags, the two requests
/// (fail and clear), the sweep signal and the level counters. One per world, all zero at start, never
/// cleared as a whole. Reach it with <c>World.Records.Get&lt;GameState&gt;()</c>.
/// </summary>
public sealed class GameState
{
    /// <summary>Hero size that picks the camera distance; nothing writes it, so it stays 0.</summary>
    public float _Player_SIZE;

    /// <summary>The hero's body has touched an object tagged "End".</summary>
    public bool m_IsEndStarted;

    public bool m_PlayerEndActivated;

    public float m_LevelEndCameraEffectOffset;

    /// <summary>The fraction last shown by the in-game progress bar.</summary>
    public float m_ProgressPercentage;

    /// <summary>The point that emoji and eye props face; nothing writes it, so it stays at the origin.</summary>
    public Vector3 m_StartPosition;

    public bool m_LEVEL_END_STARTED;

    /// <summary>A level run is in play.</summary>
    public bool m_IS_GAME_PLAYING;

    /// <summary>The clear has been seen and the next level is not built yet.</summary>
    public bool m_IS_LEVEL_COMPLETE;

    /// <summary>Clear request, raised by the end trigger and consumed by the flow.</summary>
    public bool m_LEVEL_COMPLETED;

    /// <summary>Fail request, raised by an enemy that reached the hero and consumed by the flow.</summary>
    public bool isDestroyFlag;

    /// <summary>Sweep signal: scripts that watch it remove their own object while it is raised.</summary>
    public bool m_DESTROY_ALL_OBJECT;

    /// <summary>Coins of the current run; only ever reset, so it reads 0.</summary>
    public int m_CoinScoreValue;

    /// <summary>Encounter zones cleared in this run.</summary>
    public float m_CurrentLevelProgress;

    /// <summary>Encounter zones of the level built last.</summary>
    public float m_CurrentLevelLength;

    /// <summary>
    /// Level set-ups since the process started. Scripts that keep something per level (the rig's zone
    /// number, the taser in the hand, the camera) start it afresh when this moves on from the value they last saw.
    /// </summary>
    public int m_LevelSetupCount;

    /// <summary>Current level number, counting from 1, copied from the stored progress.</summary>
    public int m_LEVEL_INDEX;

    public bool isLevelCompletePlatformEnabled;

    public bool isFeverActive;

    /// <summary>The primary pointer is held down during play.</summary>
    public bool m_IsMouseDown;
}
