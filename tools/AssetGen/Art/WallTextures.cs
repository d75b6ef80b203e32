/*
 * Paints the wall pictures and lists them with their surface values. Write walks the Catalog,
 * calls the painter stored in each entry and adds the image, while Materials reads the same list
 * for its wall materials. Most painters divide (u, v) into cells, derive a tone per cell from a
 * hash, choose joint or face by distance to the cell edge, and finish with noise and Grain. Cell
 * counts are whole, and even where alternate rows or cells differ, so that the pattern meets
 * itself at the picture's edges.
 */
using System.Numerics;
using AssetGen.Core;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The wall set: tileable 1024 × 1024 pictures, each one tile of 8 × 8 units (about 32
/// inches at the gun's scale). Fine noise is kept gentle so the PNGs stay small.
/// </summary>
public static class WallTextures
{
    /// <summary>
    /// File names the material and Texture the picture; Paint is run when Write reaches the entry.
    /// </summary>
    public sealed record Wall(string File, string Texture, double Metallic, double Smoothness, Func<Image> Paint);

    private const int Size = 1024;

    public static readonly Wall[] Catalog =
    [
        new("00_RedBrick", "brick", 0, 0.15, Brick),
        new("01_Concrete", "concrete", 0, 0.2, Concrete),
        new("02_WoodPlanks", "woodplanks", 0, 0.3, Planks),
        new("03_WhiteTiles", "tiles", 0, 0.7, Tiles),
        new("04_DiamondPlate", "diamondplate", 0.8, 0.55, DiamondPlate),
        new("05_Wallpaper", "wallpaper", 0, 0.25, Wallpaper),
        new("06_Fieldstone", "fieldstone", 0, 0.2, Stone),
        new("07_Stucco", "stucco", 0, 0.15, Stucco),
        new("08_CorrugatedMetal", "corrugated", 0.7, 0.45, Corrugated),
        new("09_CinderBlock", "cinderblock", 0, 0.2, CinderBlock),
        new("10_AcousticFoam", "acousticfoam", 0, 0.05, Foam),
        new("11_ShootingRange", "shootingrange", 0, 0.25, ShootingRange),
        new("12_Marble", "marble", 0, 0.8, Marble),
    ];

    public static void Write(OutputSet output)
    {
        foreach (var w in Catalog)
        {
            output.AddTexture("Textures/Walls/" + w.Texture, w.Paint());
        }
    }

    /// <summary>
    /// A brightness factor centred on 1: if the noise spans 0 to 1, an amount of 0.08 gives 0.96 to
    /// 1.04.
    /// </summary>
    private static float Grain(float u, float v, uint seed, float amount) => 1 + (Noise.Value(u * 256, v * 256, 256, seed) - 0.5f) * amount;

    private static Image Brick()
    {
        const int cols = 4, rows = 12;
        var brickA = Hex("#8E3B26");
        var brickB = Hex("#A85434");
        var brickC = Hex("#6E2E20");
        var mortar = Hex("#B9B2A4");
        return Fill(Size, (u, v) =>
        {
            float y = v * rows;
            int row = (int)MathF.Floor(y);
            // Odd rows move half a brick sideways. The row count must stay even, or two rows with
            // the same offset would meet where the picture repeats.
            float x = u * cols + (row % 2) * 0.5f;
            int col = (int)MathF.Floor(x);
            float fx = x - col, fy = y - row;
            // On shifted rows x reaches 4.5, so column 4 appears at the right edge. Wrapping it to
            // 0 gives both halves of the cut brick the same tone.
            int cid = ((col % cols) + cols) % cols;
            // Half-joints as fractions of a brick. 0.047 of a quarter and 0.14 of a twelfth are
            // both about 0.0117 of the picture, so upright and level joints look equally thick,
            // about 12 texels.
            float mx = 0.047f / 2, my = 0.14f / 2;
            // Measured in half-joints, so 1 is the nominal line between mortar and brick; the
            // noise then moves that line to make the edge ragged.
            float edge = MathF.Min(MathF.Min(fx, 1 - fx) / mx, MathF.Min(fy, 1 - fy) / my);
            float rough = Noise.Fbm(u, v, 32, 3, 3) - 0.5f;
            bool isMortar = edge + rough * 0.8f < 1;
            if (isMortar)
            {
                float m = 0.85f + Noise.Fbm(u, v, 64, 2, 5) * 0.25f;
                // Shadow under the brick above.
                float shade = fy < 0.5f ? 0.78f : 1f;
                return mortar * m * shade * Grain(u, v, 6, 0.08f);
            }
            float h = Noise.Hash01(cid, row, 11);
            // Two ramps that meet at brickB: h = 0.2 is halfway from A to B, and h = 0.7 halfway
            // from B to C.
            var c = h < 0.4f ? Mix(brickA, brickB, h / 0.4f) : Mix(brickB, brickC, (h - 0.4f) / 0.6f);
            c *= 0.85f + Noise.Fbm(u, v, 16, 4, 13) * 0.3f;
            float speck = Noise.Value(u * 512, v * 512, 512, 17);
            c *= speck > 0.92f ? 0.75f : 1f;
            float soot = Noise.Fbm(u, v, 4, 3, 19);
            c *= 0.9f + soot * 0.15f;
            // Rounded arrises: a touch darker near the mortar.
            c *= 0.86f + 0.14f * Noise.Smooth(1f, 2.2f, edge);
            return c * Grain(u, v, 21, 0.06f);
        });
    }

    private static Image Concrete()
    {
        var baseC = Hex("#8F8C86");
        return Fill(Size, (u, v) =>
        {
            float blot = Noise.Fbm(u, v, 4, 5, 31);
            var c = baseC * (0.8f + blot * 0.35f);
            float pit = Noise.Value(u * 384, v * 384, 384, 33);
            c *= pit > 0.9f ? 0.7f : 1f;
            // Form-tie holes and panel seams.
            for (int k = 0; k < 4; k++)
            {
                // Remainder and quotient of k place the four holes at 0.25 and 0.75 on both axes.
                float cx = 0.25f + 0.5f * (k % 2), cy = 0.25f + 0.5f * (k / 2);
                float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
                if (d < 0.014f)
                {
                    // The hole is darkest in the middle, 0.45, and rises to 0.75 at its rim, about
                    // 14 texels out. A faint ring follows up to 0.022.
                    c *= 0.45f + d / 0.014f * 0.3f;
                }
                else if (d < 0.022f)
                {
                    c *= 0.92f;
                }
            }
            // Distance to the picture's border. Each side draws half of the seam, which is
            // complete when two tiles meet.
            float seam = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            c *= seam < 0.003f ? 0.6f : 1f;
            // Noise that varies 48 times across but 3 times down gives long vertical streaks.
            float streak = Noise.Value(u * 48, v * 3, 48, 3, 35);
            c *= 0.94f + streak * 0.08f;
            return c * Grain(u, v, 37, 0.1f);
        });
    }

    private static Image Planks()
    {
        const int planks = 8;
        var dark = Hex("#5A3B22");
        var light = Hex("#A7774A");
        return Fill(Size, (u, v) =>
        {
            float x = u * planks;
            int p = (int)MathF.Floor(x);
            float fx = x - p;
            float shift = Noise.Hash01(p, 0, 41);
            // A hashed shift per plank staggers the joints, so they do not line up across the
            // wall. From here on, vv is the position along the plank itself.
            float vv = Frac(v + shift);
            // The plank is split into a board of 55 percent and one of 45 percent; p and piece
            // together identify a board in the hashes below.
            int piece = vv < 0.55f ? 0 : 1;
            float tone = Noise.Hash01(p, piece, 43);
            float w = Noise.Fbm(u, v, 4, 4, 45) * 3f;
            float ring = Frac(fx * 3 + w + tone * 5);
            var c = Mix(light, dark, 0.25f + tone * 0.35f);
            c = Mix(c, dark, MathF.Pow(MathF.Abs(ring - 0.5f) * 2, 3) * 0.5f);
            // A knot on some boards only, at a place of its own.
            if (Noise.Hash01(p, piece, 49) > 0.62f)
            {
                float kx = 0.25f + Noise.Hash01(p, piece, 50) * 0.5f;
                // The ranges, 0.05 to 0.40 and 0.60 to 0.95, keep a knot's centre within its own
                // board.
                float ky = (piece == 0 ? 0.05f : 0.6f) + Noise.Hash01(p, piece, 51) * 0.35f;
                // Dividing by the plank count turns fx back into picture units. The 0.45 stretches
                // the knot to a bit over twice its width along the grain.
                float knotD = MathF.Sqrt(MathF.Pow((fx - kx) / planks, 2) + MathF.Pow((vv - ky) * 0.45f, 2));
                c *= 1 - Noise.Smooth(0.012f, 0.0f, knotD) * 0.6f;
            }
            float gap = MathF.Min(fx, 1 - fx);
            c *= gap < 0.012f ? 0.25f : 0.9f + 0.1f * Noise.Smooth(0.012f, 0.05f, gap);
            float joint = MathF.Abs(vv - 0.55f);
            c *= joint < 0.0025f ? 0.3f : 1f;
            // Nails near the joint.
            foreach (float ny in new[] { 0.53f, 0.57f })
            {
                // The nails sit 0.02 to either side of the joint at 0.55. Using picture units for
                // both axes keeps them round.
                float d = MathF.Sqrt(MathF.Pow((fx - 0.5f) / planks, 2) + MathF.Pow(vv - ny, 2));
                if (d < 0.0035f)
                {
                    // The nail replaces the wood colour instead of shading it, fading from 1.3 at
                    // the centre to 0.7 at the rim.
                    c = new Vector3(0.18f, 0.17f, 0.16f) * (1.3f - d / 0.0035f * 0.6f);
                }
            }
            return c * Grain(u, v, 47, 0.06f);
        });
    }

    private static Image Tiles()
    {
        const int n = 8;
        var glaze = Hex("#EDEDE8");
        var grout = Hex("#9E9A92");
        return Fill(Size, (u, v) =>
        {
            float x = u * n, y = v * n;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            // Distance to the nearest tile edge, from 0 to 0.5. The grout takes 0.025 on each
            // side, about 6 texels for a full joint.
            float e = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy));
            if (e < 0.025f)
            {
                return grout * (0.9f + Noise.Fbm(u, v, 64, 2, 51) * 0.15f);
            }
            float tone = Noise.Hash01(ix, iy, 53);
            var c = glaze * (0.95f + tone * 0.05f);
            // Bevelled glaze edge catches the light on the upper left.
            float bev = Noise.Smooth(0.025f, 0.07f, e);
            // The tile's two diagonals make four triangles: left 1.06, bottom 0.9, top 1.04 and
            // right 0.88.
            float lit = fx < fy ? (fx < 1 - fy ? 1.06f : 0.9f) : (fy < 1 - fx ? 1.04f : 0.88f);
            // The edge light is full beside the grout and gone 0.07 of a tile inward, which leaves
            // the middle flat.
            c *= Noise.Lerp(lit, 1f, bev);
            c *= 0.97f + Noise.Fbm(u, v, 8, 3, 55) * 0.05f;
            return c;
        });
    }

    private static Image DiamondPlate()
    {
        const int n = 16;
        // Height of the raised lozenges: a dome over a narrow ellipse, 0 outside it. Relief calls
        // it around each texel, at times just past the border, where the parity test still works
        // for negative cells.
        float H(float u, float v)
        {
            float x = u * n, y = v * n;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix - 0.5f, fy = y - iy - 0.5f;
            // Neighbouring cells lean opposite ways, as on a chequerboard; 16 cells keep that
            // alternation across the picture's edge.
            bool flip = ((ix + iy) & 1) == 0;
            float a = flip ? (fx + fy) : (fx - fy);
            float b = flip ? (fx - fy) : (fx + fy);
            // The ellipse reaches 0.3 along a and about 0.077 along b, roughly four times as long
            // as it is wide.
            float d = (a * a) / 0.09f + (b * b) / 0.006f;
            return d < 1 ? MathF.Sqrt(1 - d) : 0;
        }
        var steel = Hex("#9DA2A6");
        return Fill(Size, (u, v) =>
        {
            float light = Relief(H, u, v, 6);
            float wear = Noise.Fbm(u, v, 8, 4, 61);
            var c = steel * (0.75f + wear * 0.35f) * light;
            float scratch = Noise.Value(u * 300, v * 6, 300, 6, 63);
            c *= scratch > 0.93f ? 1.12f : 1f;
            return c * Grain(u, v, 65, 0.05f);
        });
    }

    private static Image Wallpaper()
    {
        var ground = Hex("#23463A");
        var ink = Hex("#B99A56");
        var stripe = Hex("#1B3A30");
        return Fill(Size, (u, v) =>
        {
            // A damask-like mirrored ornament, four repeats across and three down.
            float x = Frac(u * 4) - 0.5f, y = Frac(v * 3) - 0.5f;
            // Taking the absolute value mirrors the ornament left to right.
            float ax = MathF.Abs(x);
            float petal = MathF.Sin(ax * 18 + MathF.Cos(y * 12) * 1.6f) * MathF.Cos(y * 9 - ax * 6);
            float ring = MathF.Abs(MathF.Sqrt(ax * ax * 2.2f + y * y) - 0.28f);
            // The petals fade out between radius 0.3 and 0.42, before the repeat ends at 0.5, so
            // neighbours do not collide. The maximum joins them to the oval without adding up
            // brightness.
            float motif = MathF.Max(Noise.Smooth(0.55f, 0.75f, petal) * Noise.Smooth(0.42f, 0.3f, MathF.Sqrt(ax * ax + y * y)), Noise.Smooth(0.02f, 0.008f, ring));
            var c = ground;
            float sx = Frac(u * 8);
            if (sx < 0.04f)
            {
                c = stripe;
            }
            // Ink goes on after the stripe, so the ornament covers it.
            c = Mix(c, ink, motif * 0.85f);
            c *= 0.92f + Noise.Fbm(u, v, 6, 3, 71) * 0.12f;
            return c * Grain(u, v, 73, 0.05f);
        });
    }

    private static Image Stone()
    {
        var mortar = Hex("#7C776C");
        var palette = new[] { Hex("#8A8274"), Hex("#6F6A62"), Hex("#9C8F78"), Hex("#7D7468"), Hex("#A59C8C") };
        return Fill(Size, (u, v) =>
        {
            // Noise shifts u by a small amount before the lookup, which bends the otherwise
            // straight cell borders. Voronoi wraps its cells, so a shifted u may leave the 0 to 1
            // range.
            var (f1, f2, id) = Voronoi(u + (Noise.Fbm(u, v, 8, 2, 81) - 0.5f) * 0.03f, v, 7, 83, 0.9f);
            // Zero where two stones are equally near and growing inward, so a threshold on it
            // draws the mortar.
            float edge = f2 - f1;
            if (edge < 0.06f)
            {
                return mortar * (0.7f + Noise.Fbm(u, v, 64, 2, 85) * 0.3f) * (0.7f + edge / 0.06f * 0.3f);
            }
            // The final remainder keeps the index in range should the hash be exactly 1.
            var c = palette[(int)(Noise.Hash01(id, 1, 87) * palette.Length) % palette.Length];
            // Climbs from 0 at the mortar to 1 at an edge value of 0.26, taking brightness from
            // 0.7 to 1.05 so that stones look rounded.
            float dome = MathF.Min(1, (edge - 0.06f) / 0.2f);
            c *= 0.7f + dome * 0.35f;
            c *= 0.85f + Noise.Fbm(u, v, 16, 4, 89) * 0.3f;
            return c * Grain(u, v, 91, 0.08f);
        });
    }

    private static Image Stucco()
    {
        var baseC = Hex("#D9CBB0");
        // Fine bumps plus broader ones at half weight; it captures nothing, so Relief can call it
        // from any thread.
        static float H(float u, float v) => Noise.Fbm(u, v, 32, 3, 101) + Noise.Fbm(u, v, 8, 2, 103) * 0.5f;
        return Fill(Size, (u, v) =>
        {
            float l = Relief(H, u, v, 1.6f);
            var c = baseC * (0.9f + Noise.Fbm(u, v, 3, 3, 105) * 0.15f);
            return c * Math.Clamp(l, 0.7f, 1.15f);
        });
    }

    private static Image Corrugated()
    {
        const int ridges = 16;
        var zinc = Hex("#A8ACAE");
        var rust = Hex("#8A4A22");
        return Fill(Size, (u, v) =>
        {
            float phase = u * ridges * MathF.Tau;
            // For a sine-shaped sheet the cosine is its slope, so one flank of a ridge is lit up
            // to 1.10 and the other falls to 0.54.
            float slope = MathF.Cos(phase);
            float light = 0.82f - slope * 0.28f;
            float rustAmt = Noise.Smooth(0.55f, 0.8f, Noise.Fbm(u, v * 0.25f + u * 0.05f, 4, 5, 111) + (1 - v) * 0.0f);
            float streak = Noise.Value(u * 128, v * 4, 128, 4, 113);
            // Streaks are held back near the top and reach full strength at the bottom. The
            // maximum keeps the stronger of patch and streak, so overlaps do not add up.
            rustAmt = MathF.Max(rustAmt, Noise.Smooth(0.8f, 0.95f, streak) * Noise.Smooth(0.3f, 1f, v));
            var c = Mix(zinc * (0.85f + Noise.Fbm(u, v, 16, 3, 115) * 0.2f), rust, rustAmt * 0.8f);
            // Two horizontal seams per picture, each about 2 texels high.
            float seam = Frac(v * 2);
            c *= seam < 0.004f ? 0.5f : 1f;
            return c * light * Grain(u, v, 117, 0.05f);
        });
    }

    private static Image CinderBlock()
    {
        const int cols = 2, rows = 4;
        var paint = Hex("#B8BDC0");
        var joint = Hex("#9CA0A2");
        return Fill(Size, (u, v) =>
        {
            float y = v * rows;
            int row = (int)MathF.Floor(y);
            float x = u * cols + (row % 2) * 0.5f;
            int col = (int)MathF.Floor(x);
            float fx = x - col, fy = y - row;
            // A block is twice as wide as it is high in picture terms, so the sideways distance is
            // doubled to give both joints the same thickness.
            float e = MathF.Min(MathF.Min(fx, 1 - fx) * 2, MathF.Min(fy, 1 - fy));
            if (e < 0.03f)
            {
                // The equality asks whether the level joint is the nearest edge. It can be exact
                // because e was taken from that same expression. Just below a block the joint is
                // darker, as if in its shadow.
                return joint * (fy < 0.5f && e == MathF.Min(fy, 1 - fy) ? 0.78f : 0.92f);
            }
            float pore = Noise.Value(u * 220, v * 220, 220, 121);
            var c = paint * (pore > 0.8f ? 0.82f : 1f);
            c *= 0.94f + Noise.Fbm(u, v, 8, 4, 123) * 0.1f;
            c *= 0.92f + 0.08f * Noise.Smooth(0.03f, 0.08f, e);
            return c * Grain(u, v, 125, 0.07f);
        });
    }

    private static Image Foam()
    {
        const int n = 12;
        static float H(float u, float v)
        {
            float x = Frac(u * n) - 0.5f, y = Frac(v * n) - 0.5f;
            // A square pyramid: 1 at the middle of the cell and 0 along its sides. Frac makes it
            // repeat for samples beyond the border.
            return 1 - 2 * MathF.Max(MathF.Abs(x), MathF.Abs(y));
        }
        var foam = Hex("#3A3C40");
        return Fill(Size, (u, v) =>
        {
            float l = Relief(H, u, v, 0.08f, 1f / 2048f);
            float cell = Noise.Value(u * 300, v * 300, 300, 131);
            return foam * Math.Clamp(l, 0.45f, 1.35f) * (0.9f + cell * 0.15f);
        });
    }

    private static Image ShootingRange()
    {
        // An OSB backer board with a paper bullseye and a few hits.
        var flakeA = Hex("#B58B55");
        var flakeB = Hex("#8E6A3E");
        var flakeC = Hex("#CFA56C");
        var paper = Hex("#EFEBDF");
        var black = Hex("#1A1A1A");
        var red = Hex("#B3261E");
        // The fixed seed and the sequential loops give the same holes on each run. They are drawn
        // before Fill because its rows run in parallel and would share the generator; inside it
        // the list is only read.
        var rng = new Rng(0x5EED_0011);
        var holes = new List<Vector2>();
        for (int i = 0; i < 14; i++)
        {
            // Fourteen hits cluster round the bullseye, with an absolute Gaussian value times 0.09
            // as radius. The next loop scatters five strays over the board.
            double r = Math.Abs(rng.Gaussian()) * 0.09;
            double a = rng.NextDouble() * Math.Tau;
            holes.Add(new Vector2(0.5f + (float)(r * Math.Cos(a)), 0.5f + (float)(r * Math.Sin(a))));
        }
        for (int i = 0; i < 5; i++)
        {
            holes.Add(new Vector2((float)rng.Range(0.05, 0.95), (float)rng.Range(0.05, 0.95)));
        }
        return Fill(Size, (u, v) =>
        {
            // OSB: elongated, randomly oriented strands.
            var (f1, f2, id) = Voronoi(u, v, 48, 141, 1f);
            float h = Noise.Hash01(id, 2, 143);
            var board = h < 0.33f ? flakeA : h < 0.66f ? flakeB : flakeC;
            board *= 0.85f + Noise.Value(u * 200, v * 40, 200, 40, 145) * 0.25f;
            board *= f2 - f1 < 0.05f ? 0.82f : 1f;
            var c = board;
            float px = u - 0.5f, py = v - 0.5f;
            float d = MathF.Sqrt(px * px + py * py);
            bool onPaper = MathF.Abs(px) < 0.3f && MathF.Abs(py) < 0.38f;
            if (onPaper)
            {
                c = paper * (0.96f + Noise.Fbm(u, v, 32, 2, 147) * 0.06f);
                // Radius as a fraction of the outer ring: 1 lies 0.26 from the centre, and tenths
                // mark the ring lines.
                float ringsR = d / 0.26f;
                if (ringsR < 1)
                {
                    int ring = (int)(ringsR * 10);
                    bool blackZone = ringsR < 0.6f;
                    float lineW = 0.004f;
                    // Distance to the nearest ring line in picture units. At ringsR = 0.72 the
                    // offset is 0.2 of a ring, or 0.0052, beyond the half line width of 0.002, so
                    // no line is drawn.
                    float nearLine = MathF.Abs(Frac(ringsR * 10 + 0.5f) - 0.5f) / 10 * 0.26f;
                    if (ring == 0 && ringsR < 0.05f)
                    {
                        c = red;
                    }
                    else if (blackZone)
                    {
                        // Inside the black zone the lines are pale, and they start beyond the
                        // first tenth; farther out they are black on paper.
                        c = nearLine < lineW * 0.5f && ringsR > 0.1f ? paper * 0.9f : black;
                    }
                    else if (nearLine < lineW * 0.5f)
                    {
                        c = black;
                    }
                }
                // Cross-hair ticks outside the rings.
                if (d > 0.27f && (MathF.Abs(px) < 0.0015f || MathF.Abs(py) < 0.0015f))
                {
                    c = black;
                }
                // Shadow along the paper's lower and right edge.
                float ex = 0.3f - MathF.Abs(px), ey = 0.38f - MathF.Abs(py);
                // The offsets are absolute, so this 0.003 band follows all four edges of the
                // paper.
                c *= MathF.Min(ex, ey) < 0.003f ? 0.8f : 1f;
            }
            else
            {
                float ex = MathF.Abs(px) - 0.3f, ey = MathF.Abs(py) - 0.38f;
                // The cast shadow falls on the board up to 0.008 beyond the paper, in the quarter
                // to the lower right of the centre.
                if (px > 0 && py > 0 && ex < 0.008f && ey < 0.008f && (ex > 0 || ey > 0))
                {
                    c *= 0.75f;
                }
            }
            // Staples at the corners.
            foreach (var (sx, sy) in new[] { (-0.28f, -0.36f), (0.28f, -0.36f), (-0.28f, 0.36f), (0.28f, 0.36f) })
            {
                if (MathF.Abs(px - sx) < 0.008f && MathF.Abs(py - sy) < 0.0015f)
                {
                    c = new Vector3(0.75f, 0.76f, 0.78f);
                }
            }
            // Holes come last, so they cut through paper, ring lines and staples alike.
            foreach (var hole in holes)
            {
                float hd = Vector2.Distance(new Vector2(u, v), hole);
                if (hd < 0.0045f)
                {
                    c = new Vector3(0.05f, 0.04f, 0.03f);
                }
                else if (hd < 0.007f)
                {
                    // The torn rim lightens from 0.55 beside the hole to 0.85 at 0.007.
                    c *= 0.55f + (hd - 0.0045f) / 0.0025f * 0.3f;
                }
            }
            return c * Grain(u, v, 149, 0.05f);
        });
    }

    private static Image Marble()
    {
        var white = Hex("#ECEAE5");
        var vein = Hex("#6E6A66");
        return Fill(Size, (u, v) =>
        {
            float t = (u + v) * 3 + Noise.Fbm(u, v, 2, 6, 151) * 5;
            // Veins run where t is a whole number and the sine is zero. The power thins them: at a
            // sine of 0.1 the vein keeps 0.28, while the power of 30 used for the fine veins
            // leaves 0.04.
            float veinAmt = MathF.Pow(1 - MathF.Abs(MathF.Sin(t * MathF.PI)), 12);
            float fine = MathF.Pow(1 - MathF.Abs(MathF.Sin((u * 5 - v * 2 + Noise.Fbm(u, v, 4, 5, 153) * 4) * MathF.PI)), 30);
            var c = white * (0.93f + Noise.Fbm(u, v, 4, 4, 155) * 0.08f);
            c = Mix(c, vein, veinAmt * 0.55f + fine * 0.3f);
            // Distance to the nearest slab edge, with two slabs each way, measured in slabs; the
            // dark joint is about one texel on either side.
            float slab = MathF.Min(MathF.Min(Frac(u * 2), 1 - Frac(u * 2)), MathF.Min(Frac(v * 2), 1 - Frac(v * 2)));
            return c * (slab < 0.002f ? 0.8f : 1f);
        });
    }
}
