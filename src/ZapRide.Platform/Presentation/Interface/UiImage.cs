namespace ZapRide.Platform.Presentation.Interface;

/// <summary>A sprite, or a plain rectangle of <see cref="Color"/> without one; with a fill method it draws as a bar.</summary>
public class UiImage : UiElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Tints the sprite, or fills the rectangle when there is none.</summary>
    public Color Color { get; set; } = Color.White;

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>The share of the image drawn, always kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <see cref="UiElement.ScreenRect"/> that is drawn once the fill is applied.</summary>
    public UiRect FilledRect
    {
        get
        {
            UiRect rect = ScreenRect;
            return FillMethod == ImageFillMethod.Horizontal ? rect with { Width = rect.Width * _fillAmount } : rect;
        }
    }
}
