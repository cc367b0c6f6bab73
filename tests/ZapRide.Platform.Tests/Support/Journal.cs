namespace ZapRide.Platform.Tests.Support;

/// <summary>A per-world record of what the test scripts saw, in order.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = [];
}
