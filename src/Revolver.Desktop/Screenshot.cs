using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>An RGBA picture, rows from the top.</summary>
internal sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}

/// <summary>
/// Renders a runtime's current frame into an off-screen texture of any size, independent of the window,
/// and saves it as PNG. With supersampling the frame is drawn at a multiple of the size and filtered down,
/// which smooths the edges that a window would get from multisampling.
/// </summary>
internal static class Screenshot
{
    public static unsafe Picture Render(FrameRenderer renderer, GameRuntime runtime, int width, int height, int supersample = 2)
    {
        supersample = Math.Clamp(supersample, 1, 4);
        var screen = runtime.Input.ScreenSize;
        var big = Raylib.LoadRenderTexture(width * supersample, height * supersample);
        var small = supersample > 1 ? Raylib.LoadRenderTexture(width, height) : big;
        try
        {
            // The layout and the camera's aspect follow the size drawn at.
            runtime.Input.ScreenSize = new Vector2(width * supersample, height * supersample);
            Raylib.BeginTextureMode(big);
            renderer.Draw(width * supersample, height * supersample);
            Raylib.EndTextureMode();
            if (supersample > 1)
            {
                Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
                Raylib.BeginTextureMode(small);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                // Copy, do not blend: the picture's own alpha is 1 everywhere the scene drew.
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
                Raylib.BeginBlendMode(BlendMode.Custom);
                // Render textures are stored bottom-up: a negative source height turns them the right way.
                Raylib.DrawTexturePro(big.Texture, new Rectangle(0, 0, big.Texture.Width, -big.Texture.Height),
                    new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
            }
            var image = Raylib.LoadImageFromTexture(small.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image);
            var rgba = new byte[width * height * 4];
            Marshal.Copy((nint)image.Data, rgba, 0, rgba.Length);
            Raylib.UnloadImage(image);
            return new Picture(width, height, rgba);
        }
        finally
        {
            runtime.Input.ScreenSize = screen;
            if (supersample > 1) Raylib.UnloadRenderTexture(small);
            Raylib.UnloadRenderTexture(big);
        }
    }

    /// <summary>Writes the picture as an opaque PNG, creating the folder.</summary>
    public static unsafe void SavePng(Picture picture, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var opaque = (byte[])picture.Rgba.Clone();
        for (int i = 3; i < opaque.Length; i += 4) opaque[i] = 255;
        fixed (byte* data = opaque)
        {
            var image = new Raylib_cs.Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write the screenshot {path}.");
        }
    }
}
