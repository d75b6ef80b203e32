using System.Runtime.CompilerServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Revolver.Desktop;

/// <summary>
/// Engine textures loaded to the GPU once, with mipmaps and trilinear filtering. A file that does not
/// load is logged once and drawn as plain white.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Engine.Texture2D, Box> _loaded = [];
    private readonly List<RlTexture> _all = [];
    private readonly Engine.Log _log;

    public TextureCache(Engine.Log log)
    {
        _log = log;
        White = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The library's 1 x 1 white texture: untextured surfaces sample it.</summary>
    public RlTexture White { get; }

    public RlTexture Get(Engine.Texture2D? texture)
    {
        // A stand-in was reported when its file failed to read; it is meant to draw plain white.
        if (texture is null || texture.IsStandIn) return White;
        if (_loaded.TryGetValue(texture, out var box)) return box.Texture;
        box = new Box(Load(texture));
        _loaded.Add(texture, box);
        return box.Texture;
    }

    public void Dispose()
    {
        foreach (var t in _all) Raylib.UnloadTexture(t);
        _all.Clear();
        _loaded.Clear();
    }

    /// <summary>Uploads a texture decoded ahead (<see cref="Decode"/>), unless it is loaded already; the image is freed.</summary>
    public void Adopt(Engine.Texture2D texture, Image image)
    {
        if (_loaded.TryGetValue(texture, out _)) { Raylib.UnloadImage(image); return; }
        _loaded.Add(texture, new Box(Upload(texture, image)));
    }

    /// <summary>
    /// The CPU half of a load, safe on any thread: the file decoded with its whole mip chain, or an
    /// invalid image when it does not decode.
    /// </summary>
    public static Image Decode(string path)
    {
        var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(ref image);
        return image;
    }

    private RlTexture Load(Engine.Texture2D texture) => Upload(texture, Decode(texture.Path));

    private RlTexture Upload(Engine.Texture2D texture, Image image)
    {
        if (!Raylib.IsImageValid(image))
        {
            _log.Warning($"Texture \"{texture.Name}\" ({texture.Path}) could not be loaded; drawn white.");
            return White;
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _all.Add(tex);
        return tex;
    }

    private sealed class Box(RlTexture texture)
    {
        public RlTexture Texture { get; } = texture;
    }
}
