using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Presentation.Rendering;
using GameColor = ZapRide.Platform.Presentation.Color;
using GameMaterial = ZapRide.Platform.Presentation.Rendering.Material;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// One small draw in each of the ways the passes draw: lit surfaces solid, see-through and glowing, glows and
/// textured strips with and without depth, flat shapes and both faces of text. A software driver makes its
/// programs for a way of drawing the first time it is used, which would otherwise all fall in the first frame.
/// The ways are drawn one at a time, those of the ready screen first, and only while the world is still being
/// built or takes its first step on another thread: after that, the first frame makes whatever it needs of the
/// rest itself, sooner than a warm-up would.
/// The first frame clears the window before it draws, so none of this is seen.
/// </summary>
internal sealed class DriverWarmUp
{
    private static readonly GameMaterial Solid = new("warm-up solid");
    private static readonly GameMaterial SeeThrough = new("warm-up see-through") { Color = new GameColor(1f, 1f, 1f, 0.5f) };
    private static readonly GameMaterial Glowing = new("warm-up glowing") { Additive = true, Unlit = true };
    private static readonly GameMaterial Beam = new("warm-up beam") { MainTexture = "zigzag", Unlit = true };

    private static readonly Camera3D Camera = new(new Vector3(0f, 0f, -4f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly MeshLibrary _meshes;
    private readonly SurfaceDrawer _surfaces;
    private readonly TextureLibrary _textures;
    private readonly TextPainter _text;
    private readonly Action[] _ways;
    private int _drawn;

    public DriverWarmUp(MeshLibrary meshes, SurfaceDrawer surfaces, TextureLibrary textures, TextPainter text)
    {
        _meshes = meshes;
        _surfaces = surfaces;
        _textures = textures;
        _text = text;
        _ways = [SolidSurface, IconAndText, SeeThroughSurface, Glows, StripsWithDepth, StripsOverAll, BeamSurface];
    }

    /// <summary>Draws the next way not yet drawn; false once every way has been.</summary>
    public bool DrawNext()
    {
        if (_drawn == _ways.Length)
            return false;
        _ways[_drawn++]();
        Rlgl.DrawRenderBatchActive();
        return true;
    }

    private void SolidSurface() => InScene(() => _surfaces.Draw(Box, Solid, Matrix4x4.Identity));

    private void BeamSurface() => InScene(() => _surfaces.Draw(Box, Beam, Matrix4x4.Identity));

    private void SeeThroughSurface() => Blended(() =>
    {
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _surfaces.Draw(Box, SeeThrough, Matrix4x4.Identity);
        Raylib.EndBlendMode();
    });

    private void Glows() => Blended(() =>
    {
        Raylib.BeginBlendMode(BlendMode.Additive);
        _surfaces.Draw(Box, Glowing, Matrix4x4.Identity);
        Raylib.DrawBillboard(Camera, _textures.Glow, Vector3.Zero, 1f, Color.White);
        Raylib.EndBlendMode();
    });

    private void StripsWithDepth() => Blended(TwoSidedStrips);

    private void StripsOverAll() => Blended(() =>
    {
        Rlgl.DisableDepthTest();
        TwoSidedStrips();
        Rlgl.EnableDepthTest();
    });

    private void IconAndText()
    {
        Rlgl.DisableBackfaceCulling();
        IconPainter.Draw("coin", new Rectangle(0f, 0f, 64f, 64f), Color.White);
        _text.DrawCentred("0", new Vector2(32f, 32f), 24f, Color.White, Color.Black, 2f);
        _text.DrawCentred("0", new Vector2(32f, 32f), 96f, Color.White, Color.Black, 4f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private Mesh Box => _meshes.Get(PrimitiveMesh.Box, 1f);

    private static void InScene(Action draw)
    {
        Raylib.BeginMode3D(Camera);
        draw();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    /// <summary>In the scene without depth writes, as the passes draw what is see-through or glows.</summary>
    private static void Blended(Action draw) => InScene(() =>
    {
        Rlgl.DisableDepthMask();
        draw();
        Rlgl.EnableDepthMask();
    });

    /// <summary>A quad in each texture a strip is drawn with, blended as usual and then added, both faces shown.</summary>
    private void TwoSidedStrips()
    {
        Rlgl.DisableBackfaceCulling();
        foreach (BlendMode mode in (ReadOnlySpan<BlendMode>)[BlendMode.Alpha, BlendMode.Additive])
        {
            Rlgl.SetBlendMode(mode);
            Quad(_textures.Band);
            Quad(_textures.ZigZag);
            Quad(_textures.Glow);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(0f, 0f);
        Corner(0f, 1f);
        Corner(1f, 1f);
        Corner(1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(u - 0.5f, v - 0.5f, 0f);
    }
}
