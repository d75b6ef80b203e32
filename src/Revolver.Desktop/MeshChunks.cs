namespace Revolver.Desktop;

/// <summary>A piece of a sub-mesh with its own compact vertex list: <see cref="Indices"/> index <see cref="Vertices"/>, which name the mesh's vertices.</summary>
internal readonly record struct MeshChunk(int[] Vertices, int[] Indices);

/// <summary>Cuts a triangle list into chunks that each use at most a given number of distinct vertices.</summary>
internal static class MeshChunks
{
    public static List<MeshChunk> Split(int[] triangleIndices, int maxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk must hold a triangle.");
        var chunks = new List<MeshChunk>();
        var map = new Dictionary<int, int>();
        var vertices = new List<int>();
        var indices = new List<int>();
        for (int t = 0; t + 2 < triangleIndices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!map.ContainsKey(triangleIndices[t + k])) fresh++;
            if (vertices.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = triangleIndices[t + k];
                if (!map.TryGetValue(v, out int local))
                {
                    local = vertices.Count;
                    map[v] = local;
                    vertices.Add(v);
                }
                indices.Add(local);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (indices.Count == 0) return;
            chunks.Add(new MeshChunk([.. vertices], [.. indices]));
            map.Clear();
            vertices.Clear();
            indices.Clear();
        }
    }
}
