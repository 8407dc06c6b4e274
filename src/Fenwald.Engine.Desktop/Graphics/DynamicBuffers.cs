using System.Numerics;
using Raylib_cs;
using EngineMesh = Fenwald.Engine.Rendering.Mesh;
using GpuMeshPart = Raylib_cs.Mesh;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The GPU side of a dynamic mesh (<see cref="EngineMesh.IsDynamic"/>, e.g. a skinned animal): uploaded once with
/// dynamic buffers, then on each change only the positions and normals are copied in place, as long as the triangles
/// (the same index array) and the vertex count stay. A change of topology uploads afresh.
/// </summary>
internal sealed class DynamicBuffers
{
    private int[] indices = [];
    private int vertexCount;
    private int[] order = [];
    private float[] positions = [];
    private float[] normals = [];
    private GpuMeshPart part;

    /// <summary>Uploads <paramref name="mesh"/>; meshes too big for one 16-bit part are uploaded the ordinary way.</summary>
    public static (GpuMeshPart[] Parts, DynamicBuffers? Dynamic) Upload(EngineMesh mesh, MeshPacker packer)
    {
        IReadOnlyList<MeshPartData> parts = packer.Pack(mesh);
        var gpu = new GpuMeshPart[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            gpu[i] = GpuMeshCache.UploadPart(parts[i], dynamic: parts.Count == 1);
        }
        if (parts.Count != 1)
        {
            return (gpu, null);
        }
        var d = new DynamicBuffers
        {
            indices = mesh.Indices,
            vertexCount = mesh.VertexCount,
            // Refreshes copy the vertices in the order the packer laid them out.
            order = parts[0].SourceVertices.ToArray(),
            part = gpu[0],
        };
        d.positions = new float[d.order.Length * 3];
        d.normals = new float[d.order.Length * 3];
        return (gpu, d);
    }

    /// <summary>Refreshes positions and normals in place; false when the mesh's topology changed (upload afresh).</summary>
    public static bool TryRefresh(DynamicBuffers? d, EngineMesh mesh)
    {
        if (d == null || !mesh.IsDynamic || !ReferenceEquals(d.indices, mesh.Indices) || d.vertexCount != mesh.VertexCount
            || mesh.Normals.Length != mesh.VertexCount)
        {
            return false;
        }
        d.Refresh(mesh.Vertices, mesh.Normals);
        return true;
    }

    private unsafe void Refresh(Vector3[] v, Vector3[] n)
    {
        MeshPacker.CopyXyz(v, order, positions);
        MeshPacker.CopyXyz(n, order, normals);
        int bytes = positions.Length * sizeof(float);
        fixed (float* pv = positions, pn = normals)
        {
            // raylib's buffer slots: 0 positions, 2 normals.
            Raylib.UpdateMeshBuffer(part, 0, pv, bytes, 0);
            Raylib.UpdateMeshBuffer(part, 2, pn, bytes, 0);
        }
    }
}
