using System.Numerics;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>Soft glowing sprites that always face the camera: particles and line end markers.</summary>
public sealed class BillboardPainter
{
    private readonly TextureLibrary _textures;

    public BillboardPainter(TextureLibrary textures) => _textures = textures;

    /// <summary>A glow of <paramref name="size"/> world units across at a point in raylib's space.</summary>
    public void Glow(in ViewCamera view, Vector3 raylibPoint, float size, Color color)
    {
        if (size > 0f && color.A > 0)
            Raylib.DrawBillboard(view.Camera, _textures.Glow, raylibPoint, size, color);
    }
}
