namespace ZapRide.Game.Toys;

/// <summary>
/// The class-wide coordinates of <see cref="PlayerMoveController"/>: the world x and y that the dragged
/// object publishes and every follower copies. One per world, reached with
/// <c>World.Records.Get&lt;PlayerMoveControllerState&gt;()</c>.
/// </summary>
public sealed class PlayerMoveControllerState
{
    public float m_POSITION_X;

    public float m_POSITION_Y;
}
