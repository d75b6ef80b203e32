using Raylib_cs;
using Revolver.Engine;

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
        var path = font?.Path ?? DefaultFontPath ?? "";
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (!_fonts.TryGetValue((path, pixelSize), out var entry))
        {
            entry = new FontEntry(this, path, pixelSize);
            _fonts[(path, pixelSize)] = entry;
        }
        entry.LastUsed = _frame;
        return entry;
    }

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

    internal Font Build(string path, int size, int[] codepoints)
    {
        BuildCount++;
        if (path.Length > 0 && File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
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
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        Rebuild();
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
        Font = _owner.Build(Path, PixelSize, list);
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
