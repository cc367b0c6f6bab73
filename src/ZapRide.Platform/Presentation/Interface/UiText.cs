namespace ZapRide.Platform.Presentation.Interface;

/// <summary>A line or block of text in its element's rectangle, with an optional outline for reading over any scene.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";

    /// <summary>Character height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>How far the text breathes in and out, as a share of its size (0.08 = ±8 %); 0 keeps it still.</summary>
    public float Pulse { get; set; }

    /// <summary>Seconds of real time for one breath of <see cref="Pulse"/>.</summary>
    public float PulsePeriod { get; set; } = 1.2f;

    /// <summary>The size factor of the pulse now; it follows real time, so a frozen game still shows a living prompt.</summary>
    public float PulseScale => Pulse == 0f || PulsePeriod <= 0f
        ? 1f
        : 1f + Pulse * MathF.Sin(2f * MathF.PI * World.Time.RealTimeSinceStartup / PulsePeriod);

    /// <summary>Character height in pixels for the current window, pulse included.</summary>
    public float PixelFontSize => FontSize * CanvasScale * PulseScale;

    public float PixelOutlineWidth => OutlineWidth * CanvasScale * PulseScale;
}
