using System.Numerics;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// A triangle list in managed memory (three vertices per triangle, no index buffer), built on the CPU
/// before it goes to the GPU. Kept unindexed so merged level meshes are not bound by 16-bit indices.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    /// <summary>Empties the mesh but keeps its storage, for building the next one in it.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
    }

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
    }

    /// <summary>Adds a quad a-b-c-d, counter-clockwise seen from the side its normal points to.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        AddVertex(a, normal, new Vector2(0, 1));
        AddVertex(b, normal, new Vector2(1, 1));
        AddVertex(c, normal, new Vector2(1, 0));
        AddVertex(a, normal, new Vector2(0, 1));
        AddVertex(c, normal, new Vector2(1, 0));
        AddVertex(d, normal, new Vector2(0, 0));
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/> (row-vector convention).</summary>
    public void Append(MeshData other, in Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns the triangles inside out; swapping two corners turns them back.
        bool flip = transform.GetDeterminant() < 0f;
        for (int i = 0; i < other.VertexCount; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int j = i + (flip && k > 0 ? 3 - k : k);
                Vector3 n = Vector3.TransformNormal(other._normals[j], normalMatrix);
                float length = n.Length();
                AddVertex(Vector3.Transform(other._positions[j], transform), length > 0f ? n / length : n, other._uvs[j]);
            }
        }
    }
}
