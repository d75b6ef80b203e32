/*
 * Paints the grip pictures and the case-hardened steel picture, and lists the grip finishes that
 * Materials turns into material files. Write runs the painters and hands the images to the
 * OutputSet. A painter passes Fill a function that computes one pixel from (u, v) alone, built
 * from noise with fixed seeds. The woods, maple and G10 then go through Checkered, a second pass
 * that darkens and lights the finished picture.
 */
using System.Numerics;
using AssetGen.Core;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>Grip materials and their 512 × 512 textures; grain runs along v, the grip's length.</summary>
public static class GripTextures
{
    /// <summary>
    /// Texture is a bare name to which Materials adds the folder; null yields a material without a
    /// picture. File becomes part of the material's name.
    /// </summary>
    public sealed record Grip(string File, string Tint, string? Texture, double Smoothness);

    public static readonly Grip[] Catalog =
    [
        new("00_BlackRubber", "#FFFFFF", "rubber", 0.18),
        new("01_Walnut", "#FFFFFF", "walnut", 0.62),
        new("02_Rosewood", "#FFFFFF", "rosewood", 0.66),
        new("03_Ivory", "#FFFFFF", "ivory", 0.7),
        new("04_Pearl", "#FFFFFF", "pearl", 0.9),
        new("05_Ebony", "#FFFFFF", "ebony", 0.72),
        new("06_Cherry", "#FFFFFF", "cherry", 0.6),
        new("07_Zebrawood", "#FFFFFF", "zebrawood", 0.6),
        new("08_CurlyMaple", "#FFFFFF", "maple", 0.64),
        new("09_RedG10", "#FFFFFF", "g10", 0.55),
        new("10_Stag", "#FFFFFF", "stag", 0.4),
    ];

    /// <summary>
    /// Stag's relief step is written as 1/512 to match one texel at this size, so change the two
    /// together.
    /// </summary>
    private const int Size = 512;

    /// <summary>
    /// The names after "Textures/Grips/" must match the Catalog's Texture values, since the
    /// materials refer to the pictures by that path. The steel path is likewise repeated in
    /// Materials.
    /// </summary>
    public static void Write(OutputSet output)
    {
        output.AddTexture("Textures/Grips/walnut", Checkered(Wood(11, "#3B2414", "#7A4E2C", "#A06A3C", 26, 5f, 0.5f)));
        output.AddTexture("Textures/Grips/rosewood", Checkered(Wood(12, "#2A0F0C", "#5E2418", "#7D3A22", 34, 4f, 0.8f)));
        output.AddTexture("Textures/Grips/ebony", Checkered(Wood(13, "#0C0908", "#1E1712", "#3A2A1E", 40, 3f, 0.7f)));
        output.AddTexture("Textures/Grips/cherry", Checkered(Wood(14, "#5A2212", "#8E4426", "#B5653A", 22, 4f, 0.3f)));
        output.AddTexture("Textures/Grips/zebrawood", Checkered(Wood(15, "#2E1E10", "#B59A6A", "#D8C194", 18, 2.5f, 0.05f, stripes: true)));
        output.AddTexture("Textures/Grips/maple", Checkered(Maple()));
        output.AddTexture("Textures/Grips/ivory", Ivory());
        output.AddTexture("Textures/Grips/pearl", Pearl());
        output.AddTexture("Textures/Grips/rubber", Rubber());
        output.AddTexture("Textures/Grips/g10", Checkered(G10()));
        output.AddTexture("Textures/Grips/stag", Stag());
        output.AddTexture("Textures/Steel/casehardened", CaseHardened());
    }

