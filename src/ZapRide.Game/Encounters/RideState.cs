namespace ZapRide.Game.Encounters;

/// <summary>
/// The ride state shared by the whole encounter subsystem, one per world: true (Moving) while the hero
/// rides its path, false (Stopped) while it waits at an encounter zone. Only the hero rig's trigger
/// handlers write it, and nothing resets it between levels.
/// </summary>
public sealed class RideState
{
    public bool m_IsMoving;
}
