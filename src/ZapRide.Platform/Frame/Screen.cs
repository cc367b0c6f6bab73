namespace ZapRide.Platform.Frame;

/// <summary>The drawable area in pixels; the host keeps it in step with the window. Portrait 540 × 960 by default.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;
}
