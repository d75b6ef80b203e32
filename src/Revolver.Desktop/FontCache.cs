using Raylib_cs;
using Revolver.Engine;
using Image = Raylib_cs.Image;

namespace Revolver.Desktop;

/// <summary>
/// Fonts at the pixel sizes in use, each holding exactly the glyphs its texts have asked for (plus
/// printable ASCII). A text with a character not yet in the atlas rebuilds that font with it, so CJK
/// texts render without loading tens of thousands of glyphs. Every size follows the window's scale, so a
/// window dragged through many sizes would leave an atlas behind at each: one that no frame has used for
/// <see cref="UnusedFrames"/> frames is freed.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Frames an atlas may go unused before it is freed: two seconds at 60 a second.</summary>
    public const int UnusedFrames = 120;

    private readonly Dictionary<(string Path, int Size), FontEntry> _fonts = [];
    private readonly List<(string, int)> _stale = [];
    private long _frame;
    private readonly HashSet<string> _reported = [];
    private readonly Log _log;

    public FontCache(Log log, string? defaultFontPath)
    {
        _log = log;
        DefaultFontPath = defaultFontPath;
    }

    /// <summary>The font for texts that name none.</summary>
    public string? DefaultFontPath { get; }

    /// <summary>How many times an atlas was built, for tests and the benchmark's steady state.</summary>
    public int BuildCount { get; private set; }

    public FontEntry Get(FontAsset? font, int pixelSize)
    {
        var path = PathOf(font, DefaultFontPath);
        pixelSize = ClampSize(pixelSize);
        if (!_fonts.TryGetValue((path, pixelSize), out var entry))
        {
            entry = new FontEntry(this, path, pixelSize);
            _fonts[(path, pixelSize)] = entry;
        }
        entry.LastUsed = _frame;
        return entry;
    }

    /// <summary>The file a font asset is drawn from; texts that name none use the default font.</summary>
    public static string PathOf(FontAsset? font, string? defaultFontPath) => font?.Path ?? defaultFontPath ?? "";

    public static int ClampSize(int pixelSize) => Math.Clamp(pixelSize, 1, 512);

    /// <summary>Atlases held now.</summary>
    public int Count => _fonts.Count;

    /// <summary>The pixel sizes held for a font file, smallest first.</summary>
    public IReadOnlyList<int> SizesOf(string path) => [.. _fonts.Keys.Where(k => k.Path == path).Select(k => k.Size).Order()];

    /// <summary>Ends a drawn frame: frees the atlases that no frame has used for <see cref="UnusedFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        // Looking once a second is enough, and keeps the per-frame cost at a counter.
        if (_frame % 60 != 0) return;
        foreach (var (key, entry) in _fonts)
            if (_frame - entry.LastUsed > UnusedFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _fonts[key].Unload();
            _fonts.Remove(key);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values) e.Unload();
        _fonts.Clear();
    }

    /// <summary>
    /// Takes an atlas made ahead (<see cref="PreparedFont.Make"/>) as the font at its size, unless one is held
    /// already; call on the window's thread. An atlas that does not become a texture is dropped, and that size
    /// is then built on first use as ever.
    /// </summary>
    public void Adopt(PreparedFont prepared)
    {
        var key = (prepared.Path, prepared.Size);
        if (_fonts.ContainsKey(key) || prepared.ToFont() is not { } font)
        {
            prepared.Discard();
            return;
        }
        BuildCount++;
        _fonts[key] = new FontEntry(this, prepared.Path, prepared.Size, font, prepared.Codepoints) { LastUsed = _frame };
    }

    internal Font Build(string path, int size, int[] codepoints)
    {
        BuildCount++;
        if (path.Length > 0 && PreparedFont.Make(path, size, codepoints)?.ToFont() is { } font) return font;
        if (_reported.Add(path)) _log.Warning($"Font \"{path}\" could not be loaded; texts in it use the built-in font.");
        return Raylib.GetFontDefault();
    }
}

/// <summary>One font file at one pixel size, with the glyphs loaded so far.</summary>
internal sealed class FontEntry : IGlyphMetrics
{
    private readonly FontCache _owner;
    private readonly HashSet<int> _codepoints = [];
    private readonly Dictionary<int, float> _advances = [];
    private bool _ownsFont;

