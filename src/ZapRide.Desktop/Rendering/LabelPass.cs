using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Services;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Texts placed in the world, drawn flat on the screen over the scene: 3D labels sized by their distance,
/// and floating texts at the screen point of their world position with the style's size, colour,
/// outline and animation (rise, fade, pop, shake) as the service poses them.
/// </summary>
public sealed class LabelPass
{
    private readonly TextPainter _text;

    public LabelPass(TextPainter text) => _text = text;

    public void DrawLabels(ComponentRegistry<TextLabel> labels, in ViewCamera view, int width, int height)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (!label.IsLive || label.Text.Length == 0)
                continue;
            if (!view.TryProject(label.Transform.Position, width, height, out Vector2 pixel, out float depth))
                continue;
            float size = label.Size * label.Transform.LossyScale.Y * view.PixelsPerUnit(depth, height);
            Color color = ColorConvert.ToRaylib(label.Color);
            _text.DrawCentred(label.Text, pixel, size, color, new Color(20, 20, 30, (int)color.A), MathF.Max(1f, size / 18f));
        }
    }

    /// <summary>Before the scene is drawn: each fading floating text goes into a layer of its own.</summary>
    public void PrepareFloatingTexts(FloatingTextService service, in ViewCamera view, int width, int height, float uiScale)
    {
        IReadOnlyList<FloatingText> texts = service.Texts;
        int slot = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            FloatingText text = texts[i];
            if (!IsFading(text))
                continue;
            TextPose pose = Pose(text, view, width, height, uiScale);
            _text.PrepareFading(slot++, text.Text, pose.Centre, pose.Size, pose.Color, pose.Outline, pose.OutlineWidth);
        }
    }

    /// <summary>Over the interface: floating texts drawn whole, fading ones copied from the layers prepared this frame.</summary>
    public void DrawFloatingTexts(FloatingTextService service, in ViewCamera view, int width, int height, float uiScale)
    {
        IReadOnlyList<FloatingText> texts = service.Texts;
        int slot = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            FloatingText text = texts[i];
            if (text.IsExpired || text.Alpha <= 0f)
                continue;
            if (IsFading(text))
            {
                _text.DrawFaded(slot++, text.Alpha);
                continue;
            }
            TextPose pose = Pose(text, view, width, height, uiScale);
            _text.DrawCentred(text.Text, pose.Centre, pose.Size, pose.Color, pose.Outline, pose.OutlineWidth);
        }
    }

    private static bool IsFading(FloatingText text) => !text.IsExpired && text.Alpha > 0f && text.Alpha < 0.995f;

    private static TextPose Pose(FloatingText text, in ViewCamera view, int width, int height, float uiScale)
    {
        if (!view.TryProject(text.WorldPosition, width, height, out Vector2 pixel, out _))
            pixel = new Vector2(width / 2f, height / 2f);
        // The service's offsets are in reference pixels with y up; raylib's y runs down.
        pixel += new Vector2(text.Offset.X, -text.Offset.Y) * uiScale;
        float size = text.Style.Size * text.Scale * uiScale;
        return new TextPose(pixel, size, ColorConvert.ToRaylib(text.Style.Color), ColorConvert.ToRaylib(text.Style.OutlineColor), MathF.Max(2f, size / 14f));
    }

    private readonly record struct TextPose(Vector2 Centre, float Size, Color Color, Color Outline, float OutlineWidth);
}
