using System.Text;

namespace Revolver.Desktop;

/// <summary>How wide each character is, in pixels, in the font and size being laid out.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: <see cref="Length"/> codepoints from <see cref="Start"/>, trailing spaces left out of both.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A text broken into lines: kept line breaks, and with wrapping, breaks after spaces and around CJK
/// characters (which need no spaces) where a line grows wider than the box. A word wider than the box
/// is cut where it overflows. Built once per text and size, then drawn every frame as it is.
/// </summary>
internal sealed class TextLayout
{
    private int[] _codepoints = new int[16];
    private float[] _advances = new float[16];
    private readonly List<TextLine> _lines = [];

    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, CodepointCount);
    public int CodepointCount { get; private set; }
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Reads a text into codepoints, without laying it out (what a font must hold to draw it).</summary>
    public void SetText(string text)
    {
        CodepointCount = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            if (CodepointCount == _codepoints.Length) Array.Resize(ref _codepoints, _codepoints.Length * 2);
            _codepoints[CodepointCount++] = rune.Value == '\t' ? ' ' : rune.Value;
        }
    }

    /// <summary>Breaks the codepoints from <see cref="SetText"/> into lines no wider than <paramref name="maxWidth"/> (when wrapping).</summary>
    public void Layout<TMetrics>(TMetrics metrics, float maxWidth, bool wrap) where TMetrics : IGlyphMetrics
    {
        _lines.Clear();
        Width = 0;
        int n = CodepointCount;
        if (_advances.Length < n) Array.Resize(ref _advances, _codepoints.Length);
        for (int i = 0; i < n; i++) _advances[i] = _codepoints[i] == '\n' ? 0f : metrics.Advance(_codepoints[i]);

        bool wraps = wrap && maxWidth > 0f;
        int lineStart = 0;
        int breakAt = -1; // where the next line may start
        float width = 0f;
        for (int i = 0; i < n; i++)
        {
            int cp = _codepoints[i];
            if (cp == '\n')
            {
                Emit(lineStart, i);
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }
            bool space = cp == ' ';
            if (IsCjk(cp) && i > lineStart) breakAt = i;
            float adv = _advances[i];
            // Spaces may hang past the edge; they are trimmed from the line.
            if (wraps && !space && i > lineStart && width + adv > maxWidth + 0.01f)
            {
                int cut = breakAt > lineStart ? breakAt : i;
                Emit(lineStart, cut);
                lineStart = cut;
                while (lineStart < i && _codepoints[lineStart] == ' ') lineStart++;
                width = Sum(lineStart, i);
                breakAt = -1;
            }
            width += adv;
            if (space || IsCjk(cp)) breakAt = i + 1;
        }
        Emit(lineStart, n);
    }

    private void Emit(int start, int end)
    {
        while (end > start && _codepoints[end - 1] == ' ') end--;
        float w = Sum(start, end);
        _lines.Add(new TextLine(start, end - start, w));
        if (w > Width) Width = w;
    }

    private float Sum(int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += _advances[i];
        return w;
    }

    /// <summary>Han, kana, Hangul and their punctuation: scripts that break between any two characters.</summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF      // radicals, CJK punctuation, kana, CJK unified ideographs
        or >= 0xAC00 and <= 0xD7AF         // Hangul syllables
        or >= 0xF900 and <= 0xFAFF         // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF         // full-width forms
        or >= 0x20000 and <= 0x2FA1F;      // supplementary ideographs

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (i > 0) sb.Append('\n');
            foreach (var cp in Codepoints.Slice(line.Start, line.Length)) sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }
}
