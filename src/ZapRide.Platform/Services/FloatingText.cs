using System.Numerics;

namespace ZapRide.Platform.Services;

/// <summary>
/// One text on screen, as the renderer draws it: at the screen point of <see cref="WorldPosition"/>, moved by
/// <see cref="Offset"/> pixels (y up), scaled by <see cref="Scale"/>, with opacity <see cref="Alpha"/>.
/// </summary>
public sealed class FloatingText
{
    private const float FadeStart = 0.6f;
    private const float PopEnd = 0.3f;
    private const float PopFirstScale = 0.3f;
    private const float PopPeak = 1.25f;
    private const float ShakeEnd = 0.4f;
    private const float ShakeCyclesPerSecond = 12f;
    private const float ShakeAmplitudePerSize = 0.15f;

    public string Text { get; private set; } = "";

    public Vector3 WorldPosition { get; private set; }

    public int StyleIndex { get; private set; }

    public FloatingTextStyle Style { get; private set; } = FloatingTextStyle.Default;

    /// <summary>Seconds since it appeared.</summary>
    public float Age { get; private set; }

    public float Alpha { get; private set; }

    public float Scale { get; private set; }

    /// <summary>Pixels from the screen point of the world position: x from a shake, y from the rise.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsExpired => Age >= Style.Lifetime;

    internal void Begin(int styleIndex, FloatingTextStyle style, string text, Vector3 worldPosition)
    {
        StyleIndex = styleIndex;
        Style = style;
        Text = text;
        WorldPosition = worldPosition;
        Age = 0f;
        Pose();
    }

    internal void Advance(float deltaTime)
    {
        Age += deltaTime;
        Pose();
    }

    private void Pose()
    {
        float t = Style.Lifetime > 0f ? Math.Clamp(Age / Style.Lifetime, 0f, 1f) : 1f;
        float eased = 1f - (1f - t) * (1f - t);
        Alpha = t <= FadeStart ? 1f : 1f - (t - FadeStart) / (1f - FadeStart);
        Scale = Style.Animation == FloatingTextAnimation.Pop ? PopScale(t) : 1f;
        float shake = Style.Animation == FloatingTextAnimation.Shake && t < ShakeEnd
            ? Style.Size * ShakeAmplitudePerSize * (1f - t / ShakeEnd) * MathF.Sin(Age * ShakeCyclesPerSecond * MathF.Tau)
            : 0f;
        Offset = new Vector2(shake, Style.RiseDistance * eased);
    }

    private static float PopScale(float t)
    {
        float half = PopEnd / 2f;
        if (t < half)
            return PopFirstScale + (PopPeak - PopFirstScale) * (t / half);
        if (t < PopEnd)
            return PopPeak + (1f - PopPeak) * ((t - half) / half);
        return 1f;
    }
}
