using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Interface;

/// <summary>
/// The root of an interface layout. Elements are laid out in canvas units against a portrait reference size
/// and scaled to the window (<see cref="CanvasScaleMode.Fit"/> by default, so nothing is ever cut off).
/// The canvas covers the whole window; its elements draw in hierarchy order, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 540f;

    public float ReferenceHeight { get; set; } = 960f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>Canvases with a higher order draw over, and take clicks before, those with a lower one.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float Scale
    {
        get
        {
            float byHeight = World.Screen.Height / ReferenceHeight;
            return ScaleMode == CanvasScaleMode.MatchHeight ? byHeight : Math.Min(World.Screen.Width / ReferenceWidth, byHeight);
        }
    }

    /// <summary>The whole window.</summary>
    public UiRect ScreenRect => new(0f, 0f, World.Screen.Width, World.Screen.Height);

    internal override void OnSceneEnter() => World.Presentation.Canvases.Add(this);

    internal override void OnSceneExit() => World.Presentation.Canvases.Remove(this);
}
