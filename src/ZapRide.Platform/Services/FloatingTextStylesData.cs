namespace ZapRide.Platform.Services;

/// <summary>The styles file: {"default": {...}, "styles": {"2": {...}, "7": {...}}}.</summary>
internal sealed class FloatingTextStylesData
{
    public FloatingTextStyleData? Default { get; set; }

    public Dictionary<int, FloatingTextStyleData> Styles { get; set; } = [];
}
