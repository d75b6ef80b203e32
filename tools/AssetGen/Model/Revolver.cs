using System.Numerics;
using AssetGen.Geometry;

namespace AssetGen.Model;

/// <summary>
/// The revolver's proportions, in the root's space: +X toward the grip, the muzzle along -X,
/// +Y up, the gun's left side facing -Z (the camera). One unit is about four inches.
/// </summary>
public static class Dim
{
    public const float CylinderAxisY = 0.10f;
    public const float ChamberCircle = 0.125f;
    public const float BoreY = CylinderAxisY + ChamberCircle;
    public const float CylinderRadius = 0.2f;
    public const float CylinderLength = 0.42f;
    public const float CylinderRearX = 0.21f;
    public const float ChamberRadius = 0.048f;
    public const float HubRadius = 0.05f;
    public const float FrameFrontX = -0.35f;
    public const float FrameHalfWidth = 0.14f;
    public const float GripHalfWidth = 0.165f;

    /// <summary>Swing axis of the crane: below the cylinder and toward the gun's left side.</summary>
    public static readonly Vector3 CranePivot = new(CylinderRearX, CylinderAxisY - 0.25f, -0.12f);
    public static readonly Vector3 HammerPivot = new(0.36f, 0.10f, 0f);
    public static readonly Vector3 TriggerPivot = new(0.10f, -0.14f, 0f);

    /// <summary>
    /// The pivot objects above hammer and trigger turn their local Y onto the gun's -Z, so
    /// that a turn about the part's own Y swings it in the gun's side plane.
    /// </summary>
    public static readonly Vector3 PivotRotation = new(-90f, 0f, 0f);

    public static readonly Dictionary<char, float> BarrelLength = new() { ['S'] = 0.45f, ['M'] = 0.9f, ['L'] = 1.35f };

    /// <summary>Chamber i's centre in the cylinder's local YZ plane (it reaches the top at X angle i × 60).</summary>
    public static Vector2 Chamber(int i)
    {
        float a = i * MathF.PI / 3f;
        return new Vector2(ChamberCircle * MathF.Cos(a), -ChamberCircle * MathF.Sin(a));
    }
}

/// <summary>Builds every mesh of the revolver and the reload badge.</summary>
public static class RevolverMeshes
{
    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 T(Vector3 v) => Matrix4x4.CreateTranslation(v);

    /// <summary>Lathe axis X turned onto Z (for parts seen face-on from the camera).</summary>
    private static readonly Matrix4x4 XToZ = Matrix4x4.CreateRotationY(-MathF.PI / 2);

    private static Vector3 V(float x, float y, float r) => new(x, y, r);

    public static Dictionary<string, Mesh> BuildAll()
    {
        var all = new Dictionary<string, Mesh>(StringComparer.Ordinal)
        {
            ["RevolverBody"] = Body(),
            ["RevolverBarrelS"] = Barrel('S'),
            ["RevolverBarrelM"] = Barrel('M'),
            ["RevolverBarrelL"] = Barrel('L'),
            ["RevolverExtractor"] = Extractor(),
            ["RevolverCylinder"] = Cylinder(),
            ["Cartridge"] = Cartridge(),
            ["CartridgeRim"] = CartridgeRim(),
            ["RevolverHammer"] = Hammer(),
            ["RevolverTrigger"] = Trigger(),
            ["Projectile"] = Projectile(),
            ["ReloadBadge"] = Badge(),
            ["ReloadIcon"] = ReloadIcon(),
            ["Wall"] = Wall(),
            ["Quad"] = Shapes.Quad(1, 1, 1, 1).Rename("Quad"),
        };
        return all;
    }

    private static Mesh Rename(this Mesh m, string name)
    {
        var r = new Mesh(name);
        foreach (var sm in m.SubMeshes)
        {
            r.Use(sm.Material == "m" ? "Main" : sm.Material);
        }
        r.Use(r.SubMeshes[0].Material);
        r.Append(m);
        return r;
    }

    // ---------------------------------------------------------------- body

