using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// What a fade layer was last drawn with. A fading text keeps its look while it rises and fades, so the layer
/// drawn on its first fading frame serves the rest of them; any change of text, size, colour, outline or turn
/// draws it again.
/// </summary>
internal sealed class FadeLayerContent
{
    private char[] _text = new char[32];
    private int _length = -1;
    private float _size;
    private Color _color;
    private Color _outline;
    private float _outlineWidth;
    private float _rotation;

    public bool Matches(ReadOnlySpan<char> text, float size, Color color, Color outline, float outlineWidth, float rotation) =>
        _length == text.Length && text.SequenceEqual(_text.AsSpan(0, _length))
        && size == _size && outlineWidth == _outlineWidth && rotation == _rotation
        && Same(color, _color) && Same(outline, _outline);

    public void Remember(ReadOnlySpan<char> text, float size, Color color, Color outline, float outlineWidth, float rotation)
    {
        if (_text.Length < text.Length)
            _text = new char[Math.Max(text.Length, _text.Length * 2)];
        text.CopyTo(_text);
        _length = text.Length;
        _size = size;
        _color = color;
        _outline = outline;
        _outlineWidth = outlineWidth;
        _rotation = rotation;
    }

    /// <summary>The layer was lost (made again at another size): nothing is held.</summary>
    public void Forget() => _length = -1;

    // Compared field by field: a struct's own Equals would box.
    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
