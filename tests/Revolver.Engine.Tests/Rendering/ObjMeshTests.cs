using System.Numerics;

namespace Revolver.Engine.Tests.Rendering;

public sealed class ObjMeshTests
{
    // A quad and a pentagon in the z = 0 plane, both wound clockwise seen from -Z (their front), in two
    // material groups; the first group comes back for a last triangle with a normal of its own.
    private const string TwoGroups = """
        # test part
        o Part
        v 0 0 0
        v 0 1 0
        v 1 1 0
        v 1 0 0
        v 2 0 0
        v 2 1 0
        v 2.5 0.5 0
        vt 0 0
        vt 0 1
        vt 1 1
        vt 1 0
        vn 0 1 0
        usemtl Steel
        f 1/1 2/2 3/3 4/4
        usemtl Grip
        s 1
        f 4 3 6 7 5
        usemtl Steel
        f 1//1 2//1 3//1
        """;

    [Fact]
    public void UsemtlGroupsBecomeSubMeshesInOrderOfFirstAppearance()
    {
        var mesh = Mesh.ParseObj(TwoGroups);

        // Steel is named twice in the text but stays one submesh at index 0, with its later
        // triangle added at the end.
        Assert.Equal(["Steel", "Grip"], mesh.SubMeshes.Select(s => s.MaterialName));
        // The quad as two triangles plus the late triangle; the pentagon as three.
        Assert.Equal(3, mesh.SubMeshes[0].TriangleCount);
        // A polygon with n corners gives n - 2 triangles, so the pentagon gives 3.
        Assert.Equal(3, mesh.SubMeshes[1].TriangleCount);
    }

    [Fact]
    public void PolygonsAreSplitAsFansFromTheirFirstCorner()
    {
        var mesh = Mesh.ParseObj(TwoGroups);

        Vector3 P(float x, float y) => new(x, y, 0);
        // Indices are turned into positions, so the check covers corner order and winding but not
        // how vertices are numbered.
        var grip = mesh.GetIndices(1).Select(i => mesh.Positions[i]).ToArray();
        // The face 4 3 6 7 5 becomes 4 3 6, then 4 6 7, then 4 7 5: each triangle starts at corner
        // 4 and keeps the clockwise order.
        Assert.Equal([P(1, 0), P(1, 1), P(2, 1), P(1, 0), P(2, 1), P(2.5f, 0.5f), P(1, 0), P(2.5f, 0.5f), P(2, 0)], grip);
        var steel = mesh.GetIndices(0).Select(i => mesh.Positions[i]).ToArray();
        Assert.Equal([P(0, 0), P(0, 1), P(1, 1), P(0, 0), P(1, 1), P(1, 0), P(0, 0), P(0, 1), P(1, 1)], steel);
    }

    [Fact]
    public void MissingNormalsFaceOutOfTheFrontAndGivenOnesAreKept()
    {
        var mesh = Mesh.ParseObj(TwoGroups);

        var steel = mesh.GetIndices(0);
        // Indices follow file order: the first six belong to the quad, which has no normals, and
        // the last three to the late triangle, which names vn 0 1 0.
        foreach (var i in steel[..6]) VectorAssert.Near(-Vector3.UnitZ, mesh.Normals[i]);
        foreach (var i in steel[6..]) VectorAssert.Near(Vector3.UnitY, mesh.Normals[i]);
        foreach (var i in mesh.GetIndices(1)) VectorAssert.Near(-Vector3.UnitZ, mesh.Normals[i]);
    }

