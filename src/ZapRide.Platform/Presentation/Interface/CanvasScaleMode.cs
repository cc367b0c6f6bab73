namespace ZapRide.Platform.Presentation.Interface;

/// <summary>How a canvas turns its reference size into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits in the window; spare room on one axis widens the canvas there.</summary>
    Fit,

    /// <summary>Sizes follow the window's height alone; on a narrow window wide elements may run past the sides.</summary>
    MatchHeight,
}
