using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Rendering;

/// <summary>Text standing in the world at its object's position, centred there and facing the object's −z (toward a camera behind it).</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Character height in world units, before the object's scale.</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    internal override void OnSceneEnter() => World.Presentation.TextLabels.Add(this);

    internal override void OnSceneExit() => World.Presentation.TextLabels.Remove(this);
}
