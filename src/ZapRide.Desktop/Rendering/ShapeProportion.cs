using System.Numerics;

namespace ZapRide.Desktop.Rendering;

/// <summary>How a placement stretches a shape, read from its matrix (row vectors: each row is an axis).</summary>
public static class ShapeProportion
{
    /// <summary>The stretch of the shape's y axis over the mean stretch of its x and z axes.</summary>
    public static float HeightOverWidth(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        float width = (x + z) * 0.5f;
        return width > 1e-6f ? y / width : 1f;
    }
}