    /// <summary>
    /// The vertex count is 4 + 5 + 3 because a position alone does not make a vertex. The pentagon
    /// reuses positions 3 and 4 without the quad's texture coordinates, and the late triangle
    /// reuses 1 to 3 with another normal, so neither can share the quad's vertices.
    /// </summary>
    [Fact]
    public void TextureCoordinatesAndBoundsAreRead()
    {
        var mesh = Mesh.ParseObj(TwoGroups);

        var steel = mesh.GetIndices(0);
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)], steel[..3].Select(i => mesh.Uvs[i]));
        // Corners without a texture coordinate get (0, 0).
        Assert.All(mesh.GetIndices(1), i => Assert.Equal(Vector2.Zero, mesh.Uvs[i]));
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(2.5f, 1, 0)), mesh.Bounds);
        // A corner used with the same position, texture coordinate and normal is one vertex.
        Assert.Equal(4 + 5 + 3, mesh.VertexCount);
    }

    [Fact]
    public void ACornerSharedByTwoFacesGetsTheirAverageNormal()
    {
        // A front face and a top face meeting along the edge y = 1, z = 0.
        var mesh = Mesh.ParseObj("""
            v 0 0 0
            v 0 1 0
            v 1 1 0
            v 1 0 0
            v 0 1 1
            v 1 1 1
            f 1 2 3 4
            f 2 5 6 3
            """);

        // The front face points along (0, 0, -1) and the top along (0, 1, 0); their sum,
        // normalized, is about (0, 0.707, -0.707).
        var edge = Vector3.Normalize(new Vector3(0, 1, -1));
        foreach (var i in mesh.GetIndices(0))
        {
            var p = mesh.Positions[i];
            // Corners on the shared edge get the average, those at z = 1 belong to the top face
            // alone, and the rest to the front alone.
            var expected = p.Y == 1 && p.Z == 0 ? edge : p.Z == 1 ? Vector3.UnitY : -Vector3.UnitZ;
            VectorAssert.Near(expected, mesh.Normals[i]);
        }
        // Faces before any usemtl line go to a single submesh with an empty name.
        Assert.Equal("", mesh.SubMeshes[0].MaterialName);
        Assert.Equal(1, mesh.SubMeshCount);
    }

    [Fact]
    public void NegativeIndicesCountBackFromTheLatest()
    {
        // With four vertices read, -3 means the second and -1 the fourth. The unused first vertex
        // would show up as (9, 9, 9) if the count were off by one.
        var mesh = Mesh.ParseObj("v 9 9 9\nv 0 0 0\nv 0 1 0\nv 1 0 0\nf -3 -2 -1\n");
        Assert.Equal([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], mesh.GetIndices(0).Select(i => mesh.Positions[i]));
    }

    /// <summary>
    /// Line numbers in the messages count from 1. A text that has no faces is reported as a whole,
    /// without a line number, even when its lines are unknown junk.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 9\n", "line 4: vertex 9 does not exist")]
    [InlineData("v 0 0 0\nv 0 x 0\n", "line 2: \"x\" is not a number")]
    [InlineData("v 0 0 0\nv 0 1 0\nf 1 2\n", "line 3: a face needs at least 3 corners")]
    [InlineData("v 0 0 0\nv 0 1 0\nv 1 0 0\nf 0 1 2\n", "line 4: \"0\" is not a vertex index")]
    [InlineData("v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1/2 2/1 3/1\n", "line 4: texture coordinate 2 does not exist")]
    [InlineData("v 0 0\n", "line 1: expected 3 numbers, found 2")]
    [InlineData("\u0001\u0002 PK junk\nnot a model at all\n", "no triangles in it")]
    [InlineData("v 0 0 0\nv 0 1 0\nv 1 0 0\n", "no triangles in it")]
    public void ABadFileIsAnEmptyStandInAndOneErrorNamingItAndTheFault(string text, string fault)
    {
        using var w = new RenderWorld().Write("Models/Broken.obj", text).Load();

        // Loading a broken file returns a mesh and not null, so callers can tell it from a missing
        // file, which gives null.
        var standIn = w.Runtime.Resources.Load<Mesh>("Models/Broken")!;
        Assert.Equal((true, 0, 0), (standIn.IsStandIn, standIn.VertexCount, standIn.SubMeshCount));

        var error = Assert.Single(w.Log.Messages(LogLevel.Error));
        Assert.Contains("'Models/Broken'", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void MeshesLoadByNameFromTheResources()
    {
        using var w = new RenderWorld().Write("Models/Part.obj", TwoGroups).Load();

        var mesh = w.Runtime.Resources.Load<Mesh>("Models/Part");

        Assert.NotNull(mesh);
        Assert.Equal("Models/Part", mesh.Name);
        // A second load returns the same object, so a mesh is shared by its users.
        Assert.Same(mesh, w.Runtime.Resources.Load<Mesh>("Models/Part"));
        Assert.Null(w.Runtime.Resources.Load<Mesh>("Models/Missing"));
    }
}
