using ZapRide.Platform.Presentation;

namespace ZapRide.Platform.Services;

/// <summary>How one style of floating text looks and moves. Sizes and distances are in screen pixels.</summary>
public sealed record FloatingTextStyle
{
    /// <summary>The style used for an index that no style is declared for.</summary>
    public static FloatingTextStyle Default { get; } = new();

    /// <summary>Height of the letters in pixels.</summary>
    public float Size { get; init; } = 48f;

    public Color Color { get; init; } = Color.White;

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Pixels the text climbs over its lifetime.</summary>
    public float RiseDistance { get; init; } = 100f;

    /// <summary>Seconds from appearing to gone; the last 40 % of it is the fade.</summary>
    public float Lifetime { get; init; } = 1f;

    public FloatingTextAnimation Animation { get; init; } = FloatingTextAnimation.None;
}
