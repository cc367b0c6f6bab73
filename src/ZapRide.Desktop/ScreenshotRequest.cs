namespace ZapRide.Desktop;

/// <summary>A screenshot the run takes at the end of a given frame (counted from 0).</summary>
public sealed record ScreenshotRequest(string Path, int Frame);
