using System.Numerics;
using Raylib_cs;
using Material = ZapRide.Platform.Presentation.Rendering.Material;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using GameColor = ZapRide.Platform.Presentation.Color;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Line renderers as camera-facing strips. The texture runs along the line: u goes from the material's
/// offset over its scale, so a scrolled offset makes the beam's zig-zag race along it. Glowing lines
/// (additive materials) keep their data width but are never drawn thinner than a few pixels: a faint shade
/// and a soft halo in their most saturated colour, the textured stroke over them, and a glowing marker at both ends. They
/// write no depth, so they never hide what lies behind them.
/// </summary>
public sealed class LinePass
{
    // Least on-screen widths on a 960-pixel-tall window, at the reference depth; they ease off farther away.
    private const float HaloPixels = 22f;
    private const float StrokePixels = 28f;
    private const float MarkerPixels = 48f;
    private const float MarkerCorePixels = 18f;
    private const float ReferenceHeight = 960f;
    private const float HaloAlpha = 0.6f;
    private const float ShadePixels = 30f;
    private const float ShadeDepth = 0.3f;
    private const float ShadeAlpha = 0.5f;

    private readonly TextureLibrary _textures;
    private readonly BillboardPainter _billboards;
    private Vector3[] _points = new Vector3[16];
    private float[] _depths = new float[16];
    private float _pixelsAtUnitDepth;
    private float _pixelScale;

    public LinePass(TextureLibrary textures, BillboardPainter billboards)
    {
        _textures = textures;
        _billboards = billboards;
    }

    public void Draw(ComponentRegistry<LineRenderer> lines, in ViewCamera view, int screenHeight)
    {
        _pixelsAtUnitDepth = view.PixelsAtUnitDepth(screenHeight);
        _pixelScale = screenHeight / ReferenceHeight;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            if (line.IsDrawn)
                DrawLine(line, view);
        }
    }

    private void DrawLine(LineRenderer line, in ViewCamera view)
    {
        int count = line.PositionCount;
        if (_points.Length < count)
        {
            _points = new Vector3[Math.Max(count, _points.Length * 2)];
            _depths = new float[_points.Length];
        }
        float length = 0f;
        for (int i = 0; i < count; i++)
        {
            _points[i] = RaylibSpace.Point(line.GetWorldPosition(i));
            _depths[i] = MathF.Max(view.DepthOf(_points[i]), view.Near);
            if (i > 0)
                length += Vector3.Distance(_points[i - 1], _points[i]);
        }
        if (length <= 1e-5f)
            return;
        Material? material = line.Material;
        GameColor tint = material?.Color ?? GameColor.White;
        var stroke = new Stroke(
            _textures.Named(material?.MainTexture),
            Multiply(line.StartColor, tint),
            Multiply(line.EndColor, tint),
            material?.MainTextureScale ?? Vector2.One,
            material?.MainTextureOffset ?? Vector2.Zero,
            0f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (material?.Additive ?? false)
            DrawGlowing(line, view, count, length, stroke);
        else
            Strip(line, view, count, length, stroke);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGlowing(LineRenderer line, in ViewCamera view, int count, float length, in Stroke stroke)
    {
        Rlgl.DisableDepthMask();
        GameColor glow = MoreSaturated(stroke.Start, stroke.End);
        // A shadow of the glow's own hue under the stroke: it gives the beam an edge on pale grounds and vanishes on dark ones.
        var shade = new GameColor(glow.R * ShadeDepth, glow.G * ShadeDepth, glow.B * ShadeDepth, ShadeAlpha);
        Strip(line, view, count, length, new Stroke(_textures.Band, shade, shade, Vector2.One, Vector2.Zero, ShadePixels));
        GameColor halo = glow with { A = HaloAlpha };
        Strip(line, view, count, length, new Stroke(_textures.Band, halo, halo, Vector2.One, Vector2.Zero, HaloPixels));
        // The stroke is laid on first so it shows on pale skies too; added once more it burns on dark ones.
        Stroke glowing = stroke with { MinimumPixels = StrokePixels };
        Strip(line, view, count, length, glowing);
        Rlgl.SetBlendMode(BlendMode.Additive);
        Strip(line, view, count, length, glowing);

        // Markers sit where the beam meets a surface: drawn without the depth test so the surface does not halve them.
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Marker(view, line, 0, halo with { A = 0.8f }, MarkerPixels);
        Marker(view, line, count - 1, halo with { A = 0.8f }, MarkerPixels);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Marker(view, line, 0, GameColor.White, MarkerCorePixels);
        Marker(view, line, count - 1, GameColor.White, MarkerCorePixels);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void Marker(in ViewCamera view, LineRenderer line, int index, GameColor color, float minimumPixels)
    {
        float own = (index == 0 ? line.StartWidth : line.EndWidth) * 3f;
        float size = GlowWidth.World(own, minimumPixels * _pixelScale, _depths[index], _pixelsAtUnitDepth);
        _billboards.Glow(view, _points[index], size, ColorConvert.ToRaylib(color));
    }

    private void Strip(LineRenderer line, in ViewCamera view, int count, float length, in Stroke stroke)
    {
        Rlgl.SetTexture(stroke.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        float travelled = 0f;
        float minimumPixels = stroke.MinimumPixels * _pixelScale;
        for (int i = 0; i + 1 < count; i++)
        {
            Vector3 a = _points[i], b = _points[i + 1];
            float segment = Vector3.Distance(a, b);
            if (segment <= 1e-6f)
                continue;
            float t0 = travelled / length, t1 = (travelled + segment) / length;
            travelled += segment;
            Vector3 along = (b - a) / segment;
            Vector3 side = Vector3.Cross(along, view.Eye - (a + b) * 0.5f);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
            float w0 = GlowWidth.World(Width(line, t0), minimumPixels, _depths[i], _pixelsAtUnitDepth) * 0.5f;
            float w1 = GlowWidth.World(Width(line, t1), minimumPixels, _depths[i + 1], _pixelsAtUnitDepth) * 0.5f;
            float u0 = stroke.Offset.X + stroke.Scale.X * t0, u1 = stroke.Offset.X + stroke.Scale.X * t1;
            float top = stroke.Offset.Y, bottom = stroke.Offset.Y + stroke.Scale.Y;
            Raylib_cs.Color c0 = ColorConvert.ToRaylib(GameColor.Lerp(stroke.Start, stroke.End, t0));
            Raylib_cs.Color c1 = ColorConvert.ToRaylib(GameColor.Lerp(stroke.Start, stroke.End, t1));
            Vertex(a - side * w0, u0, bottom, c0);
            Vertex(b - side * w1, u1, bottom, c1);
            Vertex(b + side * w1, u1, top, c1);
            Vertex(a + side * w0, u0, top, c0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static float Width(LineRenderer line, float t) => line.StartWidth + (line.EndWidth - line.StartWidth) * t;

    private static GameColor Multiply(GameColor a, GameColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A white-to-cyan beam glows cyan; a beam of one colour glows in it.</summary>
    private static GameColor MoreSaturated(GameColor a, GameColor b) => Saturation(b) > Saturation(a) ? b : a;

    private static float Saturation(GameColor c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    private static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>One pass along the line: its texture, colours at both ends, texture placement and least on-screen width.</summary>
    private readonly record struct Stroke(Texture2D Texture, GameColor Start, GameColor End, Vector2 Scale, Vector2 Offset, float MinimumPixels);
}
