using System.Numerics;

namespace ZapRide.Platform.Presentation.Rendering;

/// <summary>
/// A shared surface asset: every renderer that holds it draws with its current values, so one change
/// recolours them all. "_Color" names the main colour; other names ("_Color1", "_Color2") are extra
/// colour properties whose use is up to the material's look.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    public string Name { get; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A texture image under the content folder or a pattern the renderer draws ("zigzag"); null for none.</summary>
    public string? MainTexture { get; set; }

    /// <summary>Repeats of the texture across the surface (along a line: over its whole length).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Drawn at full colour, without light or fog: glows.</summary>
    public bool Unlit { get; set; }

    /// <summary>Added onto what lies behind instead of covering it, and writes no depth.</summary>
    public bool Additive { get; set; }

    public void SetColor(string property, Color color)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (property == MainColorProperty)
            Color = color;
        else
            _colors[property] = color;
    }

    /// <summary>The named colour, or black when the material has no such property.</summary>
    public Color GetColor(string property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (property == MainColorProperty)
            return Color;
        return _colors.TryGetValue(property, out Color color) ? color : Color.Black;
    }

    public bool HasColor(string property) => property == MainColorProperty || _colors.ContainsKey(property);

    public override string ToString() => Name;
}
