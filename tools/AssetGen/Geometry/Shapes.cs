using System.Numerics;

namespace AssetGen.Geometry;

/// <summary>
/// The part builders: lathed profiles, extruded outlines with rounded edges, swept tubes
/// and parametric surfaces. Each returns a one-sub-mesh part to append with a transform.
/// </summary>
public static class Shapes
{
    private const float SharpDegrees = 38f;

    /// <summary>
    /// Revolves a profile of (axial x, radius) points about the X axis. Walk the profile so
    /// that the solid lies on the right: from the axis at the front, outward, along the
    /// outside toward +X and back in; a bore is walked from inside out to the front.
    /// Corners sharper than about 38 degrees get split normals, the rest are smooth.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, float startAngle = 0f)
    {
        var mesh = new Mesh("lathe").Use("m");
        int n = profile.Count;
        var segNormals = new Vector2[n - 1];
        var segLen = new float[n];
        for (int i = 0; i < n - 1; i++)
        {
            var d = profile[i + 1] - profile[i];
            segNormals[i] = d.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.Zero;
            segLen[i + 1] = segLen[i] + d.Length();
        }
        float total = Math.Max(segLen[n - 1], 1e-6f);
        // Rings: one per profile point, two where the corner is sharp.
        var rings = new List<(float X, float R, Vector2 N, float V)>();
        var ringSegment = new List<int>();
        for (int i = 0; i < n; i++)
        {
            Vector2 nIn = i > 0 ? segNormals[i - 1] : segNormals[0];
            Vector2 nOut = i < n - 1 ? segNormals[i] : segNormals[n - 2];
            float v = segLen[i] / total;
            bool sharp = Vector2.Dot(nIn, nOut) < MathF.Cos(SharpDegrees * MathF.PI / 180f);
            if (i > 0)
            {
                var nn = sharp ? nIn : Vector2.Normalize(nIn + nOut);
                rings.Add((profile[i].X, profile[i].Y, nn, v));
                ringSegment.Add(i - 1);
            }
            if (i < n - 1)
            {
                var nn = sharp || i == 0 ? nOut : Vector2.Normalize(nIn + nOut);
                rings.Add((profile[i].X, profile[i].Y, nn, v));
                ringSegment.Add(i);
            }
        }
        var idx = new int[rings.Count, segments + 1];
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (int s = 0; s <= segments; s++)
            {
                float a = startAngle + s * MathF.Tau / segments;
                float cy = MathF.Cos(a), cz = MathF.Sin(a);
                var p = new Vector3(ring.X, ring.R * cy, ring.R * cz);
                var nrm = new Vector3(ring.N.X, ring.N.Y * cy, ring.N.Y * cz);
                idx[r, s] = mesh.Add(p, nrm, new Vector2((float)s / segments, ring.V));
            }
        }
        for (int r = 0; r + 1 < rings.Count; r += 2)
        {
            for (int s = 0; s < segments; s++)
            {
                mesh.Quad(idx[r, s], idx[r + 1, s], idx[r + 1, s + 1], idx[r, s + 1]);
            }
        }
        return mesh;
    }

    /// <summary>A closed cylinder along X from x0 to x1 with an optional chamfer on both rims.</summary>
    public static Mesh Cylinder(float x0, float x1, float radius, int segments, float chamfer = 0f)
    {
        var p = new List<Vector2> { new(x0, 0) };
        if (chamfer > 0)
        {
            p.Add(new(x0, radius - chamfer));
            p.Add(new(x0 + chamfer, radius));
            p.Add(new(x1 - chamfer, radius));
            p.Add(new(x1, radius - chamfer));
        }
        else
        {
            p.Add(new(x0, radius));
            p.Add(new(x1, radius));
        }
        p.Add(new(x1, 0));
        return Lathe(p, segments);
    }

    /// <summary>A dome-headed screw seen along X, head from x0 toward -X by height.</summary>
    public static Mesh ScrewHead(float radius, float height, int segments)
    {
        var p = new List<Vector2>();
        int steps = 6;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps * MathF.PI / 2;
            p.Add(new Vector2(-height * MathF.Cos(t), radius * MathF.Sin(t)));
        }
        p.Add(new Vector2(0.002f, radius));
        p.Add(new Vector2(0.002f, 0));
        return Lathe(p, segments);
    }

    /// <summary>
    /// Extrudes a closed outline in the XY plane between z0 and z1. The edges round off with
    /// a quarter circle of <paramref name="round"/> in <paramref name="steps"/> steps.
    /// Texture coordinates come from <paramref name="uv"/> (planar XY by default).
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float z0, float z1, float round, int steps, Func<Vector3, Vector2>? uv = null)
    {
        uv ??= p => new Vector2(p.X, p.Y);
        var mesh = new Mesh("extrude").Use("m");
        var pts = Polygon.Clean(outline);
        if (Polygon.SignedArea(pts) < 0)
        {
            pts.Reverse();
        }
        int n = pts.Count;
        var edgeN = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            edgeN[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        var miter = new Vector2[n];
        var smooth = new bool[n];
        var vertN = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = edgeN[(i + n - 1) % n];
            var b = edgeN[i];
            float dot = Vector2.Dot(a, b);
            miter[i] = (a + b) / MathF.Max(1 + dot, 0.3f);
            smooth[i] = dot > MathF.Cos(SharpDegrees * MathF.PI / 180f);
            vertN[i] = Vector2.Normalize(a + b);
        }
        if (round <= 0)
        {
            steps = 0;
        }
        round = MathF.Min(round, (z1 - z0) * 0.5f);
        // Ring list from the bottom cap edge, up the side, to the top cap edge.
        var rings = new List<(float Inset, float Z, float Cos, float Sin)>();
        for (int k = steps; k >= 0; k--)
        {
            float phi = steps == 0 ? 0 : k / (float)steps * MathF.PI / 2;
            rings.Add((round * (1 - MathF.Cos(phi)), z0 + round - round * MathF.Sin(phi), MathF.Cos(phi), -MathF.Sin(phi)));
        }
        for (int k = 0; k <= steps; k++)
        {
            float phi = steps == 0 ? 0 : k / (float)steps * MathF.PI / 2;
            rings.Add((round * (1 - MathF.Cos(phi)), z1 - round + round * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (int e = 0; e < n; e++)
        {
            int i0 = e, i1 = (e + 1) % n;
            var prev = new int[2];
            for (int r = 0; r < rings.Count; r++)
            {
                var ring = rings[r];
                var cur = new int[2];
                for (int j = 0; j < 2; j++)
                {
                    int vi = j == 0 ? i0 : i1;
                    var p2 = pts[vi] - miter[vi] * ring.Inset;
                    var n2 = smooth[vi] ? vertN[vi] : edgeN[e];
                    var p = new Vector3(p2, ring.Z);
                    var nrm = new Vector3(n2 * ring.Cos, ring.Sin);
                    cur[j] = mesh.Add(p, nrm, uv(p));
                }
                if (r > 0)
                {
                    mesh.Quad(prev[0], prev[1], cur[1], cur[0]);
                }
                prev = cur;
            }
        }
        var capPts = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            capPts.Add(pts[i] - miter[i] * round);
        }
        var tris = Polygon.Triangulate(capPts);
        foreach (var (z, nz) in new[] { (z0, -1f), (z1, 1f) })
        {
            var ids = new int[n];
            for (int i = 0; i < n; i++)
            {
                var p = new Vector3(capPts[i], z);
                ids[i] = mesh.Add(p, new Vector3(0, 0, nz), uv(p));
            }
            for (int t = 0; t < tris.Count; t += 3)
            {
                mesh.Triangle(ids[tris[t]], ids[tris[t + 1]], ids[tris[t + 2]]);
            }
        }
        return mesh;
    }

    /// <summary>A box with rounded vertical corners and rounded faces' edges.</summary>
    public static Mesh RoundedBox(Vector3 min, Vector3 max, float corner, float edge, int steps = 2)
    {
        var outline = Polygon.RoundedRect(min.X, min.Y, max.X, max.Y, corner, 4);
        return Extrude(outline, min.Z, max.Z, edge, steps);
    }

    /// <summary>
    /// Sweeps an elliptical cross-section (half-width in the path's plane, half-depth along Z)
    /// along a path in the XY plane. The ends stay open: they sink into other parts.
    /// </summary>
    public static Mesh Sweep(IReadOnlyList<Vector2> path, float halfWidth, float halfDepth, int segments)
    {
        var mesh = new Mesh("sweep").Use("m");
        int n = path.Count;
        var idx = new int[n, segments + 1];
        float len = 0;
        for (int i = 0; i < n; i++)
        {
            var t = i == 0 ? path[1] - path[0] : i == n - 1 ? path[n - 1] - path[n - 2] : path[i + 1] - path[i - 1];
            t = Vector2.Normalize(t);
            var side = new Vector2(-t.Y, t.X);
            if (i > 0)
            {
                len += Vector2.Distance(path[i], path[i - 1]);
            }
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                var p = new Vector3(path[i] + side * (c * halfWidth), sn * halfDepth);
                var nrm = new Vector3(side * (c / halfWidth), sn / halfDepth);
                idx[i, s] = mesh.Add(p, nrm, new Vector2(len, (float)s / segments));
            }
        }
        for (int i = 0; i + 1 < n; i++)
        {
            for (int s = 0; s < segments; s++)
            {
                mesh.Quad(idx[i, s], idx[i + 1, s], idx[i + 1, s + 1], idx[i, s + 1]);
            }
        }
        return mesh;
    }

    /// <summary>
    /// A surface over a (u, v) grid in [0, 1]²; normals by central differences, flipped
    /// to point along <paramref name="outward"/> at each point.
    /// </summary>
    public static Mesh Grid(int nu, int nv, Func<float, float, Vector3> f, Func<Vector3, Vector3> outward, Func<float, float, Vector2>? uv = null)
    {
        var us = Enumerable.Range(0, nu + 1).Select(i => i / (float)nu).ToArray();
        var vs = Enumerable.Range(0, nv + 1).Select(j => j / (float)nv).ToArray();
        return Grid(us, vs, f, outward, uv);
    }

    /// <summary>As the uniform grid, over explicit increasing parameter values (dense where detail needs it).</summary>
    public static Mesh Grid(float[] us, float[] vs, Func<float, float, Vector3> f, Func<Vector3, Vector3> outward, Func<float, float, Vector2>? uv = null)
    {
        int nu = us.Length - 1, nv = vs.Length - 1;
        uv ??= (u, v) => new Vector2(u, v);
        var mesh = new Mesh("grid").Use("m");
        var idx = new int[nu + 1, nv + 1];
        const float h = 1e-3f;
        for (int i = 0; i <= nu; i++)
        {
            for (int j = 0; j <= nv; j++)
            {
                float u = us[i], v = vs[j];
                var p = f(u, v);
                var du = f(MathF.Min(u + h, 1), v) - f(MathF.Max(u - h, 0), v);
                var dv = f(u, MathF.Min(v + h, 1)) - f(u, MathF.Max(v - h, 0));
                var nrm = Vector3.Cross(du, dv);
                if (nrm.LengthSquared() < 1e-20f)
                {
                    nrm = outward(p);
                }
                if (Vector3.Dot(nrm, outward(p)) < 0)
                {
                    nrm = -nrm;
                }
                idx[i, j] = mesh.Add(p, nrm, uv(u, v));
            }
        }
        for (int i = 0; i < nu; i++)
        {
            for (int j = 0; j < nv; j++)
            {
                mesh.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
            }
        }
        return mesh;
    }

    /// <summary>A flat quad in the XY plane facing -Z, centred on the origin.</summary>
    public static Mesh Quad(float width, float height, float uRepeat, float vRepeat)
    {
        var mesh = new Mesh("quad").Use("m");
        var n = -Vector3.UnitZ;
        float hw = width / 2, hh = height / 2;
        int a = mesh.Add(new(-hw, -hh, 0), n, new(0, 0));
        int b = mesh.Add(new(hw, -hh, 0), n, new(uRepeat, 0));
        int c = mesh.Add(new(hw, hh, 0), n, new(uRepeat, vRepeat));
        int d = mesh.Add(new(-hw, hh, 0), n, new(0, vRepeat));
        mesh.Quad(a, b, c, d);
        return mesh;
    }
}
