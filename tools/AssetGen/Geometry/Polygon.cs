/*
 * Makes 2D outlines and cuts them into triangles. A closed outline is a point list whose last
 * point joins the first without repeating it, and the closed-shape code wraps its indices
 * accordingly. Rounded rectangles are built by the general corner filleting, and triangulation
 * uses the signed area to settle the walking direction before it clips. Nothing is stored between
 * calls and the input lists are left unchanged.
 */
using System.Numerics;

namespace AssetGen.Geometry;

/// <summary>2D outline helpers: filleted corners, smoothing and ear-clipping.</summary>
public static class Polygon
{
    /// <summary>
    /// Shoelace sum, positive for counter-clockwise with Y up: the unit square from (0,0) through
    /// (1,0) sums to 2 and returns 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[(i + 1) % p.Count];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>Drops repeated points.</summary>
    public static List<Vector2> Clean(IReadOnlyList<Vector2> p)
    {
        var r = new List<Vector2>();
        foreach (var v in p)
        {
            // The limit is on the squared distance, so points within 1e-6 of the last kept one are
            // dropped.
            if (r.Count == 0 || Vector2.DistanceSquared(r[^1], v) > 1e-12f)
            {
                r.Add(v);
            }
        }
        // A closing point equal to the first would leave a zero-length edge once indices wrap.
        if (r.Count > 1 && Vector2.DistanceSquared(r[0], r[^1]) <= 1e-12f)
        {
            r.RemoveAt(r.Count - 1);
        }
        return r;
    }

