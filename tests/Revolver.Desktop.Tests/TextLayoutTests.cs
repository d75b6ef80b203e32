/*
 * Pins down how TextLayout breaks and measures text, using made-up glyph widths so that each
 * expected break can be worked out by hand. Each test calls SetText, and those about lines then
 * call Layout before reading the result.
 */
namespace Revolver.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Latin characters 10 px wide, CJK ones 20 px.</summary>
    private readonly struct Fixed : IGlyphMetrics
    {
        /// <summary>
        /// Hangul counts as CJK here, so 80 px holds four syllables.
        /// </summary>
        public float Advance(int codepoint) => TextLayout.IsCjk(codepoint) ? 20f : 10f;
    }

    /// <summary>
    /// A line may fill the width exactly: "OK 開" is 10 + 10 + 10 + 20 = 50 px.
    /// </summary>
    [Theory]
    [InlineData("Fire", 0f, true, "Fire")]
    [InlineData("one two three", 1000f, true, "one two three")]
    [InlineData("one two three", 75f, true, "one two\nthree")]
    [InlineData("one two three", 75f, false, "one two three")]
    [InlineData("first\nsecond", 1000f, true, "first\nsecond")]
    [InlineData("a\r\nb", 1000f, true, "a\nb")]
    [InlineData("abcdefghij", 40f, true, "abcd\nefgh\nij")]
    [InlineData("ends with spaces   ", 1000f, true, "ends with spaces")]
    [InlineData("理解しました", 60f, true, "理解し\nました")]
    [InlineData("이해했습니다 확인", 80f, true, "이해했습\n니다 확\n인")]
    [InlineData("OK 開始", 50f, true, "OK 開\n始")]
    [InlineData("\n", 100f, true, "\n")]
    public void Lines_break_at_spaces_around_cjk_and_inside_overlong_words(string text, float width, bool wrap, string expected)
    {
        var layout = new TextLayout();
        layout.SetText(text);
        layout.Layout(new Fixed(), width, wrap);
        Assert.Equal(expected, layout.ToString());
        // A lone character may exceed the width, since it cannot be split further.
        Assert.All(layout.Lines, l => Assert.True(!wrap || width <= 0 || l.Width <= width || l.Length == 1, $"line {l} wider than {width}"));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces_and_the_widest_line_is_the_width()
    {
        var layout = new TextLayout();
        layout.SetText("ab  \nabcde");
        layout.Layout(new Fixed(), 0f, false);
        // "ab  " measures 20, not 40.
        Assert.Equal([20f, 50f], layout.Lines.Select(l => l.Width));
        Assert.Equal(50f, layout.Width);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_single_codepoints()
    {
        var layout = new TextLayout();
        layout.SetText("a😀b");
        // The emoji takes two UTF-16 chars in the string but must come out as one entry.
        Assert.Equal(['a', 0x1F600, 'b'], layout.Codepoints.ToArray());
    }
}
