/*
 * Poses and draws a primitive figure for each live animator whose controller has a rig. Draw finds
 * the rig through a cache, then DrawRig has it fill the shared matrix arrays, submits one mesh per
 * part through SurfaceDrawer and, if the clip asks for it, adds additive sparks at the joints.
 * Controllers and parts are dictionary keys, so rig lookups and part materials are made once and
 * kept as long as the pass.
 */
using System.Numerics;
using Raylib_cs;
using ZapRide.Desktop.Rigs;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Rendering;
using Material = ZapRide.Platform.Presentation.Rendering.Material;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// Figures posed by their animators: each animator whose controller a rig serves is drawn as that rig's
/// primitives at its object, in the pose of its current state. Parts marked "own" take the material of
/// the object's mesh renderer (which the content hides), so theme changes recolour the figure.
/// </summary>
public sealed class RigPass
{
    /// <summary>
    /// Length of both pose arrays; a rig with more parts is skipped whole, not cut short.
    /// </summary>
    private const int MaxParts = 64;

    private readonly RigLibrary _rigs;
    private readonly MeshLibrary _meshes;
    private readonly SurfaceDrawer _surfaces;
    private readonly BillboardPainter _billboards;
    /// <summary>
    /// A null value records that the controller has no rig, so the library is not asked again every
    /// frame.
    /// </summary>
    private readonly Dictionary<AnimatorController, Rig?> _rigByController = [];
    private readonly Dictionary<RigPart, Material> _partMaterials = [];
    /// <summary>
    /// Scratch for the figure being drawn: the next Pose overwrites both arrays, so nothing may
    /// hold on to them between figures.
    /// </summary>
    private readonly Matrix4x4[] _shapes = new Matrix4x4[MaxParts];
    private readonly Matrix4x4[] _joints = new Matrix4x4[MaxParts];

    public RigPass(RigLibrary rigs, MeshLibrary meshes, SurfaceDrawer surfaces, BillboardPainter billboards)
    {
        _rigs = rigs;
        _meshes = meshes;
        _surfaces = surfaces;
        _billboards = billboards;
    }

    public void Draw(ComponentRegistry<Animator> animators, float time, in ViewCamera view)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            Animator animator = animators[i];
            if (!animator.IsLive || animator.Controller is null)
                continue;
            Rig? rig = RigFor(animator.Controller);
            if (rig is not null && rig.Parts.Count <= MaxParts)
                DrawRig(rig, animator, time, view);
        }
    }

    private Rig? RigFor(AnimatorController controller)
    {
        if (!_rigByController.TryGetValue(controller, out Rig? rig))
        {
            rig = _rigs.For(controller.Name);
            _rigByController[controller] = rig;
        }
        return rig;
    }

    private void DrawRig(Rig rig, Animator animator, float time, in ViewCamera view)
    {
        RigClipData? clip = rig.ClipFor(animator.CurrentClip, animator.CurrentState);
        // Must run before the part loop and DrawSparks, which read the matrices it writes, indexed
        // like rig.Parts.
        rig.Pose(clip, animator.NormalizedTime, time, _shapes, _joints);
        Matrix4x4 toWorld = animator.Transform.LocalToWorldMatrix;
        Material? own = animator.GameObject.GetComponent<MeshRenderer>()?.Material;
        float tint = clip?.Tint ?? 0f;
        for (int p = 0; p < rig.Parts.Count; p++)
        {
            RigPart part = rig.Parts[p];
            // Row vectors: the part's shape matrix applies first, then the object's placement.
            Matrix4x4 world = _shapes[p] * toWorld;
            // A part marked as own still falls back to its rig colour when the object has no mesh
            // renderer or no material.
            Material material = part.UsesOwnMaterial && own is not null ? own : PartMaterial(part);
            // Measured on the final matrix, so the object's own scale also counts in choosing the
            // mesh.
            Mesh mesh = _meshes.Get(part.Shape, ShapeProportion.HeightOverWidth(world));
            _surfaces.Draw(mesh, material, RaylibSpace.ModelMatrix(world), tint);
        }
        if (clip is { Sparks: true })
            DrawSparks(rig, toWorld, time, view);
    }

    /// <summary>A few yellow sparks flickering over the figure's joints.</summary>
    private void DrawSparks(Rig rig, in Matrix4x4 toWorld, float time, in ViewCamera view)
    {
        // Flushes queued geometry before the depth mask changes, since the mask applies when a
        // batch is drawn, not when it is queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        var spark = new Raylib_cs.Color(255, 230, 90, 255);
        for (int p = 0; p < rig.Parts.Count; p++)
        {
            // Each part is 2.1 radians out of step with the one before, so the sparks do not blink
            // together. Values under 0.2 are skipped, leaving glow sizes from 0.1 to 0.5.
            float flicker = MathF.Sin(time * 40f + p * 2.1f);
            if (flicker < 0.2f)
                continue;
            // Up to 0.25 either way on each axis, in the joint's own space, so the spread turns
            // and scales with the figure.
            Vector3 jitter = new Vector3(MathF.Sin(time * 31f + p), MathF.Cos(time * 27f + p * 3f), MathF.Sin(time * 23f + p * 5f)) * 0.25f;
            Vector3 at = Vector3.Transform(jitter, _joints[p] * toWorld);
            _billboards.Glow(view, RaylibSpace.Point(at), 0.5f * flicker, spark);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private Material PartMaterial(RigPart part)
    {
        if (!_partMaterials.TryGetValue(part, out Material? material))
        {
            // The colour is copied on first use only; a later change to part.Color would not show.
            material = new Material(part.Name) { Color = part.Color };
            _partMaterials[part] = material;
        }
        return material;
    }
}
