namespace ZapRide.Platform.Presentation.Interface;

/// <summary>
/// A group of interface elements shown and hidden together by its object's activation; a hidden panel draws
/// nothing and its buttons take no clicks. <see cref="Color"/> fills its rectangle (clear by default).
/// </summary>
public sealed class UiPanel : UiElement
{
    public Color Color { get; set; } = Color.Clear;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
