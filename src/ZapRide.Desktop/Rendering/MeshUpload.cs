/*
 * Turns an unindexed triangle list into a raylib mesh by flattening its vectors into native float
 * arrays, then uploading them.
 */
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>Copies a CPU mesh into raylib-owned memory and onto the GPU.</summary>
public static class MeshUpload
{
    public static unsafe Mesh ToGpu(MeshData data)
    {
        int count = data.VertexCount;
        // The arrays come from raylib's allocator because UnloadMesh frees them with its
        // counterpart.
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        // Vertex 2 fills floats 6 to 8 of positions and normals, and 4 to 5 of texture
        // coordinates.
        for (int i = 0; i < count; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var uv = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Passed by reference because the upload writes the GPU buffer ids into the struct.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
