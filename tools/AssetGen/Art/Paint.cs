/*
 * Supplies the pixel loop, colour arithmetic, relief shading and cell pattern that the grip and
 * wall painters share. Fill calls a painter's function at each texel centre, and that function
 * combines the other helpers. Colours are used as written in hex, with no gamma conversion.
 */
using System.Numerics;
using AssetGen.Core;

namespace AssetGen.Art;

/// <summary>Helpers for painting tileable procedural textures.</summary>
public static class Paint
{
    /// <summary>Fills an RGB image from a colour function of (u, v) in [0, 1), v growing downward in the picture.</summary>
    public static Image Fill(int size, Func<float, float, Vector3> f)
    {
        var img = new Image(size, size, 3);
        // The function runs on several threads at once, so it must not change shared state.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var c = f((x + 0.5f) / size, (y + 0.5f) / size);
                img.Set(x, y, c.X, c.Y, c.Z);
            }
        });
        return img;
    }

    public static Vector3 Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Vector3((v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>
    /// The weight is not clamped; values outside 0 to 1 extrapolate.
    /// </summary>
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Lambert-like shading of a height field lit from the upper left, around 1.</summary>
    public static float Relief(Func<float, float, float> height, float u, float v, float strength, float eps = 1f / 1024f)
    {
        // Samples may fall just outside the picture, so height must accept that. The difference is
        // not divided by eps, so a larger eps also deepens the shading.
        float hx = height(u + eps, v) - height(u - eps, v);
        float hy = height(u, v + eps) - height(u, v - eps);
        // The y sign is flipped because v grows downward.
        var n = Vector3.Normalize(new Vector3(-hx * strength, hy * strength, 1));
        var l = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));
        // Dividing by l.Z makes flat ground exactly 1. Steep slopes can reach about 1.56 or go
        // below 0.
        return Vector3.Dot(n, l) / l.Z;
    }

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Distances to the nearest and second-nearest feature points of a tiling cell grid.</summary>
    public static (float F1, float F2, int Id) Voronoi(float u, float v, int cells, uint seed, float jitter = 0.8f)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = 9, f2 = 9;
        int id = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                // Wrapping the hash cell (-1 becomes cells - 1) makes opposite edges match, while
                // the unwrapped cell keeps distances right.
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                float px = gx + 0.5f + (Noise.Hash01(wx, wy, seed) - 0.5f) * jitter;
                float py = gy + 0.5f + (Noise.Hash01(wx, wy, seed + 7) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = wy * cells + wx;
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }
        return (f1, f2, id);
    }
}
