namespace ZapRide.Platform.Services;

/// <summary>A clock that shows whatever it is set to and moves only when told, so dates in tests are chosen, not found.</summary>
public sealed class FixedDateClock : IDateClock
{
    public FixedDateClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public DateTime Today => Now.Date;
}