    internal FontEntry(FontCache owner, string path, int pixelSize)
    {
        _owner = owner;
        Path = path;
        PixelSize = pixelSize;
        foreach (var c in PreparedFont.Printable) _codepoints.Add(c);
        Rebuild();
    }

    /// <summary>An entry for an atlas made ahead, holding the given codepoints.</summary>
    internal FontEntry(FontCache owner, string path, int pixelSize, Font font, int[] codepoints)
    {
        _owner = owner;
        Path = path;
        PixelSize = pixelSize;
        _codepoints.UnionWith(codepoints);
        Use(font);
    }

    public string Path { get; }
    public int PixelSize { get; }

    /// <summary>The cache's frame count when a text last asked for this font.</summary>
    internal long LastUsed { get; set; }
    public Font Font { get; private set; }

    /// <summary>Grows by one each time the atlas is rebuilt; layouts measured against an older one measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Makes sure every codepoint has a glyph, rebuilding the atlas once if some are new.</summary>
    public void Require(ReadOnlySpan<int> codepoints)
    {
        bool added = false;
        foreach (var cp in codepoints)
            if (cp >= 32 && _codepoints.Add(cp)) added = true;
        if (added) Rebuild();
    }

    /// <summary>Whether the atlas holds the character's own glyph (the library draws '?' for one it lacks).</summary>
    public unsafe bool HasGlyph(int codepoint) => Font.Glyphs[Raylib.GetGlyphIndex(Font, codepoint)].Value == codepoint;

    public float Advance(int codepoint) =>
        _advances.TryGetValue(codepoint, out var a) ? a : _advances.GetValueOrDefault('?', PixelSize * 0.5f);

    internal void Unload()
    {
        if (_ownsFont) Raylib.UnloadFont(Font);
        _ownsFont = false;
    }

    private unsafe void Rebuild()
    {
        Unload();
        var list = new int[_codepoints.Count];
        _codepoints.CopyTo(list);
        Array.Sort(list);
        Use(_owner.Build(Path, PixelSize, list));
    }

    private unsafe void Use(Font font)
    {
        Font = font;
        _ownsFont = Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        // Advances as the library draws them, scaled from the atlas size to ours.
        float scale = PixelSize / (float)Math.Max(Font.BaseSize, 1);
        _advances.Clear();
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            _advances[g.Value] = adv * scale;
        }
        Version++;
    }
}

/// <summary>
/// A font's atlas at one pixel size: the file read, the glyphs rasterised and packed as the library packs
/// them, safe on any thread (the start makes the first frame's off the window's thread). Only the texture
/// is left to make, on the window's thread.
/// </summary>
internal sealed unsafe class PreparedFont
{
    // The library's padding round each glyph of a font it loads from a file.
    private const int GlyphPadding = 4;

    /// <summary>Printable ASCII, which every atlas holds.</summary>
    public static IEnumerable<int> Printable => Enumerable.Range(32, 127 - 32);

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private PreparedFont(string path, int size, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        Size = size;
        Codepoints = codepoints;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Path { get; }
    public int Size { get; }

    /// <summary>The codepoints the atlas holds, in order: printable ASCII and the ones asked for.</summary>
    public int[] Codepoints { get; }

    /// <summary>The atlas for the given text's characters; none for a file the library would not load as a font.</summary>
    public static PreparedFont? Make(string path, int size, IEnumerable<int> codepoints)
    {
        var ext = System.IO.Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var list = new SortedSet<int>(Printable);
        foreach (var c in codepoints)
            if (c >= 32) list.Add(c);
        var cps = list.ToArray();
        fixed (byte* file = data)
        fixed (int* wanted = cps)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            // As the library keeps them: each glyph's picture cut from the atlas.
            for (int i = 0; i < cps.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new PreparedFont(path, size, cps, glyphs, recs, atlas);
        }
    }

    /// <summary>The font with its texture made, filtered; none when the texture could not be made (the rest is then freed).</summary>
    internal Font? ToFont()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        if (font.Texture.Id != 0 && Raylib.IsFontValid(font))
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
        Raylib.UnloadFont(font);
        return null;
    }

    /// <summary>Frees what was made; for an atlas that will not be used.</summary>
    public void Discard()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, Codepoints.Length);
        if (_recs != null) Raylib.MemFree(_recs);
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