    public static Mesh Body()
    {
        var m = new Mesh("RevolverBody");
        float hw = Dim.FrameHalfWidth;
        // Slot 0: the frame, a C-shaped side outline around the cylinder window.
        var frame = Polygon.Fillet(
        [
            V(-0.215f, 0.308f, 0), V(Dim.FrameFrontX, 0.308f, 0), V(Dim.FrameFrontX, -0.13f, 0.03f),
            V(-0.12f, -0.175f, 0.02f), V(0.20f, -0.175f, 0.04f), V(0.255f, -0.33f, 0),
            V(0.47f, -0.28f, 0), V(0.50f, 0.03f, 0.08f), V(0.47f, 0.15f, 0.06f), V(0.42f, 0.20f, 0.02f),
            V(0.31f, 0.215f, 0), V(0.30f, 0.308f, 0), V(0.215f, 0.308f, 0), V(0.215f, -0.108f, 0.035f),
            V(-0.215f, -0.108f, 0.035f),
        ], 0.01f);
        m.Use("Frame").Append(Shapes.Extrude(frame, -hw, hw, 0.045f, 5));
        // The recoil shield's rounded step behind the cylinder, slightly proud of the frame.
        m.Append(Shapes.Extrude(Polygon.Fillet([V(0.215f, -0.09f, 0.02f), V(0.29f, -0.09f, 0.05f), V(0.29f, 0.29f, 0.05f), V(0.215f, 0.29f, 0.02f)], 0.01f), -hw - 0.008f, hw + 0.008f, 0.02f, 2));

        // Slot 1: the grip, one contoured wrap-around piece.
        m.Use("Grip").Append(GripShell());

        // Slot 2: top strap with its rear sight.
        m.Use("TopStrap");
        m.Append(Shapes.Extrude(Polygon.RoundedRect(Dim.FrameFrontX, 0.295f, 0.305f, 0.375f, 0.012f, 3), -0.09f, 0.09f, 0.035f, 3));
        m.Append(Shapes.RoundedBox(new(0.19f, 0.37f, -0.06f), new(0.30f, 0.39f, 0.06f), 0.008f, 0.008f, 1));
        foreach (float s in new[] { -1f, 1f })
        {
            m.Append(Shapes.Extrude(Polygon.Fillet([V(0.205f, 0.385f, 0), V(0.215f, 0.418f, 0.005f), V(0.295f, 0.418f, 0.005f), V(0.30f, 0.385f, 0)], 0.005f),
                s < 0 ? -0.058f : 0.012f, s < 0 ? -0.012f : 0.058f, 0.005f, 1));
        }

        // Slot 3: trigger guard, swept from the frame's underside into the front strap.
        m.Use("TriggerGuard");
        var guardPath = Polygon.Spline(
        [
            new(-0.105f, -0.15f), new(-0.112f, -0.26f), new(-0.085f, -0.35f), new(-0.025f, -0.425f),
            new(0.06f, -0.46f), new(0.14f, -0.455f), new(0.205f, -0.42f), new(0.245f, -0.36f), new(0.262f, -0.28f),
        ], 6);
        m.Append(Shapes.Sweep(guardPath, 0.022f, 0.055f, 20));

        // Slot 4: screws, the cylinder latch and the grip escutcheons.
        m.Use("Screws");
        foreach (float side in new[] { -1f, 1f })
        {
            var faceOut = side < 0 ? Matrix4x4.CreateRotationY(MathF.PI / 2) : Matrix4x4.CreateRotationY(-MathF.PI / 2);
            foreach (var (x, y) in new[] { (-0.27f, -0.08f), (0.40f, 0.06f), (0.13f, -0.145f) })
            {
                m.Append(Shapes.ScrewHead(0.02f, 0.008f, 20), faceOut * T(x, y, side * hw));
            }
            // The grip screw's escutcheon low on the panel and the maker's medallion high on it.
            var screwAt = GripSurface(0.62f, 0f, side);
            m.Append(Shapes.Cylinder(-0.004f, 0.004f, 0.03f, 28, 0.002f), faceOut * T(screwAt));
            m.Append(Shapes.ScrewHead(0.014f, 0.007f, 20), faceOut * T(screwAt + new Vector3(0, 0, side * 0.004f)));
            m.Append(Medallion(), faceOut * T(GripSurface(0.3f, 0f, side) + new Vector3(0, 0, side * 0.002f)));
        }
        // Thumb latch on the left side, behind the cylinder, with grip grooves.
        m.Append(Shapes.RoundedBox(new(0.235f, 0.13f, -hw - 0.026f), new(0.36f, 0.195f, -hw + 0.01f), 0.02f, 0.008f, 2));
        for (int i = 0; i < 5; i++)
        {
            float x = 0.255f + i * 0.022f;
            m.Append(Shapes.RoundedBox(new(x, 0.136f, -hw - 0.032f), new(x + 0.008f, 0.189f, -hw - 0.02f), 0.002f, 0.002f, 1));
        }
        return m;
    }

