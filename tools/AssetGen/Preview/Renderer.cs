/*
 * Draws one preview picture of the revolver in front of a wall, entirely on the CPU. Render resets
 * the shared depth and colour buffers, draws the wall, then lets DrawNode walk the layout tree,
 * multiplying matrices downwards and handing the mesh of each visible node to DrawMesh. DrawMesh
 * moves the vertices into world space and feeds DrawTriangle, which projects, depth-tests and
 * shades straight into the buffers; Resolve then averages them into the returned image. The
 * buffers and the camera are instance state, so one renderer can make pictures in succession but
 * not on several threads at once.
 */
using System.Numerics;
using AssetGen.Art;
using AssetGen.Core;
using AssetGen.Geometry;
using AssetGen.Model;

namespace AssetGen.Preview;

/// <summary>What to show in a preview picture.</summary>
public sealed class PreviewOptions
{
    public bool Open { get; set; }
    public bool Cocked { get; set; }
    public bool Loaded { get; set; }
    public bool Back { get; set; }
    /// <summary>
    /// Matched against the last character of each barrel node's name; a letter that fits none of
    /// them hides every barrel.
    /// </summary>
    public char Barrel { get; set; } = 'M';
    public float CameraZ { get; set; } = -6f;
    /// <summary>
    /// Degrees about X; i x 60 brings chamber i to the top, the convention SelfCheck.CheckModel
    /// tests.
    /// </summary>
    public float CylinderAngle { get; set; }
    /// <summary>
    /// Steel, Grip and Wall are zero-based positions among the material names with their folder's
    /// prefix, in the sorted dictionary's order. An index past the end throws during Render.
    /// </summary>
    public int Steel { get; set; } = 1;
    public int Grip { get; set; } = 1;
    public int Wall { get; set; } = 11;
    public float WallZ { get; set; } = 6f;
}

/// <summary>
/// A small software rasteriser: perspective camera at (0, 0, z) looking +Z with a 60 degree
/// vertical field of view, z-buffer, back faces culled by the stored winding, per-pixel
/// Lambert plus Blinn highlight and a fake sky reflection for metals; 2× supersampled.
/// </summary>
public sealed class Renderer
{
    /// <summary>
    /// Samples per axis: a 1280 x 720 picture is drawn into buffers of 2560 x 1440 and each output
    /// pixel averages four samples.
    /// </summary>
    private const int Ss = 2;
    private readonly int w, h;
    /// <summary>
    /// Distance along +Z from the camera, not its reciprocal: smaller is nearer, and float.MaxValue
    /// marks a sample nothing has covered yet.
    /// </summary>
    private readonly float[] depth;
    private readonly Vector3[] color;
    private readonly Dictionary<string, Mesh> meshes;
    private readonly SortedDictionary<string, MaterialDef> materials;
    private readonly OutputSet output;
    private Vector3 camera;

    public Renderer(int width, int height, Dictionary<string, Mesh> meshes, OutputSet output)
    {
        w = width * Ss;
        h = height * Ss;
        depth = new float[w * h];
        color = new Vector3[w * h];
        this.meshes = meshes;
        this.output = output;
        materials = Materials.All();
    }

    public Image Render(PreviewOptions o)
    {
        camera = new Vector3(0, 0, o.CameraZ);
        Array.Fill(depth, float.MaxValue);
        Array.Fill(color, new Vector3(0.05f, 0.05f, 0.06f));
        var steelNames = materials.Keys.Where(k => k.StartsWith("SteelColors/", StringComparison.Ordinal)).ToList();
        var gripNames = materials.Keys.Where(k => k.StartsWith("GripColors/", StringComparison.Ordinal)).ToList();
        var wallNames = materials.Keys.Where(k => k.StartsWith("WallTextures/", StringComparison.Ordinal)).ToList();
        // The layout names one steel and one grip material; both are exchanged here for the chosen
        // ones, and other names pass through unchanged.
        string Swap(string m) => m == Layouts.Steel ? steelNames[o.Steel] : m == Layouts.Grip ? gripNames[o.Grip] : m;

        DrawMesh(meshes["Wall"], Matrix4x4.CreateTranslation(0, 0, o.WallZ), [wallNames[o.Wall]]);

        var root = Layouts.Revolver();
        // Vectors are rows in System.Numerics, so the left factor acts first: the revolver turns
        // about its own origin and is then moved. Reversed, it would swing around the world
        // origin.
        Matrix4x4 rootM = o.Open
            ? Matrix4x4.CreateFromQuaternion(Node.Euler(new(0, 60, 15))) * Matrix4x4.CreateTranslation(-0.25f, -0.35f, -3f)
            : Matrix4x4.CreateFromQuaternion(Node.Euler(new(0, o.Back ? 180 : 0, 0))) * Matrix4x4.CreateTranslation(0, 0, -0.75f);
        DrawNode(root, rootM, o, Swap, isRoot: true);
        if (o.Open)
        {
            var button = Layouts.ReloadButton();
            button.Position = new Vector3(0.9f, -0.55f, -3.2f);
            // With isRoot false, DrawNode applies the button's own matrix, so the position set
            // above counts; the revolver's root instead takes rootM as it is.
            DrawNode(button, Matrix4x4.Identity, o, Swap, isRoot: false);
        }
        return Resolve();
    }

