/*
 * Checks that MeshChunks.Split cuts an index list into chunks whose local indices, looked up in
 * each chunk's own vertices and joined in order, give back the input.
 */
namespace Revolver.Desktop.Tests;

public class MeshChunksTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(500, 65535)]
    [InlineData(500, 300)]
    [InlineData(1000, 7)]
    public void Chunks_keep_every_triangle_in_order_and_stay_within_the_vertex_limit(int triangles, int maxVertices)
    {
        // A strip of triangles over a shared vertex row, so chunks share vertices across their cut.
        var indices = new int[triangles * 3];
        // Triangle t uses vertices t, t + 1 and t + 2, so 500 triangles touch 502 vertices.
        for (int t = 0; t < triangles; t++)
        {
            indices[t * 3] = t;
            indices[t * 3 + 1] = t + 1;
            indices[t * 3 + 2] = t + 2;
        }
        var chunks = MeshChunks.Split(indices, maxVertices);

        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.Vertices[i])).ToArray();
        Assert.Equal(indices, rebuilt);
        Assert.All(chunks, c =>
        {
            Assert.InRange(c.Vertices.Length, 3, maxVertices);
            Assert.Equal(c.Vertices.Length, c.Vertices.Distinct().Count());
        });
        // The limit 65535 holds all 502 vertices in one chunk, while 300 forces a cut.
        if (maxVertices >= triangles + 2) Assert.Single(chunks);
        else Assert.True(chunks.Count >= 2, $"{chunks.Count} chunk(s)");
    }

    [Fact]
    public void A_sub_mesh_without_triangles_gives_no_chunk() => Assert.Empty(MeshChunks.Split([], 100));
}
