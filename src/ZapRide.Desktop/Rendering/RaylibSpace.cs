using System.Numerics;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world meets raylib's right-handed one: z is mirrored on
/// everything handed over. The game's maths never mirrors.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Quaternion Rotation(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>
    /// A game placement matrix (row vectors) as a raylib model matrix: mirrored on both sides, so a shape
    /// symmetric in z keeps its form and winding, then transposed into raylib's layout.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(MirrorZ * localToWorld * MirrorZ);

    /// <summary>The same placement in row-vector form, for baking vertices into merged meshes.</summary>
    public static Matrix4x4 BakeMatrix(in Matrix4x4 localToWorld) => MirrorZ * localToWorld * MirrorZ;
}
