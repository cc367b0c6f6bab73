namespace ZapRide.Game.Toys;

/// <summary>
/// The class-wide gravity of <see cref="BallJumpConstant"/> balls, along world y. One per world, reached
/// with <c>World.Records.Get&lt;BallJumpConstantState&gt;()</c>.
/// </summary>
public sealed class BallJumpConstantState
{
    public float GlobalGravity = -9.8f;
}