    /// <summary>
    /// Cuts hand checkering into the middle of each grip panel: fine diamonds between crossed grooves, each
    /// lit from the upper left, inside a smooth border. Rows of the picture run down the grip.
    /// </summary>
    private static Image Checkered(Image img)
    {
        const float u0 = 0.25f, u1 = 0.77f, v0 = 0.37f, v1 = 0.84f, border = 0.022f;
        // Grooves repeat every 1/44 in u and 1/33 in v, so at 512 texels a diamond is about 11.6
        // wide and 15.5 long.
        const float pitch = 44f;
        // The result goes to a new image, leaving the input as it was. Rows write separate byte
        // ranges, which lets them run in parallel.
        var shaded = new Image(img.Width, img.Height, img.Channels);
        Parallel.For(0, img.Height, y =>
        {
            for (int x = 0; x < img.Width; x++)
            {
                float u = (x + 0.5f) / img.Width, v = (y + 0.5f) / img.Height;
                // Signed distance to the nearest panel edge, positive inside. At u = 0.30, v =
                // 0.50 it is 0.05, set by the left edge.
                float inside = MathF.Min(MathF.Min(u - u0, u1 - u), MathF.Min(v - v0, v1 - v));
                float f = 1f;
                if (inside > 0)
                {
                    float a = Frac((u + v * 0.75f) * pitch), b = Frac((u - v * 0.75f) * pitch);
                    // Distance to the nearest groove of each family, 0 on it, 0.5 mid-diamond.
                    float da = MathF.Min(a, 1 - a), db = MathF.Min(b, 1 - b);
                    float groove = 1 - Noise.Smooth(0.03f, 0.09f, MathF.Min(da, db));
                    // The facet facing up-left is lit, the one facing down-right darker.
                    float facet = (a < 0.5f ? 1.08f : 0.9f) * (b < 0.5f ? 1.04f : 0.94f);
                    // Facets range from 0.9 * 0.94 = 0.846 to 1.08 * 1.04 = 1.123, and a full
                    // groove takes another 40 percent off.
                    f = facet * (1 - 0.4f * groove);
                }
                else if (inside > -border)
                {
                    // The border line: a shallow cut round the panel.
                    f = 1 - 0.35f * (1 - Noise.Smooth(0f, border * 0.5f, MathF.Abs(inside + border * 0.5f)));
                }
                int i = (y * img.Width + x) * img.Channels;
                for (int ch = 0; ch < img.Channels; ch++)
                {
                    // Lit facets can push a bright channel past 255, for example 240 * 1.123, so
                    // the value is clamped before the byte cast could wrap it.
                    shaded.Data[i + ch] = (byte)Math.Clamp(MathF.Round(img.Data[i + ch] * f), 0, 255);
                }
            }
        });
        return shaded;
    }

    /// <summary>
    /// Rings is the number of growth rings across u; the callers pass whole numbers so that the
    /// ring phase meets itself at the picture's sides. Warp bends the rings, figure scales the
    /// shimmer and stripes swaps the soft ring profile for broad bands.
    /// </summary>
    private static Image Wood(uint seed, string dark, string mid, string light, float rings, float warp, float figure, bool stripes = false)
    {
        var cd = Hex(dark);
        var cm = Hex(mid);
        var cl = Hex(light);
        return Fill(Size, (u, v) =>
        {
            float w = Noise.Fbm(u, v, 2, 4, seed) * warp + Noise.Fbm(u, v, 8, 2, seed + 3) * 0.4f;
            float t = u * rings + w;
            float ring = Frac(t);
            // The folded phase is 0 in mid-ring and 1 at both ends, so Frac's jump leaves no step.
            // At ring 0.9 the plain profile gives 0.8^2.2, about 0.61.
            float band = stripes ? Noise.Smooth(0.35f, 0.55f, MathF.Abs(ring - 0.5f) * 2) : MathF.Pow(MathF.Abs(ring - 0.5f) * 2, 2.2f);
            var c = Mix(cm, cl, Noise.Fbm(u, v, 3, 3, seed + 9) * 0.9f);
            c = Mix(c, cd, band * 0.85f);
            // Pores: thin dark streaks along the grain.
            float pore = Noise.Value(u * 160, v * 10, 0, seed + 21);
            c *= 1 - Noise.Smooth(0.72f, 0.92f, pore) * 0.35f;
            // Figure: faint shimmer across the grain.
            float fig = MathF.Sin((v * 60 + Noise.Fbm(u, v, 4, 2, seed + 5) * 8) * MathF.PI);
            c *= 1 + fig * 0.06f * figure;
            return c;
        });
    }

    private static Image Maple()
    {
        var a = Hex("#C79A5E");
        var b = Hex("#E8C78E");
        return Fill(Size, (u, v) =>
        {
            float w = Noise.Fbm(u, v, 2, 4, 31) * 4;
            float grain = Frac(u * 20 + w);
            // The sine is equal at both ends of a grain line, and the mix weight stays between 0.2
            // and 0.8.
            var c = Mix(a, b, 0.5f + 0.5f * MathF.Sin(grain * MathF.Tau) * 0.6f);
            float curl = MathF.Sin((v * 70 + Noise.Fbm(u, v, 3, 3, 32) * 10) * MathF.PI);
            return c * (0.9f + curl * 0.14f);
        });
    }

