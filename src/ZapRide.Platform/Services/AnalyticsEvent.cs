namespace ZapRide.Platform.Services;

/// <summary>One progression event: when, what happened, one or two progression strings and a score.</summary>
public sealed record AnalyticsEvent(DateTime Time, ProgressionStatus Status, string Progression1, string? Progression2, int Score);