    private void DrawNode(Node n, Matrix4x4 parent, PreviewOptions o, Func<string, string> swap, bool isRoot)
    {
        bool active = n.Active;
        if (n.Name.StartsWith("RevolverBarrel", StringComparison.Ordinal))
        {
            // The option replaces the layout's own Active flag here, so a barrel switched off in
            // the layout still shows when its letter is chosen.
            active = n.Name[^1] == o.Barrel;
        }
        if (o.Loaded && (n.Name.StartsWith("Bullet0", StringComparison.Ordinal) || n.Name.StartsWith("ReloadBullet0", StringComparison.Ordinal)))
        {
            active = true;
        }
        // Returning before the children are visited hides the whole subtree, so a loaded bullet
        // shows only if its ancestors are active too.
        if (!active)
        {
            return;
        }
        // Poses hang on exact node names; a renamed part falls through to null. The cocked angles
        // are the ones SelfCheck.CheckModel tries on the hammer and trigger, so change them
        // together.
        Vector3? rot = n.Name switch
        {
            "RevolverExtractor" when o.Open => new Vector3(-80, 0, 0),
            "RevolverCylinder" => new Vector3(o.CylinderAngle, 0, 0),
            "RevolverHammer" when o.Cocked => new Vector3(0, 45, 0),
            "RevolverTrigger" when o.Cocked => new Vector3(0, -30, 0),
            _ => null,
        };
        var world = isRoot ? parent : n.LocalMatrix(rot) * parent;
        if (n.MeshAsset is not null)
        {
            // Meshes are keyed by the asset path without its "Models/" prefix:
            // "Models/RevolverBody" looks up "RevolverBody".
            DrawMesh(meshes[n.MeshAsset["Models/".Length..]], world, n.MaterialAssets.Select(swap).ToList());
        }
        foreach (var c in n.Children)
        {
            DrawNode(c, world, o, swap, isRoot: false);
        }
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 world, IReadOnlyList<string> mats)
    {
        var wp = new Vector3[mesh.Vertices.Count];
        var wn = new Vector3[mesh.Vertices.Count];
        for (int i = 0; i < wp.Length; i++)
        {
            wp[i] = Vector3.Transform(mesh.Vertices[i].Position, world);
            wn[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Vertices[i].Normal, world));
        }
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            // Submesh s takes material s, and surplus submeshes share the last: with two
            // materials, submesh 3 uses index 1. An empty list gives index -1 and throws.
            var def = materials[mats[Math.Min(s, mats.Count - 1)]];
            var surface = new Surface(def, def.Texture is null ? null : output.Textures[def.Texture]);
            var idx = mesh.SubMeshes[s].Indices;
            for (int t = 0; t < idx.Count; t += 3)
            {
                DrawTriangle(wp, wn, mesh, idx[t], idx[t + 1], idx[t + 2], surface);
            }
        }
    }

    private readonly record struct Surface(MaterialDef Def, Image? Texture)
    {
        public Vector3 Albedo => Paint.Hex(Def.Color);
        public Vector3 Emission => Paint.Hex(Def.Emission);
    }

    private void DrawTriangle(Vector3[] wp, Vector3[] wn, Mesh mesh, int a, int b, int c, Surface surf)
    {
        var pa = wp[a];
        var pb = wp[b];
        var pc = wp[c];
        // The cross product points towards the viewer for corners that run clockwise on screen.
        // Corners (0,0,0), (0,1,0), (1,0,0) give (0,0,-1); seen from z = -6 the dot product is -6,
        // so the triangle is drawn.
        var faceN = Vector3.Cross(pb - pa, pc - pa);
        if (Vector3.Dot(faceN, pa - camera) >= 0)
        {
            return; // back face: the engine's clockwise-front rule
        }
        Span<Vector3> s = stackalloc Vector3[3];
        var pts = new[] { pa, pb, pc };
        float f = 1f / MathF.Tan(MathF.PI / 6);
        float aspect = w / (float)h;
        for (int i = 0; i < 3; i++)
        {
            var v = pts[i] - camera;
            // One corner closer than 0.05 drops the whole triangle, which keeps the divisions by
            // v.Z away from zero and negative depths.
            if (v.Z < 0.05f)
            {
                return;
            }
            // Y is flipped because rows count downwards. With h = 1440, a point 1 up and 3 ahead
            // lands at (1 - 1.732 / 3) x 720, about row 304.
            s[i] = new Vector3((v.X / v.Z * f / aspect + 1) * 0.5f * w, (1 - v.Y / v.Z * f) * 0.5f * h, v.Z);
        }
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        int maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        int maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        float area = Edge(s[0], s[1], s[2]);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }
        var ua = mesh.Vertices[a].Uv;
        var ub = mesh.Vertices[b].Uv;
        var uc = mesh.Vertices[c].Uv;
        var albedo = surf.Albedo;
        var emission = surf.Emission;
        float metallic = (float)surf.Def.Metallic;
        float smooth = (float)surf.Def.Smoothness;
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.5f));
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                // Dividing by the signed area makes the weights positive inside for either screen
                // winding, and they sum to 1. Each weight belongs to the corner opposite its edge.
                float w0 = Edge(s[1], s[2], p) / area, w1 = Edge(s[2], s[0], p) / area, w2 = Edge(s[0], s[1], p) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }
                // Perspective-correct weights.
                float iz = w0 / s[0].Z + w1 / s[1].Z + w2 / s[2].Z;
                // Only 1/z is linear across the screen. Halfway between depths 2 and 4 it is
                // 0.375, so z is 2.67 rather than 3, and the weights below become 0.67 and 0.33.
                float z = 1 / iz;
                int o = y * w + x;
                if (z >= depth[o])
                {
                    continue;
                }
                depth[o] = z;
                float q0 = w0 / s[0].Z * z, q1 = w1 / s[1].Z * z, q2 = w2 / s[2].Z * z;
                var n = Vector3.Normalize(wn[a] * q0 + wn[b] * q1 + wn[c] * q2);
                var pos = pa * q0 + pb * q1 + pc * q2;
                var col = albedo;
                if (surf.Texture is { } tex)
                {
                    var uv = ua * q0 + ub * q1 + uc * q2;
                    col *= Sample(tex, uv);
                }
                var view = Vector3.Normalize(camera - pos);
                // Interpolated normals can tip away from the viewer near a silhouette although the
                // face itself is in front; flipping them keeps the lighting on the visible side.
                if (Vector3.Dot(n, view) < 0)
                {
                    n = -n;
                }
                float diff = MathF.Max(0, Vector3.Dot(n, light));
                var half = Vector3.Normalize(light + view);
                float spec = MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), 8 + smooth * 120) * (0.1f + smooth * 1.2f);
                var refl = Vector3.Reflect(-view, n);
                // Maps the reflection's height from -1..1 to 0..1; squaring it below holds the
                // dark ground tone longer, so the horizon blends only a quarter of the way to the
                // sky.
                float sky = 0.5f + 0.5f * refl.Y;
                var env = Vector3.Lerp(new Vector3(0.18f, 0.17f, 0.16f), new Vector3(0.95f, 0.97f, 1f), sky * sky);
                var diffuse = col * (0.22f + 0.85f * diff) * (1 - metallic * 0.85f);
                var metal = col * env * metallic * (0.35f + 0.5f * smooth);
                var specColor = Vector3.Lerp(new Vector3(1), col, metallic);
                color[o] = diffuse + metal + specColor * spec + emission;
            }
        }
    }

    private static Vector3 Sample(Image t, Vector2 uv)
    {
        // Subtracting the floor repeats the texture: -0.25 becomes 0.75. V runs upwards, so v = 0
        // gives row Height, which the clamp pulls back to the last row.
        float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
        int x = Math.Clamp((int)(u * t.Width), 0, t.Width - 1);
        int y = Math.Clamp((int)((1 - v) * t.Height), 0, t.Height - 1);
        int i = (y * t.Width + x) * t.Channels;
        return new Vector3(t.Data[i], t.Data[i + 1], t.Data[i + 2]) / 255f;
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private Image Resolve()
    {
        var img = new Image(w / Ss, h / Ss, 3);
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                var sum = Vector3.Zero;
                for (int dy = 0; dy < Ss; dy++)
                {
                    for (int dx = 0; dx < Ss; dx++)
                    {
                        sum += color[(y * Ss + dy) * w + x * Ss + dx];
                    }
                }
                var c = sum / (Ss * Ss);
                // Gentle tone map so highlights roll off instead of clipping.
                c = new Vector3(Tone(c.X), Tone(c.Y), Tone(c.Z));
                img.Set(x, y, c.X, c.Y, c.Z);
            }
        }
        return img;
    }

    /// <summary>
    /// Leaves 0 and 1 where they are, lifts the middle (0.5 becomes about 0.59) and flattens above
    /// 1, where 4 comes out near 2.3.
    /// </summary>
    private static float Tone(float v) => MathF.Pow(v / (1 + v * 0.25f) * 1.25f, 1 / 1.1f);
}
