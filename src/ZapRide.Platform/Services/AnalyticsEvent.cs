namespace ZapRide.Platform.Services;

/// <summary>
/// One progression event: when, what happened, one or two progression strings and a score. A value, so
/// sending one allocates nothing and a listener that keeps it keeps its own.
/// </summary>
public readonly record struct AnalyticsEvent(DateTime Time, ProgressionStatus Status, string Progression1, string? Progression2, int Score);