    // ---------------------------------------------------------------- grip

    // The grip's centre line runs from inside the frame down and back to the butt.
    private static readonly Vector2 GripTop = new(0.40f, -0.115f);
    private static readonly Vector2 GripAxis = Vector2.Normalize(new Vector2(0.30f, -0.92f));
    private static readonly Vector2 GripBack = new(-GripAxis.Y, GripAxis.X);
    private const float GripLength = 0.93f;

    /// <summary>Half-depth toward the front strap at s (0 top, 1 butt): two finger ridges below the guard.</summary>
    private static float GripFront(float s)
    {
        float ridges = s is > 0.36f and < 0.86f ? 0.5f - 0.5f * MathF.Cos(MathF.Tau * 2f * (s - 0.36f) / 0.5f) : 0f;
        return 0.152f + 0.02f * s + 0.016f * ridges;
    }

    private static float GripRear(float s) => 0.15f + 0.04f * s * s;

    /// <summary>Half-width at s: the palm swell fills the hand high on the grip.</summary>
    private static float GripWidth(float s, float across)
    {
        float swell = MathF.Exp(-MathF.Pow((s - 0.42f) / 0.22f, 2)) * (0.6f + 0.4f * MathF.Max(across, 0f));
        return 0.15f + 0.032f * swell;
    }

    /// <summary>How far the section has shrunk at s: a round top inside the frame and a rounded butt.</summary>
    private static float GripScale(float s)
    {
        const float top = 0.05f, butt = 0.9f;
        if (s < top)
        {
            float t = (top - s) / top;
            return MathF.Pow(1f - t * t * t, 1f / 3f);
        }
        if (s > butt)
        {
            float t = (s - butt) / (1f - butt);
            return MathF.Pow(MathF.Max(1f - t * t * t, 0f), 1f / 3f);
        }
        return 1f;
    }

