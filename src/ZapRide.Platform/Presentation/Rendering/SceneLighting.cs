using System.Numerics;

namespace ZapRide.Platform.Presentation.Rendering;

/// <summary>
/// The scene's light and linear distance fog. The renderer clears the frame to <see cref="FogColor"/>, so
/// distant things fade into the sky.
/// </summary>
public sealed class SceneLighting
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    internal SceneLighting()
    {
    }

    public Color FogColor { get; set; } = Color.FromHex("#BDE3FF");

    public bool FogEnabled { get; set; } = true;

    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 80f;

    public Color AmbientColor { get; set; } = Color.White;

    public float AmbientIntensity { get; set; } = 0.45f;

    /// <summary>The way the sunlight travels, kept unit length; it comes from above, left and the camera's side for a camera looking along +z.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() > 0f ? Vector3.Normalize(value) : _lightDirection;
    }

    public Color LightColor { get; set; } = Color.White;

    public float LightIntensity { get; set; } = 1f;
}
