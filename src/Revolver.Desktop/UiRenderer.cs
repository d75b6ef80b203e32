/*
 * Draws a frame's UI items in list order, so later items land over earlier ones. Draw keeps the
 * scissor in step with each item's clip and hands the item to DrawText or DrawImage, which turn
 * its rectangle into top-left coordinates with Space.ToTopLeft. Text layouts are kept per UiText
 * and rebuilt when something they depend on changes, while position and colour are worked out at
 * each draw. Textures and fonts come from caches passed in; Dispose frees just the shader loaded
 * here. The constructor loads that shader, so the window must already be open.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Revolver.Engine;
using Image = Revolver.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Revolver.Desktop;

/// <summary>
/// Draws the UI draw list over the 3D picture: images (colour, rounded corners, texture), texts in their
/// font at their pixel size, and scroll views clipped to their viewport with the scissor.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly Shader _rounded;
    private readonly int _rectSizeLoc, _radiusLoc;
    /// <summary>
    /// Weak keys: a layout goes away with its UiText, so nothing has to remove entries.
    /// </summary>
    private readonly ConditionalWeakTable<UiText, CachedText> _texts = [];

    public UiRenderer(TextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _rounded = Raylib.LoadShaderFromMemory(LitShader.ReadSource("Shaders/ui.vs"), LitShader.ReadSource("Shaders/rounded.fs"));
        // Locations stay fixed for a linked shader, so they are looked up once and not for each
        // image.
        _rectSizeLoc = Raylib.GetShaderLocation(_rounded, "rectSize");
        _radiusLoc = Raylib.GetShaderLocation(_rounded, "radius");
    }

    /// <summary>Texts laid out anew (a changed string, size or box), for tests and the benchmark's steady state.</summary>
    public int LayoutCount { get; private set; }

    public void Draw(IReadOnlyList<UiDrawItem> items, float screenHeight)
    {
        // These two mirror the scissor set right now, so that a run of items with the same clip
        // shares one scissor.
        bool clipping = false;
        UiRect clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsClipped != clipping || (clipping && item.Clip != clip))
            {
                // Raylib's scissor does not nest, so the old one ends before the next begins.
                if (clipping) Raylib.EndScissorMode();
                clipping = item.IsClipped;
                clip = item.Clip;
                if (clipping)
                {
                    var (x, y, w, h) = Space.ToTopLeft(clip.X, clip.Y, clip.Width, clip.Height, screenHeight);
                    // Rounds outwards to whole pixels so that partly covered edges are kept: x =
                    // 10.4 and w = 20.2 give x0 = 10 and a width of 31 - 10 = 21.
                    int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(x + w) - x0), Math.Max(0, (int)MathF.Ceiling(y + h) - y0));
                }
            }
            // Checked after the scissor update, so the tracked clip stays right even when the item
            // itself is skipped.
            if (item.Color.A <= 0f) continue;
            if (item.Kind == UiDrawKind.Text && item.Text is { } text) DrawText(text, item, screenHeight);
            else if (item.Image is { } image) DrawImage(image, item, screenHeight);
        }
        // The last item may leave a scissor on, which would cut whatever is drawn after the UI.
        if (clipping) Raylib.EndScissorMode();
    }

    private void DrawImage(Image image, in UiDrawItem item, float screenHeight)
    {
        var r = item.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var (x, y, w, h) = Space.ToTopLeft(r.X, r.Y, r.Width, r.Height, screenHeight);
        var dest = new Rectangle(x, y, w, h);
        var color = SceneRenderer.ToByteColor(item.Color);
        var tex = image.Texture is Engine.Texture2D t ? _textures.Get(t) : _textures.White;
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        // The radius is capped at half the shorter side: a 100 x 40 box asking for 30 gets 20,
        // which makes its ends half circles. Under half a pixel the rounding would not show, so
        // the plain path below skips the shader.
        float radius = MathF.Min(image.CornerRadius * item.Scale, MathF.Min(w, h) * 0.5f);
        if (radius < 0.5f)
        {
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        Raylib.BeginShaderMode(_rounded);
        // Raylib batches the quad and draws it at EndShaderMode, while uniforms take effect at
        // once. Each image therefore needs its own begin and end; sharing one pair would draw
        // several quads with the last size and radius.
        Raylib.SetShaderValue(_rounded, _rectSizeLoc, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_rounded, _radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
        Raylib.EndShaderMode();
    }

    private unsafe void DrawText(UiText text, in UiDrawItem item, float screenHeight)
    {
        var s = text.Text;
        if (string.IsNullOrEmpty(s)) return;
        int px = DrawSize(text, item);
        var entry = _fonts.Get(text.Font, px);
        var r = item.Rect;
        var cached = _texts.GetOrCreateValue(text);
        if (!cached.Matches(s, entry, r.Width, text.Wrap))
        {
            // The order matters: SetText yields the code points, Require asks the font for them,
            // and Layout then measures with that font. Remember comes last so that it stores the
            // font version as it stands after Require.
            cached.Layout.SetText(s);
            entry.Require(cached.Layout.Codepoints);
            cached.Layout.Layout(entry, r.Width, text.Wrap);
            cached.Remember(s, entry, r.Width, text.Wrap);
            LayoutCount++;
        }
        var layout = cached.Layout;
        float lineHeight = px * MathF.Max(text.LineSpacing, 0f);
        // The first line takes the pixel size and each further one the line height: three lines at
        // 20 px with spacing 1.5 make 20 + 30 * 2 = 80.
        float blockHeight = px + lineHeight * (layout.Lines.Count - 1);
        var (left, top, width, height) = Space.ToTopLeft(r.X, r.Y, r.Width, r.Height, screenHeight);
        // The alignment's number is read as a cell of a 3 x 3 grid, row by row from the top left:
        // 5 gives column 2 (right) and row 1 (middle).
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float y = row switch { 0 => top, 1 => top + (height - blockHeight) * 0.5f, _ => top + height - blockHeight };
        var color = SceneRenderer.ToByteColor(item.Color);
        var font = entry.Font;
        // Pinned because the native draw call reads the code points through a raw pointer.
        fixed (int* cps = layout.Codepoints)
        {
            foreach (var line in layout.Lines)
            {
                // An empty line draws nothing but still moves y down below.
                if (line.Length > 0)
                {
                    float x = column switch { 0 => left, 1 => left + (width - line.Width) * 0.5f, _ => left + width - line.Width };
                    // Whole pixels keep the glyphs as sharp as the atlas.
                    Raylib.DrawTextCodepoints(font, cps + line.Start, line.Length, new Vector2(MathF.Round(x), MathF.Round(y)), px, 0f, color);
                }
                y += lineHeight;
            }
        }
    }

    /// <summary>The pixel size a text is drawn at: its font size at the item's scale.</summary>
    internal static int DrawSize(UiText text, in UiDrawItem item) => Math.Max(1, (int)MathF.Round(text.FontSize * item.Scale));

    /// <summary>Whether the item is a text that a frame draws.</summary>
    internal static bool DrawsText(in UiDrawItem item) =>
        item.Color.A > 0f && item.Kind == UiDrawKind.Text && item.Text is { } text && !string.IsNullOrEmpty(text.Text);

    public void Dispose() => Raylib.UnloadShader(_rounded);

    /// <summary>One text's layout and what it was made for.</summary>
    private sealed class CachedText
    {
        private string? _text;
        private FontEntry? _font;
        private int _fontVersion;
        private float _width;
        private bool _wrap;

        public TextLayout Layout { get; } = new();

        /// <summary>
        /// Holds just what changes the line breaks or widths. Colour, alignment and line spacing
        /// are applied while drawing, so changing them needs no new layout. A fresh entry has a
        /// null text and so matches no string.
        /// </summary>
        public bool Matches(string text, FontEntry font, float width, bool wrap) =>
            string.Equals(text, _text, StringComparison.Ordinal) && font == _font && font.Version == _fontVersion && width == _width && wrap == _wrap;

        public void Remember(string text, FontEntry font, float width, bool wrap)
        {
            _text = text;
            _font = font;
            _fontVersion = font.Version;
            _width = width;
            _wrap = wrap;
        }
    }
}
