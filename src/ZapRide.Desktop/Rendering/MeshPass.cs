using Raylib_cs;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using GameMaterial = ZapRide.Platform.Presentation.Rendering.Material;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Mesh renderers: still ones through the level batches, moving ones one by one, and see-through or
/// glowing ones last (without depth writes) so they do not hide what lies behind them.
/// </summary>
public sealed class MeshPass
{
    private readonly MeshLibrary _meshes;
    private readonly SurfaceDrawer _surfaces;
    private readonly StaticBatcher _batcher;
    private readonly List<MeshRenderer> _blended = [];

    public MeshPass(MeshLibrary meshes, SurfaceDrawer surfaces, StaticBatcher batcher)
    {
        _meshes = meshes;
        _surfaces = surfaces;
        _batcher = batcher;
    }

    /// <summary>Draws the renderers; one not in a batch is skipped where <paramref name="volume"/> shows it cannot be seen.</summary>
    public void Draw(ComponentRegistry<MeshRenderer> renderers, in ViewVolume volume)
    {
        _blended.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsDrawn)
                continue;
            GameMaterial material = r.Material!;
            if (material.Additive || material.Color.A < 1f)
            {
                _blended.Add(r);
                continue;
            }
            if (!_batcher.Track(r))
                DrawOne(r, volume);
        }
        _batcher.EndFrame();
        for (int i = 0; i < _batcher.Batches.Count; i++)
        {
            StaticBatcher.Batch batch = _batcher.Batches[i];
            if (batch.TryGetMesh(out Mesh mesh))
                _surfaces.Draw(mesh, batch.Material, System.Numerics.Matrix4x4.Identity);
        }
        DrawBlended(volume);
    }

    private void DrawBlended(in ViewVolume volume)
    {
        if (_blended.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++)
        {
            MeshRenderer r = _blended[i];
            Raylib.BeginBlendMode(r.Material!.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawOne(r, volume);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(MeshRenderer r, in ViewVolume volume)
    {
        System.Numerics.Matrix4x4 world = r.WorldMatrix;
        (System.Numerics.Vector3 centre, float radius) = ViewVolume.BoundsOfUnitShape(world);
        if (!volume.MaySee(centre, radius))
            return;
        Mesh mesh = _meshes.Get(r.Mesh, ShapeProportion.HeightOverWidth(world));
        _surfaces.Draw(mesh, r.Material!, RaylibSpace.ModelMatrix(world));
    }
}
