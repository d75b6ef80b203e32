using System.Runtime.InteropServices;
using Raylib_cs;
using Revolver.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace Revolver.Desktop;

/// <summary>
/// The studio that metal reflects, as a cube map on the GPU whose mip level k holds the studio seen
/// through a surface of roughness k / <see cref="RoughLevel"/>. Read from the shipped RGBE pictures
/// (one per level, the six faces side by side) and kept in linear light as half floats (RGBA, the
/// format the software renderer samples fastest).
/// </summary>
internal sealed class StudioEnvironment : IDisposable
{
    public const int Levels = 8;
    public const int RoughLevel = 5;

    private StudioEnvironment(Texture2D cube) => Cube = cube;

    /// <summary>The cube map, for a material's prefilter slot.</summary>
    public Texture2D Cube { get; }

    /// <summary>Loads the levels under the content root; a missing or broken picture logs one line and gives none.</summary>
    public static StudioEnvironment? Load(string contentRoot, Log log) => Decode(contentRoot, log)?.Upload(log);

    /// <summary>
    /// The CPU half of <see cref="Load"/>, safe on any thread: the levels read, decoded and packed as the GPU
    /// takes them; a missing or broken picture logs one line and gives none.
    /// </summary>
    public static unsafe Pixels? Decode(string contentRoot, Log log)
    {
        var folder = Path.Combine(contentRoot, "resources", "Textures", "Studio");
        var levels = new List<float[]>();
        int size = 0;
        for (int k = 0; k < Levels; k++)
        {
            var path = Path.Combine(folder, $"level{k}.png");
            if (!File.Exists(path))
            {
                log.Warning($"Studio reflections: {path} is missing; metal is drawn without them.");
                return null;
            }
            var image = Raylib.LoadImage(path);
            try
            {
                int face = image.Height;
                if (k == 0) size = face;
                if (face != Math.Max(size >> k, 1) || image.Width != face * 6 || image.Data == null)
                {
                    log.Warning($"Studio reflections: {path} is not six {Math.Max(size >> k, 1)}-pixel faces side by side; metal is drawn without them.");
                    return null;
                }
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgbe = new byte[image.Width * image.Height * 4];
                Marshal.Copy((nint)image.Data, rgbe, 0, rgbe.Length);
                levels.Add(Decode(rgbe, face));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        // Level after level, and within a level face after face, as the library uploads a cube's mips.
        var all = new Half[levels.Sum(l => l.Length) / 3 * 4];
        int at = 0;
        foreach (var l in levels)
        {
            for (int i = 0; i < l.Length; i += 3)
            {
                all[at++] = (Half)l[i];
                all[at++] = (Half)l[i + 1];
                all[at++] = (Half)l[i + 2];
                all[at++] = (Half)1f;
            }
        }
        return new Pixels(size, all);
    }

    /// <summary>The studio's levels as the GPU takes them: face size of level 0, and the half-float texels.</summary>
    internal sealed class Pixels(int size, Half[] texels)
    {
        public int Size { get; } = size;
        public Half[] Texels { get; } = texels;

        /// <summary>Makes the cube map; call on the window's thread.</summary>
        public unsafe StudioEnvironment? Upload(Log log)
        {
            uint id;
            fixed (Half* data = Texels) id = Rlgl.LoadTextureCubemap(data, Size, PixelFormat.UncompressedR16G16B16A16, Levels);
            if (id == 0)
            {
                log.Warning("Studio reflections: the cube map could not be made; metal is drawn without them.");
                return null;
            }
            return new StudioEnvironment(new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = Levels, Format = PixelFormat.UncompressedR16G16B16A16 });
        }
    }

    /// <summary>
    /// One level's faces from the picture's six side-by-side squares into face-major RGB floats. A pixel's
    /// channels are (byte + 0.5) / 256 x 2^(alpha - 128); alpha 0 is black.
    /// </summary>
    internal static float[] Decode(byte[] rgbe, int face)
    {
        var rgb = new float[face * face * 6 * 3];
        int width = face * 6;
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < face; y++)
                for (int x = 0; x < face; x++)
                {
                    int src = (y * width + f * face + x) * 4;
                    int dst = ((f * face + y) * face + x) * 3;
                    int e = rgbe[src + 3];
                    if (e == 0) continue;
                    float scale = MathF.ScaleB(1f, e - 128) / 256f;
                    rgb[dst] = (rgbe[src] + 0.5f) * scale;
                    rgb[dst + 1] = (rgbe[src + 1] + 0.5f) * scale;
                    rgb[dst + 2] = (rgbe[src + 2] + 0.5f) * scale;
                }
        return rgb;
    }

    public void Dispose() => Rlgl.UnloadTexture(Cube.Id);
}
