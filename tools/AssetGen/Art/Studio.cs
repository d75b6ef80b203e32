using System.Numerics;
using AssetGen.Core;

namespace AssetGen.Art;

/// <summary>
/// The photo studio that polished metal reflects: a dark backdrop, a grey floor, a big soft box up and to
/// the left behind the camera (where the key light comes from), a tall strip light on the right and a
/// dim overhead panel. Written as a cube map in linear light, one picture per roughness level: level k
/// holds the studio seen through a GGX lobe of roughness k / <see cref="RoughLevel"/>, from 128 texels
/// a face down to 1. Pixels are RGBE (red, green, blue and a shared exponent in alpha), so soft boxes
/// keep their brightness.
/// </summary>
public static class Studio
{
    public const int Size = 128;
    public const int Levels = 8;

    /// <summary>The level whose roughness is 1; the levels below it are finer, those after it only smaller.</summary>
    public const int RoughLevel = 5;

    public static string LevelName(int level) => $"Textures/Studio/level{level}";

    public static void Write(OutputSet output)
    {
        for (int level = 0; level < Levels; level++)
        {
            output.AddTexture(LevelName(level), Level(level));
        }
    }

    private readonly record struct Panel(Vector3 Centre, Vector3 Right, Vector3 Up, float HalfWidth, float HalfHeight, Vector3 Radiance, float Soft);

