using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Rendering;

/// <summary>Draws a primitive shape with a shared material where its object's transform puts it.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A hidden renderer keeps its place but draws nothing; the object's other parts go on.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The shape's centre in the object's own frame.</summary>
    public Vector3 LocalOffset { get; set; }

    /// <summary>The shape's extent in the object's own frame, before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Drawn this frame: live, visible and with a material.</summary>
    public bool IsDrawn => Visible && Material is not null && IsLive;

    /// <summary>Unit shape to world, in the row-vector convention of System.Numerics.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorldMatrix;

    internal override void OnSceneEnter() => World.Presentation.MeshRenderers.Add(this);

    internal override void OnSceneExit() => World.Presentation.MeshRenderers.Remove(this);
}
