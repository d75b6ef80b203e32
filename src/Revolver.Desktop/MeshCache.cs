using System.Runtime.CompilerServices;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using Revolver.Engine;
using Mesh = Revolver.Engine.Mesh;

namespace Revolver.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU once, ahead of the first frame or on first draw, and kept until the host closes. Each sub-mesh
/// becomes one or more library meshes: the library indexes with 16 bits, so a sub-mesh with more than
/// 65535 distinct vertices is cut into chunks.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _uploaded = [];
    private readonly List<GpuMesh> _all = [];

    public int UploadCount { get; private set; }

    public GpuMesh Get(Mesh mesh) => _uploaded.TryGetValue(mesh, out var gpu) ? gpu : Adopt(mesh, Prepare(mesh));

    /// <summary>Uploads a mesh prepared ahead (<see cref="Prepare"/>), unless it is uploaded already.</summary>
    public GpuMesh Adopt(Mesh mesh, RlMesh[][] prepared)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu))
        {
            foreach (var parts in prepared)
                foreach (var part in parts) Raylib.UnloadMesh(part);
            return gpu;
        }
        for (int s = 0; s < prepared.Length; s++)
            for (int c = 0; c < prepared[s].Length; c++) Raylib.UploadMesh(ref prepared[s][c], false);
        gpu = new GpuMesh(prepared);
        _uploaded.Add(mesh, gpu);
        _all.Add(gpu);
        UploadCount++;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _all)
            foreach (var parts in gpu.SubMeshes)
                foreach (var part in parts) Raylib.UnloadMesh(part);
        _all.Clear();
        _uploaded.Clear();
    }

    /// <summary>The CPU half of an upload, safe on any thread: each sub-mesh's library meshes, filled but not on the GPU.</summary>
    public static RlMesh[][] Prepare(Mesh mesh)
    {
        var subs = new RlMesh[mesh.SubMeshCount][];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var chunks = MeshChunks.Split(mesh.GetIndices(s), ushort.MaxValue);
            subs[s] = new RlMesh[chunks.Count];
            for (int c = 0; c < chunks.Count; c++) subs[s][c] = PrepareChunk(mesh, chunks[c]);
        }
        return subs;
    }

    private static unsafe RlMesh PrepareChunk(Mesh mesh, MeshChunk chunk)
    {
        var m = new RlMesh(chunk.Vertices.Length, chunk.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var positions = m.VerticesAs<System.Numerics.Vector3>();
        var normals = m.NormalsAs<System.Numerics.Vector3>();
        var uvs = m.TexCoordsAs<System.Numerics.Vector2>();
        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < chunk.Vertices.Length; i++)
        {
            int src = chunk.Vertices[i];
            var p = Space.Mirror(mesh.Positions[src]);
            var n = Space.Mirror(mesh.Normals[src]);
            var uv = mesh.Uvs[src];
            positions[i] = p;
            normals[i] = n;
            // The engine's v grows upward; the library's texture rows run from the top.
            uvs[i] = new System.Numerics.Vector2(uv.X, 1f - uv.Y);
        }
        // Mirroring the scene and the eye together leaves the picture as it was, so a front face still winds
        // clockwise on screen; the library culls clockwise faces, so each triangle is turned round.
        for (int i = 0; i + 2 < chunk.Indices.Length; i += 3)
        {
            indices[i] = (ushort)chunk.Indices[i];
            indices[i + 1] = (ushort)chunk.Indices[i + 2];
            indices[i + 2] = (ushort)chunk.Indices[i + 1];
        }
        return m;
    }
}

/// <summary>A mesh on the GPU: for sub-mesh i, its library meshes.</summary>
internal sealed class GpuMesh(RlMesh[][] subMeshes)
{
    public RlMesh[][] SubMeshes { get; } = subMeshes;
}
