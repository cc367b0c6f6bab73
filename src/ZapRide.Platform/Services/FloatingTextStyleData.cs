namespace ZapRide.Platform.Services;

/// <summary>One style as written in the styles file; a field left out takes the default style's value.</summary>
internal sealed class FloatingTextStyleData
{
    public float? Size { get; set; }

    public string? Color { get; set; }

    public string? OutlineColor { get; set; }

    public float? Rise { get; set; }

    public float? Lifetime { get; set; }

    public FloatingTextAnimation? Animation { get; set; }
}
