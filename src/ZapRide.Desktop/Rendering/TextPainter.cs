using System.Numerics;
using System.Text;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Draws screen text in the game's style: bold, with a dark outline so it reads over every theme. Each
/// text is encoded once per call into a buffer kept between frames, so drawing allocates nothing. A fading
/// text is drawn whole into a layer first and the layer faded, so its fill never shows the outline through;
/// the layer holds only the text's own box and is drawn before the frame's scene, and only when the text's
/// look changes: a banner that fades or moves without changing is drawn once and placed again after that.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    // Thin outlines need only the eight neighbours; wide ones go round in finer steps so corners stay closed.
    private const float WideOutline = 3f;
    private const int WideOutlineSteps = 16;

    private static readonly Vector2[] NearOutline =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private static readonly Vector2[] WideOutlineRing = MakeRing(WideOutlineSteps);

    private readonly FontLibrary _fonts;
    private byte[] _utf8 = new byte[128];
    private readonly List<FadeLayer> _layers = [];

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    public FontLibrary Fonts => _fonts;

    /// <summary>
    /// Draws <paramref name="text"/> with its centre at <paramref name="centre"/> (raylib pixels, y down),
    /// turned by <paramref name="rotationDegrees"/> about that centre.
    /// </summary>
    public void DrawCentred(ReadOnlySpan<char> text, Vector2 centre, float size, Color color, Color outline, float outlineWidth, float rotationDegrees = 0f)
    {
        if (text.IsEmpty || size < 1f)
            return;
        Encode(text);
        Draw(centre, size, color, outline, outlineWidth, rotationDegrees);
    }

    /// <summary>
    /// Renders a fading text whole into layer <paramref name="slot"/>, to be copied at its opacity by
    /// <see cref="DrawFaded"/>; a text that looks as it did in the layer's last frame is only placed anew.
    /// Call it before anything is drawn to the window in the frame: switching the target later makes a software
    /// driver store and reload the whole (multisampled) window.
    /// </summary>
    public void PrepareFading(int slot, ReadOnlySpan<char> text, Vector2 centre, float size, Color color, Color outline, float outlineWidth, float rotationDegrees = 0f)
    {
        while (_layers.Count <= slot)
            _layers.Add(new FadeLayer());
        FadeLayer layer = _layers[slot];
        layer.Clear();
        if (text.IsEmpty || size < 1f)
            return;
        // Whole pixels, so the layer's copy is sharp and the text it holds fits wherever it moves.
        centre = new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
        if (layer.Content.Matches(text, size, color, outline, outlineWidth, rotationDegrees))
        {
            layer.Place(centre);
            return;
        }
        Encode(text);
        (int width, int height) = LayerBox(Measure(size), outlineWidth, rotationDegrees);
        Rlgl.DrawRenderBatchActive();
        Vector2 inLayer = layer.Begin(width, height, centre);
        // Colour blends as usual, coverage adds up: the layer holds premultiplied colour with true coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Draw(inLayer, size, color, outline, outlineWidth, rotationDegrees);
        Raylib.EndBlendMode();
        FadeLayer.End();
        layer.Content.Remember(text, size, color, outline, outlineWidth, rotationDegrees);
    }

    /// <summary>Copies the text prepared in layer <paramref name="slot"/> this frame onto the screen at <paramref name="opacity"/>.</summary>
    public void DrawFaded(int slot, float opacity)
    {
        if (slot < _layers.Count)
            _layers[slot].Draw(opacity);
    }

    public void Dispose()
    {
        foreach (FadeLayer layer in _layers)
            layer.Dispose();
        _layers.Clear();
    }

    /// <summary>
    /// Draws text inside a box (raylib pixels) aligned by the two fractions: 0 left/top, 0.5 centre, 1 right/bottom.
    /// Text too wide for the box is drawn smaller until it fits, so a long number stays inside its circle.
    /// </summary>
    public void DrawInBox(ReadOnlySpan<char> text, Rectangle box, float alignX, float alignY, float size, Color color, Color outline, float outlineWidth)
    {
        if (text.IsEmpty || size < 1f)
            return;
        Encode(text);
        Vector2 extent = Measure(size);
        if (extent.X > box.Width && box.Width > 0f)
        {
            float fitted = size * box.Width / extent.X;
            outlineWidth *= fitted / size;
            size = fitted;
            extent = Measure(size);
        }
        var centre = new Vector2(
            box.X + (box.Width - extent.X) * alignX + extent.X / 2f,
            box.Y + (box.Height - extent.Y) * alignY + extent.Y / 2f);
        Draw(centre, size, color, outline, outlineWidth, 0f);
    }

    /// <summary>
    /// Whole pixels, even both ways, around a text of <paramref name="extent"/> with its outline and a pixel to
    /// spare, turned by <paramref name="rotationDegrees"/>.
    /// </summary>
    private static (int Width, int Height) LayerBox(Vector2 extent, float outlineWidth, float rotationDegrees)
    {
        Vector2 padded = extent + new Vector2(2f * (MathF.Max(outlineWidth, 0f) + 2f));
        float turn = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
        float width = padded.X * cos + padded.Y * sin;
        float height = padded.X * sin + padded.Y * cos;
        return (Even(width), Even(height));
    }

    private static int Even(float pixels) => ((int)MathF.Ceiling(pixels) + 1) & ~1;

    private void Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
    }

    private unsafe Vector2 Measure(float size)
    {
        fixed (byte* text = _utf8)
            return Raylib.MeasureTextEx(_fonts.For(size), (sbyte*)text, size, FontLibrary.Spacing(size));
    }

    private unsafe void Draw(Vector2 centre, float size, Color color, Color outline, float outlineWidth, float rotationDegrees)
    {
        Font font = _fonts.For(size);
        float spacing = FontLibrary.Spacing(size);
        fixed (byte* bytes = _utf8)
        {
            var text = (sbyte*)bytes;
            Vector2 origin = Raylib.MeasureTextEx(font, text, size, spacing) / 2f;
            if (outlineWidth > 0f && outline.A > 0)
            {
                Vector2[] ring = outlineWidth > WideOutline ? WideOutlineRing : NearOutline;
                for (int i = 0; i < ring.Length; i++)
                    Raylib.DrawTextPro(font, text, centre + ring[i] * outlineWidth, origin, rotationDegrees, size, spacing, outline);
            }
            Raylib.DrawTextPro(font, text, centre, origin, rotationDegrees, size, spacing, color);
        }
    }

    private static Vector2[] MakeRing(int steps)
    {
        var ring = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float a = i * MathF.Tau / steps;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }
}
