namespace ZapRide.Platform.Presentation.Animation;

/// <summary>
/// A state of a built controller. <see cref="SpeedParameterIndex"/> is the index of the float parameter that
/// multiplies <see cref="Speed"/>, or −1.
/// </summary>
public sealed record AnimatorState(string Name, string Clip, float Length, float Speed, string? SpeedParameter, bool Loop)
{
    internal int SpeedParameterIndex { get; init; } = -1;
}
