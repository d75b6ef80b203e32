using System.Globalization;
using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// Wavefront OBJ to <see cref="Mesh"/>: positions, texture coordinates, normals and faces (triangles or
/// convex polygons, split as fans). Each "usemtl" group is a sub-mesh, numbered in order of first
/// appearance; faces before any "usemtl" form a sub-mesh of their own named "". Corners without a normal
/// get the average of the faces that share that corner's vertex, weighted by the angle at the corner.
/// </summary>
internal static class ObjReader
{
    private readonly record struct Corner(int Position, int Uv, int Normal);

    public static Mesh Read(string text)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var vertexOf = new Dictionary<Corner, int>();
        var outPositions = new List<Vector3>();
        var outUvs = new List<Vector2>();
        var outNormals = new List<Vector3>();
        var computed = new List<bool>();
        var groups = new List<(string Name, List<int> Indices)>();
        List<int>? current = null;
        string currentName = "";
        var face = new List<int>();

        int lineNo = 0;
        foreach (var rawLine in text.AsSpan().EnumerateLines())
        {
            lineNo++;
            var line = rawLine;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.IsEmpty) continue;
            var space = line.IndexOfAny(' ', '\t');
            var keyword = space < 0 ? line : line[..space];
            var rest = space < 0 ? ReadOnlySpan<char>.Empty : line[(space + 1)..].Trim();
            switch (keyword)
            {
                case "v": positions.Add(ReadVector3(rest, lineNo)); break;
                case "vn": normals.Add(ReadVector3(rest, lineNo)); break;
                case "vt":
                    var uv = ReadFloats(rest, lineNo, 2, 3);
                    uvs.Add(new Vector2(uv[0], uv[1]));
                    break;
                case "usemtl":
                    currentName = rest.ToString();
                    current = null;
                    foreach (var g in groups)
                        if (g.Name == currentName) { current = g.Indices; break; }
                    if (current is null) { current = []; groups.Add((currentName, current)); }
                    break;
                case "f":
                    if (current is null) { current = []; groups.Add((currentName, current)); }
                    face.Clear();
                    foreach (var token in new SpaceSplit(rest))
                        face.Add(Vertex(ParseCorner(token, lineNo, positions.Count, uvs.Count, normals.Count)));
                    if (face.Count < 3) throw Fault(lineNo, $"a face needs at least 3 corners, found {face.Count}");
                    for (int i = 1; i + 1 < face.Count; i++)
                    {
                        current.Add(face[0]);
                        current.Add(face[i]);
                        current.Add(face[i + 1]);
                        AddFaceNormal(face[0], face[i], face[i + 1]);
                    }
                    break;
                // Object and group names, smoothing groups, material libraries, lines, points and curves
                // do not change the triangles.
                default: break;
            }
        }

        for (int i = 0; i < outNormals.Count; i++)
        {
            if (!computed[i]) continue;
            var n = outNormals[i];
            // A vertex only on degenerate faces has no direction; any unit normal will do.
            outNormals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        var subMeshes = groups.Select(g => new SubMesh(g.Name, [.. g.Indices])).ToList();
        return new Mesh([.. outPositions], [.. outNormals], [.. outUvs], subMeshes);

        int Vertex(Corner c)
        {
            if (vertexOf.TryGetValue(c, out var index)) return index;
            index = outPositions.Count;
            outPositions.Add(positions[c.Position]);
            outUvs.Add(c.Uv >= 0 ? uvs[c.Uv] : Vector2.Zero);
            outNormals.Add(c.Normal >= 0 ? normals[c.Normal] : Vector3.Zero);
            computed.Add(c.Normal < 0);
            vertexOf[c] = index;
            return index;
        }

        void AddFaceNormal(int a, int b, int c)
        {
            // Clockwise seen from the front in left-handed space: (b - a) x (c - a) points out of the front.
            var n = Vector3.Cross(outPositions[b] - outPositions[a], outPositions[c] - outPositions[a]);
            if (n.LengthSquared() == 0f) return;
            n = Vector3.Normalize(n);
            // Weighting by the corner's angle makes the result the same however a polygon was split.
            if (computed[a]) outNormals[a] += n * Angle(outPositions[a], outPositions[b], outPositions[c]);
            if (computed[b]) outNormals[b] += n * Angle(outPositions[b], outPositions[c], outPositions[a]);
            if (computed[c]) outNormals[c] += n * Angle(outPositions[c], outPositions[a], outPositions[b]);
        }
    }

    // The angle at corner p between the edges to q and r.
    private static float Angle(Vector3 p, Vector3 q, Vector3 r)
    {
        var u = q - p;
        var v = r - p;
        float lengths = u.Length() * v.Length();
        return lengths > 0f ? MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / lengths, -1f, 1f)) : 0f;
    }

    private static Corner ParseCorner(ReadOnlySpan<char> token, int lineNo, int positionCount, int uvCount, int normalCount)
    {
        int p, t = -1, n = -1;
        var slash = token.IndexOf('/');
        if (slash < 0) return new Corner(Index(token, positionCount, lineNo, "vertex"), -1, -1);
        p = Index(token[..slash], positionCount, lineNo, "vertex");
        var rest = token[(slash + 1)..];
        var slash2 = rest.IndexOf('/');
        var uvPart = slash2 < 0 ? rest : rest[..slash2];
        if (!uvPart.IsEmpty) t = Index(uvPart, uvCount, lineNo, "texture coordinate");
        if (slash2 >= 0) n = Index(rest[(slash2 + 1)..], normalCount, lineNo, "normal");
        return new Corner(p, t, n);
    }

    // OBJ counts from 1; a negative index counts back from the latest element.
    private static int Index(ReadOnlySpan<char> s, int count, int lineNo, string what)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0)
            throw Fault(lineNo, $"\"{s}\" is not a {what} index");
        var index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count) throw Fault(lineNo, $"{what} {i} does not exist ({count} defined so far)");
        return index;
    }

    private static Vector3 ReadVector3(ReadOnlySpan<char> rest, int lineNo)
    {
        // A fourth value (w, or a vertex colour) is allowed and ignored.
        var f = ReadFloats(rest, lineNo, 3, 7);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static float[] ReadFloats(ReadOnlySpan<char> rest, int lineNo, int min, int max)
    {
        var values = new List<float>(max);
        foreach (var token in new SpaceSplit(rest))
        {
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Fault(lineNo, $"\"{token}\" is not a number");
            values.Add(v);
        }
        if (values.Count < min || values.Count > max) throw Fault(lineNo, $"expected {min} numbers, found {values.Count}");
        return [.. values];
    }

    private static InvalidDataException Fault(int lineNo, string what) => new($"line {lineNo}: {what}");

    /// <summary>Splits on runs of spaces and tabs.</summary>
    private ref struct SpaceSplit(ReadOnlySpan<char> text)
    {
        private ReadOnlySpan<char> _rest = text;

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly SpaceSplit GetEnumerator() => this;

        public bool MoveNext()
        {
            _rest = _rest.TrimStart(" \t");
            if (_rest.IsEmpty) return false;
            var end = _rest.IndexOfAny(' ', '\t');
            Current = end < 0 ? _rest : _rest[..end];
            _rest = end < 0 ? ReadOnlySpan<char>.Empty : _rest[end..];
            return true;
        }
    }
}