    private static Vector3 GripPoint(float s, float theta)
    {
        float c = MathF.Cos(theta), sn = MathF.Sin(theta);
        // A rounded rectangle section (superellipse), deeper than it is wide.
        float e = 2f / 3.2f;
        float across = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
        float side = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), e);
        float k = GripScale(s);
        float depth = across >= 0 ? GripRear(s) : GripFront(s);
        var centre = GripTop + GripAxis * (s * GripLength);
        var p = centre + GripBack * (across * depth * k);
        return new Vector3(p, side * GripWidth(s, across) * k);
    }

    /// <summary>A point on the grip's side panel at s, across from -1 (front) to 1 (back), on the given side.</summary>
    private static Vector3 GripSurface(float s, float across, float side)
    {
        float theta = MathF.Acos(Math.Clamp(across, -1f, 1f)) * side;
        return GripPoint(s, theta);
    }

    /// <summary>
    /// The grip as one closed surface: texture u runs front to back, v down its length (grain along
    /// the grip, the checkered panel in the middle of each side).
    /// </summary>
    private static Mesh GripShell()
    {
        var us = Enumerable.Range(0, 97).Select(i => i / 96f).ToArray();
        var vs = Enumerable.Range(0, 81).Select(j => j / 80f).ToArray();
        return Shapes.Grid(us, vs, (u, v) => GripPoint(v, u * MathF.Tau), p =>
        {
            var q = new Vector2(p.X, p.Y) - GripTop;
            float along = Vector2.Dot(q, GripAxis);
            var c = GripTop + GripAxis * Math.Clamp(along, 0.05f, GripLength * 0.9f);
            return new Vector3(p.X - c.X, p.Y - c.Y, p.Z);
        }, (u, v) =>
        {
            var p = GripPoint(v, u * MathF.Tau);
            var q = new Vector2(p.X, p.Y) - GripTop;
            return new Vector2(0.5f + Vector2.Dot(q, GripBack) / 0.44f, 1f - v);
        });
    }

    /// <summary>The maker's medallion: a domed disc with a raised ring, face toward -X before it is turned.</summary>
    private static Mesh Medallion() => Shapes.Lathe(
    [
        new(-0.0075f, 0), new(-0.0075f, 0.014f), new(-0.0062f, 0.02f), new(-0.0082f, 0.024f), new(-0.0078f, 0.028f),
        new(-0.0035f, 0.031f), new(0.004f, 0.031f), new(0.004f, 0),
    ], 40);

    // ---------------------------------------------------------------- barrels

    /// <summary>Barrel with rib, full-length ejector shroud and front sight; origin at the frame front on the bore.</summary>
    public static Mesh Barrel(char size)
    {
        float len = Dim.BarrelLength[size];
        var m = new Mesh("RevolverBarrel" + size).Use("Steel");
        float bore = 0.036f;
        m.Append(Shapes.Lathe(
        [
            new(-len + 0.07f, 0), new(-len + 0.07f, bore), new(-len, bore), new(-len, 0.066f), new(-len + 0.004f, 0.078f),
            new(-len + 0.014f, 0.085f), new(0f, 0.085f), new(0f, 0.07f), new(0.135f, 0.07f), new(0.135f, bore),
            new(0.10f, bore), new(0.10f, 0),
        ], 40));
        // Rib on top, flush with the top strap.
        m.Append(Shapes.Extrude(Polygon.Fillet([V(-len + 0.004f, 0.04f, 0), V(0.01f, 0.04f, 0), V(0.01f, 0.15f, 0), V(-len + 0.004f, 0.15f, 0.012f)], 0.006f),
            -0.046f, 0.046f, 0.018f, 3));
        // Underlug from the muzzle back to where the ejector rod's tip locks into it; the rod shows behind it.
        m.Append(Shapes.Extrude(Polygon.Fillet([V(-len + 0.006f, -0.03f, 0), V(-0.2f, -0.03f, 0), V(-0.215f, -0.165f, 0.03f), V(-len + 0.01f, -0.172f, 0.05f)], 0.008f),
            -0.046f, 0.046f, 0.02f, 3));
        // The lug's socket for the rod's tip: a dark ring standing off its rear face.
        m.Append(Shapes.Lathe([new(0.001f, 0.019f), new(0.001f, 0.027f), new(-0.004f, 0.027f), new(-0.004f, 0.019f)], 24), T(-0.2085f, Dim.CylinderAxisY - Dim.BoreY, 0));
        // Front sight ramp.
        m.Append(Shapes.Extrude(Polygon.Fillet([V(-len + 0.03f, 0.14f, 0), V(-len + 0.036f, 0.222f, 0.006f), V(-len + 0.066f, 0.226f, 0.008f), V(-len + 0.18f, 0.14f, 0)], 0.004f),
            -0.018f, 0.018f, 0.006f, 1));
        return m;
    }

    // ---------------------------------------------------------------- crane and cylinder

    /// <summary>The crane: hub, arm, pivot tube and ejector rod; origin on its swing axis.</summary>
    public static Mesh Extractor()
    {
        var m = new Mesh("RevolverExtractor").Use("Steel");
        var o = Dim.CranePivot;
        float cy = Dim.CylinderAxisY;
        m.Append(Shapes.Cylinder(-0.315f, 0.17f, 0.046f, 32, 0.004f), T(new Vector3(0, cy, 0) - o));
        m.Append(Shapes.Cylinder(-0.60f, -0.30f, 0.02f, 20), T(new Vector3(0, cy, 0) - o));
        m.Append(Shapes.Lathe([new(-0.625f, 0), new(-0.624f, 0.016f), new(-0.618f, 0.026f), new(-0.59f, 0.026f), new(-0.59f, 0)], 24), T(new Vector3(0, cy, 0) - o));
        m.Append(Shapes.Cylinder(-0.31f, 0.10f, 0.032f, 24, 0.004f), T(new Vector3(0, o.Y, o.Z) - o));
        // Arm: outline in (z, y), extruded along x by swapping axes.
        var hub = new Vector2(0, cy);
        var piv = new Vector2(o.Z, o.Y);
        var dir = Vector2.Normalize(hub - piv);
        var side = new Vector2(-dir.Y, dir.X) * 0.045f;
        var arm = new List<Vector2>();
        arm.AddRange(Arc(piv, 0.045f, MathF.Atan2(-side.Y, -side.X), MathF.PI, 8));
        arm.AddRange(Arc(hub, 0.045f, MathF.Atan2(side.Y, side.X), MathF.PI, 8));
        var swap = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);
        m.Append(Shapes.Extrude(arm, -0.31f, -0.235f, 0.008f, 2), swap * T(-o));
        return m;
    }

    private static IEnumerable<Vector2> Arc(Vector2 c, float r, float start, float sweep, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = start + sweep * i / seg;
            yield return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
    }

    /// <summary>
    /// Fluted six-shot cylinder, origin at the centre of its rear face, body toward -X.
    /// Slot 0 steel, 1 brass and 2 lead for the round that stays in chamber 0.
    /// </summary>
    public static Mesh Cylinder()
    {
        var m = new Mesh("RevolverCylinder").Use("Steel");
        const int perSector = 22;
        const int around = perSector * 6;
        float len = Dim.CylinderLength, big = Dim.CylinderRadius;
        float frontR = big - 0.012f, rearR = big - 0.01f;
        float ch = 0.012f;
        // Outer surface in three bands (front chamfer, fluted body, rear chamfer) so their edges stay crisp.
        float Flute(float ang, float x)
        {
            const float rf = 0.05f, depth = 0.032f, x0 = -0.335f, x1 = -0.115f;
            float best = 0;
            for (int k = 0; k < 6; k++)
            {
                float center = -(k * 60f + 30f) * MathF.PI / 180f;
                float d = MathF.IEEERemainder(ang - center, MathF.Tau) * big;
                float dx = MathF.Max(0, MathF.Max(x0 - x, x - x1));
                float dist2 = d * d + dx * dx;
                if (dist2 < rf * rf)
                {
                    best = MathF.Max(best, MathF.Sqrt(rf * rf - dist2) - (rf - depth));
                }
            }
            return best;
        }
        (float X0, float X1, float R0, float R1, bool Fluted)[] bands =
        [
            (-len, -len + ch, frontR, big, false),
            (-len + ch, -ch, big, big, true),
            (-ch, 0, big, rearR, false),
        ];
        foreach (var b in bands)
        {
            var us = Enumerable.Range(0, around + 1).Select(k => k / (float)around).ToArray();
            var vs = b.Fluted ? FluteRows(b.X0, b.X1) : [0f, 1f];
            m.Append(Shapes.Grid(us, vs, (u, v) =>
            {
                float ang = u * MathF.Tau;
                float x = b.X0 + (b.X1 - b.X0) * v;
                float r = b.R0 + (b.R1 - b.R0) * v - (b.Fluted ? Flute(ang, x) : 0);
                return new Vector3(x, r * MathF.Cos(ang), r * MathF.Sin(ang));
            }, p => new Vector3(0, p.Y, p.Z)));
        }
        // Faces with six chamber holes; each chamber's mouth is chamfered at both ends.
        const float mouth = 0.009f;
        for (int i = 0; i < 6; i++)
        {
            var dirs = FaceSector(m, i, -len, frontR, -1f, perSector, Dim.ChamberRadius + mouth);
            FaceSector(m, i, 0f, rearR, 1f, perSector, Dim.ChamberRadius + mouth);
            var c = Dim.Chamber(i);
            (float X0, float R0, float X1, float R1, float Nx)[] rings =
            [
                (-len, Dim.ChamberRadius + mouth, -len + mouth, Dim.ChamberRadius, -1f),
                (-len + mouth, Dim.ChamberRadius, -mouth, Dim.ChamberRadius, 0f),
                (-mouth, Dim.ChamberRadius, 0f, Dim.ChamberRadius + mouth, 1f),
            ];
            foreach (var ring in rings)
            {
                for (int k = 0; k < dirs.Count; k++)
                {
                    var d0 = dirs[k];
                    var d1 = dirs[(k + 1) % dirs.Count];
                    // Normals face the chamber's axis, tilted out of the bore on the chamfers.
                    var n0 = Vector3.Normalize(new Vector3(ring.Nx, -d0.X, -d0.Y));
                    var n1 = Vector3.Normalize(new Vector3(ring.Nx, -d1.X, -d1.Y));
                    int a = m.Add(new(ring.X0, c.X + d0.X * ring.R0, c.Y + d0.Y * ring.R0), n0, new(0, 0));
                    int bb = m.Add(new(ring.X0, c.X + d1.X * ring.R0, c.Y + d1.Y * ring.R0), n1, new(0, 0));
                    int cc = m.Add(new(ring.X1, c.X + d1.X * ring.R1, c.Y + d1.Y * ring.R1), n1, new(0, 1));
                    int d = m.Add(new(ring.X1, c.X + d0.X * ring.R1, c.Y + d0.Y * ring.R1), n0, new(0, 1));
                    m.Quad(a, bb, cc, d);
                }
            }
        }
        // Centre hole for the crane's hub, and the ratchet that closes it at the rear.
        m.Append(Shapes.Lathe([new(0f, Dim.HubRadius), new(-len, Dim.HubRadius)], 48));
        m.Append(Shapes.Extrude(RatchetOutline(), -0.004f, 0.012f, 0.0015f, 1), Matrix4x4.CreateRotationY(MathF.PI / 2));
        // The round in chamber 0, at the top.
        var c0 = Dim.Chamber(0);
        var place = T(0, c0.X, c0.Y);
        AppendCartridge(m, place, "Brass", "Lead");
        m.Use("Brass").Append(RimShape(), place);
        return m;
    }

    /// <summary>
    /// The ratchet on the rear face, in the face's plane (2D x on the gun's -Z, y up): six sawteeth the
    /// hand turns the cylinder by.
    /// </summary>
    private static List<Vector2> RatchetOutline()
    {
        var p = new List<Vector2>();
        const float inner = 0.046f, outer = 0.068f;
        for (int k = 0; k < 6; k++)
        {
            float a0 = (k * 60f + 15f) * MathF.PI / 180f;
            for (int j = 0; j <= 6; j++)
            {
                float a = a0 + j / 6f * (44f * MathF.PI / 180f);
                float r = inner + (outer - inner) * j / 6f;
                p.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
            float a1 = a0 + 44f * MathF.PI / 180f;
            p.Add(new Vector2(MathF.Cos(a1 + 0.02f), MathF.Sin(a1 + 0.02f)) * inner);
        }
        return p;
    }

    /// <summary>Row positions along the fluted band: dense over the flutes' rounded ends.</summary>
    private static float[] FluteRows(float x0, float x1)
    {
        var xs = new SortedSet<float>();
        for (int k = 0; k <= 12; k++)
        {
            xs.Add(x0 + (x1 - x0) * k / 12f);
        }
        foreach (float end in new[] { -0.335f, -0.115f })
        {
            for (int k = -6; k <= 6; k++)
            {
                xs.Add(end + k * 0.008f);
            }
        }
        return xs.Where(x => x >= x0 && x <= x1).Select(x => (x - x0) / (x1 - x0)).ToArray();
    }

    /// <summary>
    /// The 60-degree face sector around chamber i, triangulated as a strip between its
    /// boundary and the chamber hole of radius holeR. Returns the hole's directions from the chamber centre, in order.
    /// </summary>
    private static List<Vector2> FaceSector(Mesh m, int i, float x, float outerR, float nx, int perSector, float holeR)
    {
        float center = -i * MathF.PI / 3f;
        float a0 = center - MathF.PI / 6f, a1 = center + MathF.PI / 6f;
        var boundary = new List<Vector2>();
        for (int k = 0; k <= perSector; k++)
        {
            float a = a0 + (a1 - a0) * k / perSector;
            boundary.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * outerR);
        }
        for (int k = 1; k < 4; k++)
        {
            float r = outerR + (Dim.HubRadius - outerR) * k / 4f;
            boundary.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r);
        }
        for (int k = 8; k >= 0; k--)
        {
            float a = a0 + (a1 - a0) * k / 8f;
            boundary.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * Dim.HubRadius);
        }
        for (int k = 1; k < 4; k++)
        {
            float r = Dim.HubRadius + (outerR - Dim.HubRadius) * k / 4f;
            boundary.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r);
        }
        var c = Dim.Chamber(i);
        var dirs = new List<Vector2>();
        var hole = new List<Vector2>();
        foreach (var b in boundary)
        {
            dirs.Add(Vector2.Normalize(b - c));
            hole.Add(c + dirs[^1] * holeR);
        }
        var n = new Vector3(nx, 0, 0);
        for (int k = 0; k < boundary.Count; k++)
        {
            int k1 = (k + 1) % boundary.Count;
            int a = m.Add(new(x, boundary[k].X, boundary[k].Y), n, new(0, 0));
            int b = m.Add(new(x, boundary[k1].X, boundary[k1].Y), n, new(0, 0));
            int cc = m.Add(new(x, hole[k1].X, hole[k1].Y), n, new(0, 0));
            int d = m.Add(new(x, hole[k].X, hole[k].Y), n, new(0, 0));
            m.Quad(a, b, cc, d);
        }
        return dirs;
    }

    // ---------------------------------------------------------------- rounds

    private static readonly Vector2[] BulletNose = BuildNose();

    private static Vector2[] BuildNose()
    {
        // Round-nose profile from the tip (x 0) back to full diameter at x 0.05.
        var p = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f * MathF.PI / 2;
            p.Add(new Vector2(0.05f * (1 - MathF.Cos(t)) , 0.0445f * MathF.Sin(t)));
        }
        return [.. p];
    }

    private static void AppendCartridge(Mesh m, Matrix4x4 place, string caseMat, string bulletMat)
    {
        // The case's slot comes before the bullet's, as the layouts give brass before lead.
        m.Use(caseMat);
        var bullet = new List<Vector2>();
        foreach (var q in BulletNose)
        {
            bullet.Add(new Vector2(-0.30f + q.X, q.Y));
        }
        bullet.Add(new Vector2(-0.20f, 0.0445f));
        bullet.Add(new Vector2(-0.20f, 0));
        m.Use(bulletMat).Append(Shapes.Lathe(bullet, 24), place);
        m.Use(caseMat).Append(Shapes.Lathe(
        [
            new(-0.235f, 0.041f), new(-0.235f, 0.0455f), new(-0.02f, 0.0455f), new(-0.012f, 0.04f), new(-0.006f, 0.04f),
            new(-0.005f, 0.054f), new(0.003f, 0.054f), new(0.003f, 0.018f), new(0.0015f, 0.017f), new(0.0015f, 0),
        ], 28), place);
    }

    /// <summary>One cartridge, origin at the centre of its head, body toward -X (about 0.3 long).</summary>
    public static Mesh Cartridge()
    {
        // The case's slot first: scenes give it brass in slot 0 and lead in slot 1.
        var m = new Mesh("Cartridge").Use("Brass").Use("Lead");
        AppendCartridge(m, Matrix4x4.Identity, "Brass", "Lead");
        return m;
    }

    private static Mesh RimShape() => Shapes.Lathe(
    [
        new(-0.004f, 0), new(-0.004f, 0.0555f), new(0.0065f, 0.0555f), new(0.0085f, 0.053f), new(0.0085f, 0.02f),
        new(0.0072f, 0.0175f), new(0.0072f, 0),
    ], 28);

    /// <summary>The case head seen in a loaded chamber; origin on the cylinder's rear face.</summary>
    public static Mesh CartridgeRim()
    {
        var m = new Mesh("CartridgeRim").Use("Brass");
        m.Append(RimShape());
        return m;
    }

    /// <summary>The bullet in flight. Its origin sits 0.23 behind its base, so at rest it waits in the barrel's throat.</summary>
    public static Mesh Projectile()
    {
        var m = new Mesh("Projectile").Use("Lead");
        var p = new List<Vector2>();
        foreach (var q in BulletNose)
        {
            p.Add(new Vector2(-0.315f + q.X, q.Y));
        }
        p.Add(new Vector2(-0.23f, 0.0445f));
        p.Add(new Vector2(-0.23f, 0));
        m.Append(Shapes.Lathe(p, 24));
        return m;
    }

    // ---------------------------------------------------------------- hammer and trigger

    private static Matrix4x4 PivotLocal(Vector3 pivot) =>
        T(-pivot) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Node.Euler(Dim.PivotRotation)));

    /// <summary>Hammer, drawn in gun space and stored relative to its pivot object's turned frame.</summary>
    public static Mesh Hammer()
    {
        var g = new Mesh("g").Use("Steel");
        var outline = Polygon.Fillet(
        [
            V(0.312f, 0.05f, 0.02f), V(0.305f, 0.29f, 0.01f), V(0.318f, 0.345f, 0.02f), V(0.37f, 0.392f, 0.03f),
            V(0.44f, 0.402f, 0.03f), V(0.492f, 0.388f, 0.015f), V(0.497f, 0.36f, 0.01f), V(0.47f, 0.342f, 0.01f),
            V(0.42f, 0.332f, 0.03f), V(0.395f, 0.28f, 0.03f), V(0.40f, 0.16f, 0.02f), V(0.39f, 0.07f, 0.03f), V(0.36f, 0.03f, 0.03f),
        ], 0.008f);
        g.Append(Shapes.Extrude(outline, -0.045f, 0.045f, 0.012f, 2));
        // Checkering on the spur: a field of small pyramids following its top.
        static float SpurTop(float x) => 0.401f - MathF.Pow((x - 0.44f) / 0.06f, 2) * 0.011f;
        const float cell = 0.0105f;
        for (int i = 0; i < 8; i++)
        {
            float x = 0.402f + i * cell;
            float slope = (SpurTop(x + 0.001f) - SpurTop(x - 0.001f)) / 0.002f;
            var up = Vector3.Normalize(new Vector3(-slope, 1, 0));
            var along = new Vector3(up.Y, -up.X, 0);
            for (int k = 0; k < 7; k++)
            {
                float z = -0.0315f + k * cell;
                var basePt = new Vector3(x, SpurTop(x) - 0.0015f, z);
                g.Append(Pyramid(cell * 0.5f, 0.0055f), new Matrix4x4(
                    along.X, along.Y, along.Z, 0, up.X, up.Y, up.Z, 0, 0, 0, 1, 0, basePt.X, basePt.Y, basePt.Z, 1));
            }
        }
        var m = new Mesh("RevolverHammer").Use("Steel");
        m.Append(g, PivotLocal(Dim.HammerPivot));
        return m;
    }

    /// <summary>A four-sided pyramid on the XZ plane, tip up: one diamond of checkering.</summary>
    private static Mesh Pyramid(float half, float height)
    {
        var m = new Mesh("pyramid").Use("m");
        var tip = new Vector3(0, height, 0);
        Vector3[] corners = [new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half)];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(b - a, tip - a));
            if (n.Y < 0)
            {
                n = -n;
            }
            m.Triangle(m.Add(a, n, Vector2.Zero), m.Add(b, n, Vector2.Zero), m.Add(tip, n, Vector2.Zero));
        }
        return m;
    }

    /// <summary>Trigger, drawn in gun space and stored relative to its pivot object's turned frame.</summary>
    public static Mesh Trigger()
    {
        var g = new Mesh("g").Use("Steel");
        var outline = Polygon.Fillet(
        [
            V(0.075f, -0.14f, 0), V(0.055f, -0.20f, 0.04f), V(0.038f, -0.27f, 0.05f), V(0.04f, -0.33f, 0.04f),
            V(0.058f, -0.385f, 0.012f), V(0.078f, -0.392f, 0.01f), V(0.09f, -0.38f, 0.01f), V(0.086f, -0.33f, 0.04f),
            V(0.092f, -0.27f, 0.04f), V(0.112f, -0.21f, 0.03f), V(0.135f, -0.15f, 0.02f), V(0.125f, -0.115f, 0.02f), V(0.09f, -0.11f, 0.02f),
        ], 0.008f);
        g.Append(Shapes.Extrude(outline, -0.038f, 0.038f, 0.014f, 3));
        var m = new Mesh("RevolverTrigger").Use("Steel");
        m.Append(g, PivotLocal(Dim.TriggerPivot));
        return m;
    }

    // ---------------------------------------------------------------- badge, wall

    /// <summary>Round badge facing -Z, radius 0.06, with a raised rim.</summary>
    public static Mesh Badge()
    {
        var m = new Mesh("ReloadBadge").Use("Badge");
        m.Append(Shapes.Lathe(
        [
            new(-0.006f, 0), new(-0.006f, 0.043f), new(-0.0072f, 0.0465f), new(-0.0092f, 0.0485f), new(-0.0096f, 0.054f),
            new(-0.0086f, 0.0575f), new(-0.006f, 0.06f), new(0.004f, 0.06f), new(0.006f, 0.058f), new(0.006f, 0),
        ], 64), XToZ);
        return m;
    }

    /// <summary>Circular reload arrow lying just in front of the badge's face.</summary>
    public static Mesh ReloadIcon()
    {
        var m = new Mesh("ReloadIcon").Use("Icon");
        float r = 0.029f, w = 0.0055f;
        float start = 1.25f, end = start + 5.1f;
        var outline = new List<Vector2>();
        int seg = 40;
        for (int i = 0; i <= seg; i++)
        {
            float a = start + (end - start) * i / seg;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + w));
        }
        // Arrow head at the end of the arc, pointing along the turn.
        var tip = new Vector2(MathF.Cos(end + 0.38f), MathF.Sin(end + 0.38f)) * r;
        outline.Add(new Vector2(MathF.Cos(end), MathF.Sin(end)) * (r + w * 2.6f));
        outline.Add(tip);
        outline.Add(new Vector2(MathF.Cos(end), MathF.Sin(end)) * (r - w * 2.6f));
        for (int i = seg; i >= 0; i--)
        {
            float a = start + (end - start) * i / seg;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - w));
        }
        m.Append(Shapes.Extrude(outline, -0.0095f, -0.0058f, 0.0012f, 1));
        return m;
    }

    /// <summary>40 × 24 wall facing -Z; one texture tile every 8 units.</summary>
    public static Mesh Wall() => Shapes.Quad(40, 24, 5, 3).Rename("Wall");
}
