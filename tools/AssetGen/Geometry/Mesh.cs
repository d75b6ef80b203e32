/*
 * Collects triangles by material and writes them as OBJ text. A caller picks a sub-mesh with Use,
 * adds vertices, and joins the returned indices into triangles or quads; Append sends a finished
 * part through the same triangle path, so winding is settled again after the transform. The
 * sub-meshes share one vertex list and hold only indices into it. ToObj then merges equal rounded
 * values and pairs neighbouring triangles into quads.
 */
using System.Numerics;
using System.Text;
using AssetGen.Core;

namespace AssetGen.Geometry;

public struct Vertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;

    public Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Position = p;
        Normal = n;
        Uv = uv;
    }
}

/// <summary>
/// Indices come in threes, one triple per triangle, and point into the owning mesh's vertex list.
/// </summary>
public sealed class SubMesh(string material)
{
    public string Material { get; } = material;
    public List<int> Indices { get; } = [];
}

/// <summary>
/// Triangles in engine space with one vertex list and sub-meshes by material slot.
/// Every triangle is wound so that it is clockwise seen from the side its normals face
/// (the engine's front-face rule), whatever order a primitive hands the corners in.
/// </summary>
public sealed class Mesh(string name)
{
    /// <summary>
    /// The sub-mesh that receives triangles; null until Use is first called.
    /// </summary>
    private SubMesh? current;

    public string Name { get; } = name;
    public List<Vertex> Vertices { get; } = [];
    public List<SubMesh> SubMeshes { get; } = [];

    public Mesh Use(string material)
    {
        // Returning to an earlier material continues its sub-mesh instead of starting a second one
        // of the same name.
        current = SubMeshes.Find(s => s.Material == material);
        if (current is null)
        {
            current = new SubMesh(material);
            SubMeshes.Add(current);
        }
        return this;
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        // A zero normal becomes +Y, because normalising it would give NaN and spoil the winding
        // test in Triangle.
        Vertices.Add(new Vertex(p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, uv));
        return Vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        if (current is null)
        {
            throw new InvalidOperationException("Use(material) before adding triangles");
        }
        var pa = Vertices[a].Position;
        var cross = Vector3.Cross(Vertices[b].Position - pa, Vertices[c].Position - pa);
        // The cross product is twice the triangle's area, so this drops slivers and collapsed
        // triangles, such as those where a lathed profile meets its axis. They have no usable
        // direction to wind by.
        if (cross.LengthSquared() < 1e-18f)
        {
            return;
        }
        var n = Vertices[a].Normal + Vertices[b].Normal + Vertices[c].Normal;
        // The summed normals tell which side is the front. For (0,0,0), (1,0,0), (0,1,0) the cross
        // product is +Z; with normals along -Z the dot product is negative and b and c swap.
        // Corner a stays first, which the quad search in ToObj relies on.
        if (Vector3.Dot(cross, n) < 0)
        {
            (b, c) = (c, b);
        }
        current.Indices.Add(a);
        current.Indices.Add(b);
        current.Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        // Both halves start at a, so ToObj can join them again. If one half is degenerate,
        // Triangle drops it and the other remains.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Appends another mesh's triangles into the current sub-mesh, transformed.</summary>
    public void Append(Mesh part, Matrix4x4 transform)
    {
        // Taken before the copy, so the part's index 0 maps to this position. The part's own
        // material names are not carried over.
        int baseIndex = Vertices.Count;
        foreach (var v in part.Vertices)
        {
            Vertices.Add(new Vertex(
                Vector3.Transform(v.Position, transform),
                Vector3.Normalize(Vector3.TransformNormal(v.Normal, transform)),
                v.Uv));
        }
        foreach (var sm in part.SubMeshes)
        {
            for (int i = 0; i < sm.Indices.Count; i += 3)
            {
                // Going through Triangle rather than copying indices re-winds against the
                // transformed normals, so a mirroring transform needs no special case.
                Triangle(baseIndex + sm.Indices[i], baseIndex + sm.Indices[i + 1], baseIndex + sm.Indices[i + 2]);
            }
        }
    }

    public void Append(Mesh part) => Append(part, Matrix4x4.Identity);

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Only vertices used by a triangle count. With no triangles the result stays inverted, min
        // above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var sm in SubMeshes)
        {
            foreach (int i in sm.Indices)
            {
                min = Vector3.Min(min, Vertices[i].Position);
                max = Vector3.Max(max, Vertices[i].Position);
            }
        }
        return (min, max);
    }

