namespace ZapRide.Platform.Presentation.Animation;

/// <summary>
/// One entry of an animator's event log: in frame <see cref="Frame"/>, the parameter (or for a state, the
/// state) at <see cref="Index"/> of the controller changed; <see cref="Value"/> is the new float, or 1/0 for a bool.
/// </summary>
public readonly record struct AnimatorEvent(long Frame, AnimatorEventKind Kind, int Index, float Value);
