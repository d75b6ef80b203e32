using System.Numerics;

namespace Revolver.Engine;

/// <summary>The triangles of one material slot: indices into the mesh's vertices, three per triangle.</summary>
public readonly record struct SubMesh(string MaterialName, int[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Triangles in engine space (left-handed; a triangle winds clockwise seen from its front). Vertices are
/// shared by all sub-meshes; sub-mesh i is drawn with a renderer's material slot i. Treat the arrays as
/// read-only: the host uploads them once.
/// </summary>
public sealed class Mesh : Asset
{
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, IReadOnlyList<SubMesh> subMeshes)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Positions, normals and texture coordinates must have one entry per vertex.");
        foreach (var sub in subMeshes)
        {
            if (sub.Indices.Length % 3 != 0) throw new ArgumentException($"Sub-mesh \"{sub.MaterialName}\" does not hold whole triangles.");
            foreach (var i in sub.Indices)
                if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Sub-mesh \"{sub.MaterialName}\" names vertex {i} of {positions.Length}.");
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        SubMeshes = subMeshes;
        Bounds = ComputeBounds(positions);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates; v grows upward.</summary>
    public Vector2[] Uvs { get; }

    public IReadOnlyList<SubMesh> SubMeshes { get; }
    public int SubMeshCount => SubMeshes.Count;
    public int VertexCount => Positions.Length;

    /// <summary>The box around every vertex in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    public int[] GetIndices(int subMesh) => SubMeshes[subMesh].Indices;

    /// <summary>Reads a Wavefront OBJ text; throws <see cref="InvalidDataException"/> naming the line of a fault.</summary>
    public static Mesh ParseObj(string text) => ObjReader.Read(text);

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