    public int TriangleCount => SubMeshes.Sum(s => s.Indices.Count) / 3;

    /// <summary>
    /// Wavefront OBJ text. Positions, texture coordinates and normals are written once each
    /// after rounding and shared by index, which keeps split-normal seams cheap.
    /// </summary>
    public string ToObj()
    {
        var pos = new Dictionary<string, int>(StringComparer.Ordinal);
        var tex = new Dictionary<string, int>(StringComparer.Ordinal);
        var nrm = new Dictionary<string, int>(StringComparer.Ordinal);
        var vLines = new StringBuilder();
        var tLines = new StringBuilder();
        var nLines = new StringBuilder();
        // Remembers the three OBJ ids per vertex index, so a shared vertex is formatted once.
        var cache = new Dictionary<int, (int P, int T, int N)>();
        (int P, int T, int N) Ids(int i)
        {
            if (cache.TryGetValue(i, out var ids))
            {
                return ids;
            }
            var v = Vertices[i];
            // The rounded text itself is the key, so positions that agree to four decimals share
            // one line.
            string p = Round(v.Position.X, 4) + " " + Round(v.Position.Y, 4) + " " + Round(v.Position.Z, 4);
            string t = Round(v.Uv.X) + " " + Round(v.Uv.Y);
            string n = Round(v.Normal.X) + " " + Round(v.Normal.Y) + " " + Round(v.Normal.Z);
            // Intern writes a line on first use, so vertices that no face refers to are left out
            // of the file.
            ids = (Intern(pos, vLines, "v ", p), Intern(tex, tLines, "vt ", t), Intern(nrm, nLines, "vn ", n));
            cache[i] = ids;
            return ids;
        }
        var faces = new StringBuilder();
        foreach (var sm in SubMeshes)
        {
            if (sm.Indices.Count == 0)
            {
                continue;
            }
            faces.Append("usemtl ").Append(sm.Material).Append('\n');
            var ix = sm.Indices;
            for (int k = 0; k < ix.Count; k += 3)
            {
                // Two triangles that fan from one corner are written as one quad; a loader
                // fanning from the first corner rebuilds exactly these triangles.
                int[]? quad = null;
                // Looks ahead only if a whole second triangle follows in this sub-mesh.
                if (k + 5 < ix.Count)
                {
                    // Triples 0 1 2 and 0 2 3 share the edge 0-2 and become 0 1 2 3.
                    if (ix[k + 3] == ix[k] && ix[k + 4] == ix[k + 2])
                    {
                        quad = [ix[k], ix[k + 1], ix[k + 2], ix[k + 5]];
                    }
                    else if (ix[k + 3] == ix[k] && ix[k + 1] == ix[k + 5])
                    {
                        // The same quad after Triangle has swapped both halves: 0 2 1 and 0 3 2
                        // become 0 3 2 1.
                        quad = [ix[k], ix[k + 4], ix[k + 5], ix[k + 2]];
                    }
                }
                faces.Append('f');
                foreach (int vi in quad ?? [ix[k], ix[k + 1], ix[k + 2]])
                {
                    var (p, t, n) = Ids(vi);
                    faces.Append(' ').Append(p).Append('/').Append(t).Append('/').Append(n);
                }
                faces.Append('\n');
                if (quad is not null)
                {
                    // Together with the loop's own step this passes over both triangles.
                    k += 3;
                }
            }
        }
        var sb = new StringBuilder();
        sb.Append("# ").Append(Name).Append(", generated by tools/AssetGen; left-handed, +Y up\n");
        sb.Append("o ").Append(Name).Append('\n');
        // The vertex lines were filled in while the faces were built, so they can be joined only
        // now.
        sb.Append(vLines).Append(tLines).Append(nLines).Append(faces);
        return sb.ToString();
    }

    private static int Intern(Dictionary<string, int> map, StringBuilder lines, string prefix, string key)
    {
        if (!map.TryGetValue(key, out int id))
        {
            // OBJ counts from 1, separately for positions, texture coordinates and normals.
            id = map.Count + 1;
            map[key] = id;
            lines.Append(prefix).Append(key).Append('\n');
        }
        return id;
    }

    private static string Round(float v, int digits = 3)
    {
        string s = Math.Round(v, digits).ToString(digits == 3 ? "0.###" : "0.####", System.Globalization.CultureInfo.InvariantCulture);
        // A value such as -0.0004 rounds to negative zero, which would otherwise become a second
        // key beside "0".
        return s == "-0" ? "0" : s;
    }
}