    private static Image Ivory()
    {
        var a = Hex("#E9DEC4");
        var b = Hex("#D7C7A2");
        return Fill(Size, (u, v) =>
        {
            float w = Noise.Fbm(u, v, 2, 4, 41) * 3;
            float lines = 0.5f + 0.5f * MathF.Sin((u * 14 + w) * MathF.Tau);
            return Mix(a, b, lines * 0.35f + Noise.Fbm(u, v, 16, 2, 42) * 0.2f);
        });
    }

    private static Image Pearl()
    {
        return Fill(Size, (u, v) =>
        {
            float w = Noise.Fbm(u, v, 3, 5, 51);
            float t = Frac(w * 4 + Noise.Fbm(u, v, 6, 3, 52) * 1.5f);
            var baseC = new Vector3(0.93f, 0.92f, 0.9f);
            // Three cosines about a third of a cycle apart run through the hues as t goes from 0
            // to 1, and meet again where t wraps.
            var tint = new Vector3(
                0.5f + 0.5f * MathF.Cos(MathF.Tau * (t + 0.0f)),
                0.5f + 0.5f * MathF.Cos(MathF.Tau * (t + 0.33f)),
                0.5f + 0.5f * MathF.Cos(MathF.Tau * (t + 0.67f)));
            float sheen = Noise.Smooth(0.3f, 0.9f, Noise.Fbm(u, v, 8, 3, 53));
            // The tint is squeezed into 0.62 to 0.97 and mixed in at 35 percent, which keeps the
            // colours pale.
            return Mix(baseC, tint * 0.35f + new Vector3(0.62f), 0.35f) * (0.88f + 0.14f * sheen);
        });
    }

    private static Image Rubber()
    {
        return Fill(Size, (u, v) =>
        {
            // F1 is measured in cells, so the bump thresholds below are fractions of a cell; the
            // id gives each bump its own slight shade.
            var (f1, _, id) = Voronoi(u, v, 64, 61);
            float bump = 1 - Noise.Smooth(0.15f, 0.42f, f1);
            float shade = 0.085f + bump * 0.05f + Noise.Hash01(id, 3, 62) * 0.012f;
            return new Vector3(shade, shade, shade * 1.05f);
        });
    }

    private static Image G10()
    {
        var red = Hex("#8E1C1C");
        var black = Hex("#151010");
        return Fill(Size, (u, v) =>
        {
            float h = u * 9 + Noise.Fbm(u, v, 2, 3, 71) * 2.5f;
            float layer = Frac(h);
            // One black band per layer: it fades in around 0.5 of the phase and out around 0.9,
            // and the rest stays red.
            float t = Noise.Smooth(0.45f, 0.55f, layer) * (1 - Noise.Smooth(0.85f, 0.95f, layer));
            return Mix(red, black, t) * (0.94f + Noise.Fbm(u, v, 32, 2, 72) * 0.1f);
        });
    }

    private static Image Stag()
    {
        var bone = Hex("#D9C9A8");
        var brown = Hex("#4A3320");
        return Fill(Size, (u, v) =>
        {
            // One height function drives both colour and relief, so the shading follows the same
            // hollows as the staining.
            float h(float a, float b) => Noise.Fbm(a, b, 6, 4, 81) + Noise.Value(a * 40, b * 12, 0, 82) * 0.25f;
            float height = h(u, v);
            // Despite its name this is the weight of the bone colour: 0 in the hollows, which stay
            // brown, and 1 on high ground.
            float dark = Noise.Smooth(0.45f, 0.62f, height);
            float light = Relief(h, u, v, 40, 1f / 512f);
            return Mix(brown, bone, dark) * Math.Clamp(light, 0.6f, 1.25f);
        });
    }

    private static Image CaseHardened()
    {
        // Grey steel with the quench's swirls of blue, violet, straw and brown, as on a colour-case-hardened frame.
        var palette = new[] { Hex("#A4ACB6"), Hex("#46689E"), Hex("#7C68A6"), Hex("#CDA866"), Hex("#B4BCC4"), Hex("#9C7656") };
        return Fill(Size, (u, v) =>
        {
            float t = Noise.Fbm(u, v, 3, 5, 91) * 3.2f + Noise.Fbm(u, v, 9, 2, 92) * 0.6f;
            // The remainder keeps its sign in C#, so the index relies on t not being negative.
            // With six colours, t = 1.55 gives 9.3: index 3, blended from f = 0.3 toward colour 4.
            // The last colour blends back to the first.
            int i = (int)MathF.Floor(t * palette.Length) % palette.Length;
            float f = Frac(t * palette.Length);
            var c = Mix(palette[i], palette[(i + 1) % palette.Length], Noise.Smooth(0.2f, 0.8f, f));
            return c * 0.95f;
        });
    }
}
