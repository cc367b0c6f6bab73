/*
 * Keeps primitive shapes ready both as GPU meshes for drawing and as CPU data for merging. Fixed
 * shapes are uploaded in the constructor, while capsules are built when Get or Data first asks for
 * a proportion. Both paths round it to the same key and share one CPU copy.
 */
using Raylib_cs;
using ZapRide.Platform.Presentation.Rendering;

namespace ZapRide.Desktop.Rendering;

/// <summary>The primitive shapes on the GPU, made once; capsules are kept per proportion so their ends stay round.</summary>
public sealed class MeshLibrary : IDisposable
{
    private const float CapsuleStep = 0.25f;

    private readonly Mesh[] _shapes;
    private readonly Dictionary<int, Mesh> _capsules = [];
    private readonly Dictionary<int, MeshData> _capsuleData = [];
    private readonly MeshData?[] _cpuShapes;

    public MeshLibrary()
    {
        // Enum values double as array indices, so they must run from 0 without gaps.
        _shapes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        _cpuShapes = new MeshData?[_shapes.Length];
        for (int i = 0; i < _shapes.Length; i++)
        {
            var kind = (PrimitiveMesh)i;
            // The capsule's slot stays a default mesh with no vertices, which Dispose skips.
            if (kind != PrimitiveMesh.Capsule)
                _shapes[i] = MeshUpload.ToGpu(Shape(kind));
        }
    }

    /// <summary>The shape to draw for a renderer stretched to <paramref name="heightOverWidth"/> (used by capsules only).</summary>
    public Mesh Get(PrimitiveMesh kind, float heightOverWidth)
    {
        if (kind != PrimitiveMesh.Capsule)
            return _shapes[(int)kind];
        int key = CapsuleKey(heightOverWidth);
        if (!_capsules.TryGetValue(key, out Mesh mesh))
        {
            mesh = MeshUpload.ToGpu(CapsuleData(key));
            _capsules[key] = mesh;
        }
        return mesh;
    }

    /// <summary>The CPU copy of a shape, for merging into level batches.</summary>
    public MeshData Data(PrimitiveMesh kind, float heightOverWidth)
    {
        if (kind == PrimitiveMesh.Capsule)
            return CapsuleData(CapsuleKey(heightOverWidth));
        // Built on first request, then the same instance is handed out again, so callers must not
        // change it.
        return _cpuShapes[(int)kind] ??= Shape(kind);
    }

    public void Dispose()
    {
        foreach (Mesh mesh in _shapes)
        {
            if (mesh.VertexCount > 0)
                Raylib.UnloadMesh(mesh);
        }
        foreach (Mesh mesh in _capsules.Values)
            Raylib.UnloadMesh(mesh);
    }

    /// <summary>
    /// Keys run from 4 to 48 in quarter steps: 2.6 / 0.25 = 10.4 rounds to 10, which CapsuleData
    /// turns back into 2.5. A non-finite proportion counts as 1.
    /// </summary>
    private static int CapsuleKey(float heightOverWidth) =>
        (int)MathF.Round(Math.Clamp(float.IsFinite(heightOverWidth) ? heightOverWidth : 1f, 1f, 12f) / CapsuleStep);

    private MeshData CapsuleData(int key)
    {
        if (!_capsuleData.TryGetValue(key, out MeshData? data))
        {
            data = PrimitiveShapes.Capsule(key * CapsuleStep);
            _capsuleData[key] = data;
        }
        return data;
    }

    private static MeshData Shape(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => PrimitiveShapes.Box(),
        PrimitiveMesh.Sphere => PrimitiveShapes.Sphere(),
        PrimitiveMesh.Cylinder => PrimitiveShapes.Cylinder(),
        PrimitiveMesh.Cone => PrimitiveShapes.Cone(),
        PrimitiveMesh.Plane => PrimitiveShapes.Plane(),
        _ => PrimitiveShapes.Capsule(2f),
    };
}
