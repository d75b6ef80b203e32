using Raylib_cs;
using Revolver.Engine;
using Image = Raylib_cs.Image;
using Mesh = Revolver.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Revolver.Desktop;

/// <summary>
/// What the first frame will draw, decoded off the main thread while the window opens: every texture of
/// the drawn materials and UI images with its mip chain, every drawn mesh in the library's form, and the
/// atlas of every font size its texts use. The main thread then only uploads, so no file is read or
/// decoded on the way to the first frame.
/// </summary>
internal sealed class StartUpAssets
{
    private readonly Dictionary<Engine.Texture2D, Task<Image>> _textures = [];
    private readonly Dictionary<Mesh, RlMesh[][]> _meshes = [];
    private readonly List<Task<PreparedFont?>> _fonts = [];

    /// <summary>
    /// Starts decoding what the loaded scene shows, on the thread pool, so that the decoding runs beside
    /// the first step; <see cref="Complete"/> then settles on what that step left to draw.
    /// </summary>
    public static StartUpAssets Begin(GameRuntime runtime)
    {
        var assets = new StartUpAssets();
        var (textures, _, _) = Drawn(runtime);
        foreach (var t in textures) assets._textures[t] = Task.Run(() => TextureCache.Decode(t.Path));
        return assets;
    }

    /// <summary>Waits for the decoding, adds what the first step brought in and frees what it no longer draws.</summary>
    public StartUpAssets Complete(GameRuntime runtime)
    {
        var (textures, meshes, ui) = Drawn(runtime);
        foreach (var t in textures)
            if (!_textures.ContainsKey(t)) _textures[t] = Task.Run(() => TextureCache.Decode(t.Path));
        foreach (var ((path, size), codepoints) in Texts(ui, runtime.Options.ContentRoot))
            _fonts.Add(Task.Run(() => PreparedFont.Make(path, size, codepoints)));
        foreach (var mesh in meshes) _meshes[mesh] = MeshCache.Prepare(mesh);
        foreach (var (t, decoding) in _textures.ToArray())
        {
            if (textures.Contains(t)) continue;
            Raylib.UnloadImage(decoding.GetAwaiter().GetResult());
            _textures.Remove(t);
        }
        Task.WaitAll([.. _textures.Values, .. _fonts]);
        return this;
    }

    /// <summary>Uploads everything to the GPU; call on the window's thread.</summary>
    public void Upload(FrameRenderer renderer)
    {
        foreach (var (texture, decoding) in _textures) renderer.Textures.Adopt(texture, decoding.Result);
        foreach (var (mesh, parts) in _meshes) renderer.Meshes.Adopt(mesh, parts);
        foreach (var font in _fonts)
            if (font.Result is { } prepared) renderer.Fonts.Adopt(prepared);
        _textures.Clear();
        _meshes.Clear();
        _fonts.Clear();
    }

    /// <summary>Frees what was decoded but will not be uploaded (the window did not open).</summary>
    public void Discard()
    {
        foreach (var decoding in _textures.Values)
            if (decoding.IsCompletedSuccessfully) Raylib.UnloadImage(decoding.Result);
        foreach (var parts in _meshes.Values)
            foreach (var sub in parts)
                foreach (var part in sub) Raylib.UnloadMesh(part);
        foreach (var font in _fonts)
            if (font.IsCompletedSuccessfully) font.Result?.Discard();
        _textures.Clear();
        _meshes.Clear();
        _fonts.Clear();
    }

    // Each font file and pixel size the UI draw list draws, with the characters its texts hold.
    private static Dictionary<(string Path, int Size), List<int>> Texts(IReadOnlyList<UiDrawItem> ui, string contentRoot)
    {
        var defaultFont = FrameRenderer.DefaultFont(contentRoot);
        var layout = new TextLayout();
        var wanted = new Dictionary<(string, int), List<int>>();
        foreach (var item in ui)
        {
            if (!UiRenderer.DrawsText(item)) continue;
            var text = item.Text!;
            var key = (FontCache.PathOf(text.Font, defaultFont), FontCache.ClampSize(UiRenderer.DrawSize(text, item)));
            if (!wanted.TryGetValue(key, out var codepoints)) wanted[key] = codepoints = [];
            layout.SetText(text.Text);
            foreach (var c in layout.Codepoints) codepoints.Add(c);
        }
        return wanted;
    }

    // The textures and meshes the host would draw now, and the UI draw list they were read from.
    private static (HashSet<Engine.Texture2D> Textures, HashSet<Mesh> Meshes, IReadOnlyList<UiDrawItem> Ui) Drawn(GameRuntime runtime)
    {
        var textures = new HashSet<Engine.Texture2D>();
        var meshes = new HashSet<Mesh>();
        var scene = RenderScene.Capture(runtime);
        foreach (var item in scene.Renderers)
        {
            meshes.Add(item.Mesh);
            foreach (var material in item.Materials.Span)
                if (material?.Texture is { } t) textures.Add(t);
        }
        var ui = UiSystem.Get(runtime).BuildDrawList();
        foreach (var item in ui)
            if (item.Image?.Texture is { } t) textures.Add(t);
        return (textures, meshes, ui);
    }
}
