/*
 * Checks the meshes built by PrimitiveShapes: triangles wound outward, normals that agree with
 * them, and a size that fills a unit box around the origin. Make maps the names in Shapes to
 * meshes, so the theories run once per shape and a failure names it. The mirror test checks that
 * MeshData.Append keeps the winding right under a transform that flips space.
 */
using System.Numerics;
using ZapRide.Desktop.Rendering;

namespace ZapRide.Desktop.Tests.Rendering;

public class PrimitiveShapesTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "cone", "capsule 1", "capsule 2.5"];

    /// <summary>
    /// The last arm catches any other name, so a new entry in Shapes needs its own arm or it
    /// silently tests the 2.5 capsule.
    /// </summary>
    private static MeshData Make(string name) => name switch
    {
        "box" => PrimitiveShapes.Box(),
        "sphere" => PrimitiveShapes.Sphere(),
        "cylinder" => PrimitiveShapes.Cylinder(),
        "cone" => PrimitiveShapes.Cone(),
        "capsule 1" => PrimitiveShapes.Capsule(1f),
        _ => PrimitiveShapes.Capsule(2.5f),
    };

    /// <summary>
    /// Counter-clockwise from outside is what raylib keeps when it culls back faces: a triangle wound the
    /// other way vanishes, which shows as stripes through round shapes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_FacesOutward_AndAgreesWithItsNormals(string shape)
    {
        MeshData m = Make(shape);
        // Vertices are a plain list without indices, three in a row to a triangle.
        Assert.True(m.VertexCount > 0 && m.VertexCount % 3 == 0);
        for (int i = 0; i < m.VertexCount; i += 3)
        {
            Vector3 a = m.Positions[i], b = m.Positions[i + 1], c = m.Positions[i + 2];
            // The cross product points towards the side from which a, b, c run counter-clockwise.
            // For (0,0,0), (1,0,0), (0,1,0) that is +z.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so it cannot be judged.
            if (face.LengthSquared() < 1e-12f)
                continue;
            Vector3 centroid = (a + b + c) / 3f;
            // The shapes are convex and centred on the origin, so the centroid itself serves as
            // the outward direction.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, m.Normals[i + k]) > 0f, $"{shape}: vertex {i + k} normal disagrees with its face");
        }
    }

    /// <summary>Round shapes are polygons inside their circle, so their sides may fall short by a little.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_FillsTheUnitBox(string shape)
    {
        MeshData m = Make(shape);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(new Vector3(-0.5f), min, new Tolerance(0.02f));
        Assert.Equal(new Vector3(0.5f), max, new Tolerance(0.02f));
    }

    [Fact]
    public void Append_UnderAMirror_KeepsTrianglesFacingOut()
    {
        var merged = new MeshData();
        // The negative x scale reverses the winding, so the corners must be reordered on
        // appending. Scale applies first: the box ends up spanning x from 4 to 6.
        merged.Append(PrimitiveShapes.Box(), Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0));
        var centre = new Vector3(5, 0, 0);
        for (int i = 0; i < merged.VertexCount; i += 3)
        {
            Vector3 a = merged.Positions[i], b = merged.Positions[i + 1], c = merged.Positions[i + 2];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The box no longer surrounds the origin, so outward is measured from its own centre.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(face, merged.Normals[i]) > 0f);
        }
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= epsilon;

        /// <summary>
        /// Vectors that count as equal may differ slightly, so only a constant hash is sure to
        /// agree for them.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
