namespace ZapRide.Platform.Services;

/// <summary>The device's local calendar clock. Game code asks it for the date instead of reading the system clock.</summary>
public interface IDateClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The local date, at midnight.</summary>
    DateTime Today { get; }
}
