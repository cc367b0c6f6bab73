namespace ZapRide.Desktop.Rigs;

/// <summary>
/// One limb of a rig: a primitive hung from a joint. <see cref="Pivot"/> places the joint in its parent's
/// joint frame (or the figure's own frame), <see cref="Offset"/> places the shape's centre from the joint.
/// <see cref="Material"/> "own" uses the material of the figure's mesh renderer (so themes recolour it);
/// otherwise <see cref="Color"/> ("#rrggbb") is used.
/// </summary>
public sealed class RigPartData
{
    public string Name { get; set; } = "";

    public string? Parent { get; set; }

    public string Shape { get; set; } = "Box";

    public float[] Pivot { get; set; } = [0, 0, 0];

    public float[] Offset { get; set; } = [0, 0, 0];

    public float[] Size { get; set; } = [1, 1, 1];

    /// <summary>Joint angles (Euler degrees) the part always has, under whatever the clip adds.</summary>
    public float[] Rest { get; set; } = [0, 0, 0];

    public string? Material { get; set; }

    public string Color { get; set; } = "#FFFFFF";
}