    /// <summary>
    /// Closed outline from corner points (x, y, fillet radius): each corner with a radius is
    /// replaced by a circular arc tangent to both edges.
    /// </summary>
    public static List<Vector2> Fillet(IReadOnlyList<Vector3> corners, float maxStep = 0.02f)
    {
        var result = new List<Vector2>();
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = new Vector2(corners[(i + n - 1) % n].X, corners[(i + n - 1) % n].Y);
            var cur = new Vector2(corners[i].X, corners[i].Y);
            var next = new Vector2(corners[(i + 1) % n].X, corners[(i + 1) % n].Y);
            float r = corners[i].Z;
            if (r <= 0)
            {
                result.Add(cur);
                continue;
            }
            var d0 = Vector2.Normalize(prev - cur);
            var d1 = Vector2.Normalize(next - cur);
            // Keeps the half angle away from 0, where its tangent would vanish and the division
            // below would blow up.
            float cosA = Math.Clamp(Vector2.Dot(d0, d1), -0.9999f, 0.9999f);
            float half = MathF.Acos(cosA) / 2;
            // Distance from the corner to where the arc touches each edge; at a right angle it
            // equals r.
            float t = r / MathF.Tan(half);
            // Staying under half of the shorter edge keeps arcs at neighbouring corners from
            // overlapping. The radius is then recomputed to fit: r = 0.8 on unit edges at a right
            // angle gives t = 0.49 and rr = 0.49.
            t = MathF.Min(t, MathF.Min(Vector2.Distance(prev, cur), Vector2.Distance(next, cur)) * 0.49f);
            float rr = t * MathF.Tan(half);
            var a = cur + d0 * t;
            var b = cur + d1 * t;
            var bis = Vector2.Normalize(d0 + d1);
            // The centre lies on the bisector, rr / sin(half) from the corner.
            var center = cur + bis * (rr / MathF.Sin(half));
            float a0 = MathF.Atan2(a.Y - center.Y, a.X - center.X);
            float a1 = MathF.Atan2(b.Y - center.Y, b.X - center.X);
            // The loops below bring the sweep into half a turn either way, so the arc takes the
            // short route: from 170 to -100 degrees is -270, which becomes +90.
            float sweep = a1 - a0;
            while (sweep > MathF.PI) sweep -= MathF.Tau;
            while (sweep < -MathF.PI) sweep += MathF.Tau;
            // Arc length over maxStep, held between 2 and 16: a quarter circle of radius 0.1 is
            // 0.157 long and at 0.02 takes 8 steps, giving 9 points with both ends.
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * rr / maxStep));
            steps = Math.Min(steps, 16);
            for (int s = 0; s <= steps; s++)
            {
                float ang = a0 + sweep * s / steps;
                result.Add(center + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rr);
            }
        }
        return result;
    }

    public static List<Vector2> RoundedRect(float x0, float y0, float x1, float y1, float r, int seg)
    {
        // The step is a quarter arc divided by seg, so Fillet makes about seg steps per corner,
        // within its own limits.
        return Fillet(
        [
            new(x0, y0, r), new(x1, y0, r), new(x1, y1, r), new(x0, y1, r),
        ], MathF.Max(r * MathF.PI / 2 / seg, 1e-4f));
    }

    public static List<Vector2> Circle(Vector2 c, float r, int seg, float start = 0)
    {
        var p = new List<Vector2>();
        for (int i = 0; i < seg; i++)
        {
            // The point at a full turn is left out, as it would repeat the first.
            float a = start + i * MathF.Tau / seg;
            p.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return p;
    }

    /// <summary>Catmull-Rom through the points (open curve), <paramref name="per"/> samples per span.</summary>
    public static List<Vector2> Spline(IReadOnlyList<Vector2> p, int per)
    {
        var r = new List<Vector2>();
        for (int i = 0; i < p.Count - 1; i++)
        {
            // At either end the missing neighbour is replaced by the end point itself.
            var p0 = p[Math.Max(i - 1, 0)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(i + 2, p.Count - 1)];
            // A span stops short of t = 1, which is the next span's t = 0; the last point is added
            // after the loop. Three points with per = 4 give 9 samples.
            for (int s = 0; s < per; s++)
            {
                float t = s / (float)per;
                float t2 = t * t, t3 = t2 * t;
                r.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        r.Add(p[^1]);
        return r;
    }

    /// <summary>Ear-clipping of a simple counter-clockwise polygon; returns index triples.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<int>();
        // The corners still to be clipped, as indices into p. Reversing this list gives a
        // counter-clockwise walk for clockwise input too, while the returned indices still match
        // the caller's order.
        var idx = Enumerable.Range(0, p.Count).ToList();
        if (SignedArea(p) < 0)
        {
            idx.Reverse();
        }
        int guard = 0;
        // Each pass removes one corner, so a pentagon takes two passes plus the final triangle.
        while (idx.Count > 3 && guard++ < 100000)
        {
            int bestEar = -1;
            float bestScore = float.MinValue;
            int fallback = -1;
            float fallbackScore = float.MinValue;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = p[ia];
                var b = p[ib];
                var c = p[ic];
                float turn = Cross(b - a, c - b);
                // A reflex or straight corner cannot be an ear.
                if (turn <= 0)
                {
                    continue;
                }
                // Prefer well-shaped ears: the smallest angle of the triangle.
                float score = MinAngleCos(a, b, c);
                // The best convex corner regardless of what lies inside it, kept so that clipping
                // can go on if no clear ear turns up.
                if (score > fallbackScore)
                {
                    fallbackScore = score;
                    fallback = i;
                }
                bool inside = false;
                foreach (int j in idx)
                {
                    // Points that coincide with a corner of the candidate are ignored, so a
                    // repeated position does not block an ear.
                    if (j != ia && j != ib && j != ic && p[j] != a && p[j] != b && p[j] != c && StrictlyInTriangle(p[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (!inside && score > bestScore)
                {
                    bestScore = score;
                    bestEar = i;
                }
            }
            int pick = bestEar >= 0 ? bestEar : fallback >= 0 ? fallback : 0;
            int pa = idx[(pick + idx.Count - 1) % idx.Count], pb = idx[pick], pc = idx[(pick + 1) % idx.Count];
            // Pick 0 is the last resort and may not be convex; such a corner is removed without
            // giving a triangle.
            if (Cross(p[pb] - p[pa], p[pc] - p[pb]) > 0)
            {
                result.Add(pa);
                result.Add(pb);
                result.Add(pc);
            }
            idx.RemoveAt(pick);
        }
        // Fewer than three points leave the result empty.
        if (idx.Count == 3)
        {
            result.AddRange(idx);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool StrictlyInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        const float eps = 1e-9f;
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        // Holds only for counter-clockwise a, b, c, which the turn test in Triangulate ensures. A
        // point on an edge counts as outside.
        return d1 > eps && d2 > eps && d3 > eps;
    }

    /// <summary>Negative cosine of the triangle's smallest angle: larger means better shaped.</summary>
    private static float MinAngleCos(Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cos(Vector2 o, Vector2 x, Vector2 y) => Vector2.Dot(Vector2.Normalize(x - o), Vector2.Normalize(y - o));
        // The smallest angle has the largest cosine. An equilateral triangle scores -0.5 and a
        // right isosceles one -0.707, so the first is preferred.
        return -MathF.Max(Cos(a, b, c), MathF.Max(Cos(b, c, a), Cos(c, a, b)));
    }
}
