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
/// (additive materials) add onto the scene, write no depth, and get a soft marker at both ends.
/// </summary>
public sealed class LinePass
{
    private readonly TextureLibrary _textures;
    private readonly BillboardPainter _billboards;
    private Vector3[] _points = new Vector3[16];

    public LinePass(TextureLibrary textures, BillboardPainter billboards)
    {
        _textures = textures;
        _billboards = billboards;
    }

    public void Draw(ComponentRegistry<LineRenderer> lines, in ViewCamera view)
    {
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
            _points = new Vector3[Math.Max(count, _points.Length * 2)];
        float length = 0f;
        for (int i = 0; i < count; i++)
        {
            _points[i] = RaylibSpace.Point(line.GetWorldPosition(i));
            if (i > 0)
                length += Vector3.Distance(_points[i - 1], _points[i]);
        }
        if (length <= 1e-5f)
            return;
        Material? material = line.Material;
        GameColor tint = material?.Color ?? GameColor.White;
        bool additive = material?.Additive ?? false;
        Vector2 scale = material?.MainTextureScale ?? Vector2.One;
        Vector2 offset = material?.MainTextureOffset ?? Vector2.Zero;
        Texture2D texture = _textures.Named(material?.MainTexture);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (additive)
        {
            // The glow is laid on first so it shows on pale skies too; the added pass then makes it burn on dark ones.
            Rlgl.DisableDepthMask();
            Strip(line, view, count, length, texture, tint, scale, offset);
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        Strip(line, view, count, length, texture, tint, scale, offset);
        Rlgl.EnableBackfaceCulling();
        if (additive)
        {
            // Markers sit where the beam meets a surface: drawn without the depth test so the surface does not halve them.
            float marker = MathF.Max(line.StartWidth, line.EndWidth) * 3f;
            Rlgl.DisableDepthTest();
            _billboards.Glow(view, _points[0], marker, Blend(line, tint, 0f));
            _billboards.Glow(view, _points[count - 1], marker, Blend(line, tint, 1f));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
    }

    private void Strip(LineRenderer line, in ViewCamera view, int count, float length, Texture2D texture, GameColor tint, Vector2 scale, Vector2 offset)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        float travelled = 0f;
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
            float w0 = Width(line, t0) * 0.5f, w1 = Width(line, t1) * 0.5f;
            float u0 = offset.X + scale.X * t0, u1 = offset.X + scale.X * t1;
            Raylib_cs.Color c0 = Blend(line, tint, t0), c1 = Blend(line, tint, t1);
            Vertex(a - side * w0, u0, offset.Y + scale.Y, c0);
            Vertex(b - side * w1, u1, offset.Y + scale.Y, c1);
            Vertex(b + side * w1, u1, offset.Y, c1);
            Vertex(a + side * w0, u0, offset.Y, c0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static float Width(LineRenderer line, float t) => line.StartWidth + (line.EndWidth - line.StartWidth) * t;

    private static Raylib_cs.Color Blend(LineRenderer line, GameColor tint, float t)
    {
        GameColor c = GameColor.Lerp(line.StartColor, line.EndColor, t);
        return ColorConvert.ToRaylib(new GameColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
    }

    private static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
