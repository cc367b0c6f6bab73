using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Interface;

/// <summary>
/// A rectangle of the interface, placed inside its parent element (or its canvas) by anchors and offsets in
/// canvas units. The anchors pick a point or span of the parent (0 to 1 on each axis, from the bottom-left);
/// <see cref="Size"/> adds to that span, so with equal anchors it is the element's size and with stretched
/// anchors 0 fills the span; <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> from its anchor point.
/// The object's transform plays no part in the layout.
/// </summary>
public class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's own reference point, 0 to 1 from its bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The nearest canvas on this object or above it, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? canvas = t.GameObject.GetComponent<Canvas>();
                if (canvas is not null)
                    return canvas;
            }
            return null;
        }
    }

    /// <summary>Live, inside a live canvas: drawn and able to take clicks.</summary>
    public bool IsVisible => IsLive && Canvas is { IsLive: true };

    /// <summary>Where the element lies in the current window, in pixels from the bottom-left.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Canvas? canvas = Canvas;
            float scale = canvas?.Scale ?? 1f;
            UiRect parent = ParentRect(canvas);
            Vector2 anchorLow = parent.Min + AnchorMin * parent.Size;
            Vector2 anchorHigh = parent.Min + AnchorMax * parent.Size;
            Vector2 size = anchorHigh - anchorLow + Size * scale;
            Vector2 pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition * scale;
            Vector2 min = pivotPoint - Pivot * size;
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The canvas's pixels per canvas unit, for sizes the renderer draws (1 outside a canvas).</summary>
    public float CanvasScale => Canvas?.Scale ?? 1f;

    /// <summary>Anchors, pivot and size at once: the common way to place an element in code.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        Size = size;
    }

    /// <summary>Fills the parent's rectangle less the given margins, in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    private UiRect ParentRect(Canvas? canvas)
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            UiElement? element = t.GameObject.GetComponent<UiElement>();
            if (element is not null)
                return element.ScreenRect;
            if (t.GameObject.GetComponent<Canvas>() is { } parentCanvas)
                return parentCanvas.ScreenRect;
        }
        return canvas?.ScreenRect ?? new UiRect(0f, 0f, World.Screen.Width, World.Screen.Height);
    }
}
