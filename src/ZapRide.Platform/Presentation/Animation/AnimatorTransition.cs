namespace ZapRide.Platform.Presentation.Animation;

/// <summary>A transition with its states and parameters resolved to indices. <see cref="ExitTime"/> is NaN when it has none.</summary>
internal sealed record AnimatorTransition(int To, AnimatorCondition[] Conditions, float ExitTime, bool CanTransitionToSelf);
