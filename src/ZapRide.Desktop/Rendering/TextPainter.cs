using System.Numerics;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>Draws screen text in the game's style: bold, with a dark outline so it reads over every theme.</summary>
public sealed class TextPainter
{
    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly FontLibrary _fonts;

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    public FontLibrary Fonts => _fonts;

    /// <summary>
    /// Draws <paramref name="text"/> with its centre at <paramref name="centre"/> (raylib pixels, y down),
    /// turned by <paramref name="rotationDegrees"/> about that centre.
    /// </summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color, Color outline, float outlineWidth, float rotationDegrees = 0f)
    {
        if (string.IsNullOrEmpty(text) || size < 1f)
            return;
        Font font = _fonts.For(size);
        float spacing = FontLibrary.Spacing(size);
        Vector2 extent = Raylib.MeasureTextEx(font, text, size, spacing);
        Vector2 origin = extent / 2f;
        if (outlineWidth > 0f && outline.A > 0)
        {
            for (int i = 0; i < OutlineOffsets.Length; i++)
                Raylib.DrawTextPro(font, text, centre + OutlineOffsets[i] * outlineWidth, origin, rotationDegrees, size, spacing, outline);
        }
        Raylib.DrawTextPro(font, text, centre, origin, rotationDegrees, size, spacing, color);
    }

    /// <summary>Draws text inside a box (raylib pixels) aligned by the two fractions: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public void DrawInBox(string text, Rectangle box, float alignX, float alignY, float size, Color color, Color outline, float outlineWidth)
    {
        if (string.IsNullOrEmpty(text))
            return;
        Vector2 extent = _fonts.Measure(text, size);
        var centre = new Vector2(
            box.X + (box.Width - extent.X) * alignX + extent.X / 2f,
            box.Y + (box.Height - extent.Y) * alignY + extent.Y / 2f);
        DrawCentred(text, centre, size, color, outline, outlineWidth);
    }
}