    private static Panel Box(Vector3 toward, float hw, float hh, Vector3 radiance, float soft)
    {
        var c = Vector3.Normalize(toward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, c));
        var up = Vector3.Cross(c, right);
        return new Panel(c, right, up, hw, hh, radiance, soft);
    }

    // Engine space: +Z runs from the camera toward the wall, so the lights stand at -Z.
    private static readonly Panel[] Panels =
    [
        Box(new Vector3(-0.42f, 0.62f, -0.66f), 0.42f, 0.30f, new Vector3(7.0f, 6.8f, 6.4f), 0.10f),
        Box(new Vector3(0.92f, 0.18f, -0.36f), 0.09f, 0.62f, new Vector3(4.6f, 4.7f, 5.0f), 0.05f),
        Box(new Vector3(0.05f, 1f, 0.15f), 0.45f, 0.35f, new Vector3(1.6f, 1.6f, 1.7f), 0.15f),
        Box(new Vector3(-0.95f, 0.05f, 0.3f), 0.06f, 0.35f, new Vector3(1.4f, 1.35f, 1.3f), 0.05f),
    ];

    /// <summary>Light arriving from direction d (engine space, unit length).</summary>
    public static Vector3 Radiance(Vector3 d)
    {
        // Floor below the horizon, a backdrop falling off to near black at the top.
        float floor = Smooth(0.02f, -0.12f, d.Y);
        var backdrop = Vector3.Lerp(new Vector3(0.085f, 0.088f, 0.095f), new Vector3(0.018f, 0.019f, 0.022f), Smooth(0f, 0.8f, d.Y));
        var ground = new Vector3(0.16f, 0.15f, 0.14f) * (0.7f + 0.3f * Smooth(-1f, -0.2f, d.Y));
        var c = Vector3.Lerp(backdrop, ground, floor);
        foreach (var p in Panels)
        {
            float facing = Vector3.Dot(d, p.Centre);
            if (facing <= 0.05f)
            {
                continue;
            }
            float x = Vector3.Dot(d, p.Right) / facing, y = Vector3.Dot(d, p.Up) / facing;
            float edge = MathF.Min(p.HalfWidth - MathF.Abs(x), p.HalfHeight - MathF.Abs(y));
            float cover = Smooth(-p.Soft, p.Soft, edge);
            if (cover > 0)
            {
                // A soft box is brightest at its middle.
                float falloff = 1f - 0.25f * (x * x / (p.HalfWidth * p.HalfWidth) + y * y / (p.HalfHeight * p.HalfHeight)) * 0.5f;
                c += p.Radiance * (cover * falloff);
            }
        }
        return c;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The direction through texel (x, y) of a face, as the drawing library samples a cube map (faces +X, -X,
    /// +Y, -Y, +Z, -Z, rows from the top), in the library's space, whose Z is the engine's mirrored.
    /// </summary>
    public static Vector3 LibraryDirection(int face, float s, float t) => face switch
    {
        0 => new Vector3(1, -t, -s),
        1 => new Vector3(-1, -t, s),
        2 => new Vector3(s, 1, t),
        3 => new Vector3(s, -1, -t),
        4 => new Vector3(s, -t, 1),
        _ => new Vector3(-s, -t, -1),
    };

    private static Vector3 EngineDirection(int face, float s, float t)
    {
        var d = Vector3.Normalize(LibraryDirection(face, s, t));
        return new Vector3(d.X, d.Y, -d.Z);
    }

    private static Image Level(int level)
    {
        int n = Math.Max(Size >> level, 1);
        float roughness = Math.Min(level / (float)RoughLevel, 1f);
        int samples = level == 0 ? 4 : level <= 2 ? 768 : 384;
        var img = new Image(n * 6, n, 4);
        Parallel.For(0, 6 * n, row =>
        {
            int face = row / n, y = row % n;
            for (int x = 0; x < n; x++)
            {
                float s = 2f * (x + 0.5f) / n - 1f, t = 2f * (y + 0.5f) / n - 1f;
                Vector3 c;
                if (level == 0)
                {
                    // A mirror: the studio itself, 2 x 2 samples a texel.
                    c = Vector3.Zero;
                    for (int k = 0; k < 4; k++)
                    {
                        float ds = ((k & 1) - 0.5f) / n, dt = ((k >> 1) - 0.5f) / n;
                        c += Radiance(EngineDirection(face, s + ds, t + dt));
                    }
                    c /= 4;
                }
                else
                {
                    c = Prefilter(EngineDirection(face, s, t), roughness, samples);
                }
                SetRgbe(img, face * n + x, y, c);
            }
        });
        return img;
    }

    /// <summary>The studio seen through a GGX lobe about n (view along the normal), cosine weighted.</summary>
    private static Vector3 Prefilter(Vector3 n, float roughness, int samples)
    {
        float a = roughness * roughness;
        var up = MathF.Abs(n.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX;
        var tx = Vector3.Normalize(Vector3.Cross(up, n));
        var ty = Vector3.Cross(n, tx);
        var sum = Vector3.Zero;
        float weight = 0;
        for (int i = 0; i < samples; i++)
        {
            // Hammersley point, GGX half vector about n.
            float u = (i + 0.5f) / samples, v = RadicalInverse((uint)i);
            float phi = MathF.Tau * v;
            float cosT = MathF.Sqrt((1 - u) / (1 + (a * a - 1) * u));
            float sinT = MathF.Sqrt(1 - cosT * cosT);
            var h = tx * (sinT * MathF.Cos(phi)) + ty * (sinT * MathF.Sin(phi)) + n * cosT;
            var l = 2 * Vector3.Dot(n, h) * h - n;
            float ndl = Vector3.Dot(n, l);
            if (ndl > 0)
            {
                sum += Radiance(Vector3.Normalize(l)) * ndl;
                weight += ndl;
            }
        }
        return weight > 0 ? sum / weight : Radiance(n);
    }

    private static float RadicalInverse(uint bits)
    {
        bits = (bits << 16) | (bits >> 16);
        bits = ((bits & 0x55555555u) << 1) | ((bits & 0xAAAAAAAAu) >> 1);
        bits = ((bits & 0x33333333u) << 2) | ((bits & 0xCCCCCCCCu) >> 2);
        bits = ((bits & 0x0F0F0F0Fu) << 4) | ((bits & 0xF0F0F0F0u) >> 4);
        bits = ((bits & 0x00FF00FFu) << 8) | ((bits & 0xFF00FF00u) >> 8);
        return bits * 2.3283064365386963e-10f;
    }

    /// <summary>Shared-exponent pixel: each channel is (byte + 0.5) / 256 x 2^(alpha - 128).</summary>
    private static void SetRgbe(Image img, int x, int y, Vector3 c)
    {
        int i = (y * img.Width + x) * 4;
        float m = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        if (m < 1e-9f)
        {
            img.Data[i] = img.Data[i + 1] = img.Data[i + 2] = img.Data[i + 3] = 0;
            return;
        }
        int e = (int)MathF.Ceiling(MathF.Log2(m * 1.0001f));
        float scale = 256f / MathF.Pow(2, e);
        img.Data[i] = (byte)Math.Clamp((int)(c.X * scale), 0, 255);
        img.Data[i + 1] = (byte)Math.Clamp((int)(c.Y * scale), 0, 255);
        img.Data[i + 2] = (byte)Math.Clamp((int)(c.Z * scale), 0, 255);
        img.Data[i + 3] = (byte)(e + 128);
    }
}
