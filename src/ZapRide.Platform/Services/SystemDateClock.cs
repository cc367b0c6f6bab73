namespace ZapRide.Platform.Services;

/// <summary>The machine's local clock, for the desktop app.</summary>
public sealed class SystemDateClock : IDateClock
{
    public DateTime Now => DateTime.Now;

    public DateTime Today => DateTime.Today;
}
