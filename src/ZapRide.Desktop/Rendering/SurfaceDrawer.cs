using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Presentation.Rendering;
using Material = ZapRide.Platform.Presentation.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Submits meshes through the lit shader with a game material's current colour and texture, so a
/// theme change reaches every surface that shares the material on the very next frame.
/// </summary>
public sealed class SurfaceDrawer : IDisposable
{
    private readonly LitShader _shader;
    private readonly TextureLibrary _textures;
    private RayMaterial _material;

    public SurfaceDrawer(LitShader shader, TextureLibrary textures)
    {
        _shader = shader;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>Meshes submitted since the count was last cleared: each is one GPU draw call.</summary>
    public int DrawCalls { get; set; }

    public unsafe void Draw(in Mesh mesh, Material material, in Matrix4x4 raylibModel, float tint = 0f)
    {
        _shader.SetUnlit(material.Unlit);
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = ColorConvert.ToRaylib(Tinted(material.Color, tint));
        albedo->Texture = _textures.Named(material.MainTexture);
        Raylib.DrawMesh(mesh, _material, raylibModel);
        DrawCalls++;
    }

    public void Dispose()
    {
        // The material's shader belongs to LitShader and the default texture to raylib: free the map array only.
        unsafe
        {
            Raylib.MemFree(_material.Maps);
        }
    }

    /// <summary>Blends toward electric blue-white, the look of a shocked figure.</summary>
    private static ZapRide.Platform.Presentation.Color Tinted(ZapRide.Platform.Presentation.Color color, float tint) =>
        tint <= 0f ? color : ZapRide.Platform.Presentation.Color.Lerp(color, new ZapRide.Platform.Presentation.Color(0.75f, 0.9f, 1f, color.A), tint);
}
