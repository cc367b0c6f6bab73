namespace ZapRide.Platform.Presentation.Interface;

/// <summary>
/// A named image for the interface. The renderer loads <see cref="ImagePath"/> when there is one; otherwise it
/// draws <see cref="Icon"/> ("sound_on", "sound_off", "retry", "circle", ...) from primitives in <see cref="Color"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }

    /// <summary>An image file under the content folder, or null.</summary>
    public string? ImagePath { get; set; }

    public string? Icon { get; set; }

    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}
