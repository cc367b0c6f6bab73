using System.Numerics;
using ZapRide.Desktop.Rendering;
using ZapRide.Platform.Maths;

namespace ZapRide.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    /// <summary>
    /// Placing a shape in the game's world and then mirroring must land every corner where the model
    /// matrix handed to raylib puts it; and the mirrored rotation must be the same turn in raylib's space.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(10f, 200f, 35f)]
    public void ModelMatrix_AndRotation_AgreeWithMirroringTheWorld(float x, float y, float z)
    {
        Quaternion rotation = Rotations.FromEuler(new Vector3(x, y, z));
        Matrix4x4 world = Matrix4x4.CreateScale(2f, 3f, 0.5f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(4f, -1f, 7f);
        // raylib's layout is column vectors: transpose back to apply it with System.Numerics.
        Matrix4x4 raylib = Matrix4x4.Transpose(RaylibSpace.ModelMatrix(world));
        Matrix4x4 raylibRotation = Matrix4x4.CreateFromQuaternion(RaylibSpace.Rotation(rotation));
        foreach (Vector3 corner in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0.5f), new Vector3(0.1f, -0.5f, -0.3f) })
        {
            // The shapes are symmetric in z, so the shape's own mirror image is the same shape.
            Vector3 mirroredCorner = new(corner.X, corner.Y, -corner.Z);
            Vector3 expected = RaylibSpace.Point(Vector3.Transform(mirroredCorner, world));
            Assert.True(Vector3.Distance(expected, Vector3.Transform(corner, raylib)) < 1e-4f);
            Vector3 turned = RaylibSpace.Direction(Vector3.Transform(mirroredCorner, rotation));
            Assert.True(Vector3.Distance(turned, Vector3.Transform(corner, raylibRotation)) < 1e-4f);
        }
        Assert.True(raylib.GetDeterminant() > 0f, "a mirrored model matrix would turn triangles inside out");
    }
}
