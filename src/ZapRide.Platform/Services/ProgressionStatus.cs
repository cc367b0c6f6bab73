namespace ZapRide.Platform.Services;

/// <summary>What a progression event reports about a level run.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
