using System.Numerics;
using Tessera.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and kept while the window is open. Each mesh is
/// uploaded twice, once for single draws and once for instanced draws, because an instanced draw leaves its
/// per-instance attributes in the mesh's vertex array and a later single draw of it would read them.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh Single, RlMesh Instanced)> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a mesh for single draws.</summary>
    public RlMesh Single(Mesh mesh) => Get(mesh).Single;

    /// <summary>The copy of a mesh for instanced draws.</summary>
    public RlMesh Instanced(Mesh mesh) => Get(mesh).Instanced;

    public void Dispose()
    {
        foreach (var (single, instanced) in _uploaded.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(single);
            Raylib_cs.Raylib.UnloadMesh(instanced);
        }

        _uploaded.Clear();
    }

    private (RlMesh Single, RlMesh Instanced) Get(Mesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var copies))
        {
            copies = (Upload(mesh), Upload(mesh));
            _uploaded.Add(mesh, copies);
        }

        return copies;
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var gpu = new RlMesh { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.TriangleCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        // Raylib always binds a texture-coordinate stream; zeros keep it defined though the shader ignores it.
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        gpu.TexCoordsAs<Vector2>().Clear();
        var indices = gpu.IndicesAs<ushort>();
        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
