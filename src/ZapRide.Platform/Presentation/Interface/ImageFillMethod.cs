namespace ZapRide.Platform.Presentation.Interface;

public enum ImageFillMethod
{
    /// <summary>The whole image is drawn whatever the fill amount.</summary>
    None,

    /// <summary>The image is drawn from its left edge across the fill amount of its width, as a bar.</summary>
    Horizontal,
}
