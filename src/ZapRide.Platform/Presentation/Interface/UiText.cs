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

    /// <summary>Character height in pixels for the current window.</summary>
    public float PixelFontSize => FontSize * CanvasScale;

    public float PixelOutlineWidth => OutlineWidth * CanvasScale;
}
