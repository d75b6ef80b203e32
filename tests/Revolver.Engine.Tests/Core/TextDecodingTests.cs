/*
 * Checks how raw bytes become text: the byte order mark picks the encoding, UTF-8 applies without
 * one, and the mark itself is left out of the result. Two tables feed the decoder directly, one
 * with valid input and one with broken input. A last test loads a text asset to show that the
 * resource store decodes the same way.
 */
namespace Revolver.Engine.Tests.Core;

public class TextDecodingTests
{
    /// <summary>
    /// Mixes characters of one to four bytes in UTF-8; the last one also needs a surrogate pair in
    /// UTF-16.
    /// </summary>
    private const string Sample = "Şık ağ 銃 🔫";

    /// <summary>
    /// The UTF-32 LE mark FF FE 00 00 begins with the UTF-16 LE mark FF FE, so a decoder must look
    /// for the longer one first.
    /// </summary>
    public static TheoryData<string, byte[], string> Encoded() => new()
    {
        { "UTF-8 without a mark", System.Text.Encoding.UTF8.GetBytes(Sample), Sample },
        { "UTF-8 with a mark", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Sample)], Sample },
        { "UTF-16 LE", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(Sample)], Sample },
        { "UTF-16 BE", [0xFE, 0xFF, .. System.Text.Encoding.BigEndianUnicode.GetBytes(Sample)], Sample },
        { "UTF-32 LE", [0xFF, 0xFE, 0x00, 0x00, .. System.Text.Encoding.UTF32.GetBytes(Sample)], Sample },
        { "UTF-32 BE", [0x00, 0x00, 0xFE, 0xFF, .. new System.Text.UTF32Encoding(bigEndian: true, byteOrderMark: false).GetBytes(Sample)], Sample },
        { "empty", [], "" },
        { "only a mark", [0xEF, 0xBB, 0xBF], "" },
        { "a mark is not kept in the text", [0xFF, 0xFE, 0x41, 0x00], "A" },
    };

    [Theory]
    [MemberData(nameof(Encoded))]
    public void Text_decodes_by_its_byte_order_mark(string why, byte[] bytes, string expected)
    {
        Assert.True(expected == TextDecoding.Decode(bytes), why);
    }

    /// <summary>
    /// The number of replacement characters matters as well: the cut sequence E2 82 gives one,
    /// while the overlong C0 AF gives two. Valid text after the fault must survive, as the "a" does
    /// after the lone surrogate D800.
    /// </summary>
    public static TheoryData<string, byte[], string> Invalid() => new()
    {
        { "a stray byte in UTF-8", [0x61, 0xFF, 0x62], "a\uFFFDb" },
        { "a cut UTF-8 sequence at the end", [0x61, 0xE2, 0x82], "a\uFFFD" },
        { "an overlong UTF-8 slash", [0xC0, 0xAF, 0x61], "\uFFFD\uFFFDa" },
        { "a lone surrogate in UTF-16 LE", [0xFF, 0xFE, 0x00, 0xD8, 0x61, 0x00], "\uFFFDa" },
        { "an odd last byte in UTF-16 BE", [0xFE, 0xFF, 0x00, 0x61, 0x00], "a\uFFFD" },
        { "a code point past U+10FFFF in UTF-32 LE", [0xFF, 0xFE, 0x00, 0x00, 0x00, 0x00, 0x11, 0x00, 0x61, 0x00, 0x00, 0x00], "\uFFFDa" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Bytes_that_are_not_text_become_the_replacement_character(string why, byte[] bytes, string expected)
    {
        var text = TextDecoding.Decode(bytes);

        // Failures print the UTF-16 units in hex, because replacement characters look alike on
        // screen.
        Assert.True(expected == text, $"{why}: got {string.Join(" ", text.Select(c => ((int)c).ToString("X4")))}");
    }

    [Fact]
    public void The_store_reads_text_assets_through_the_same_decoding()
    {
        using var content = new TempContent();
        content.Resource("Languages/tr.json", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("{\"a\":\"Şık\"}")]);

        var asset = new ResourceStore(content.Root, new Log()).Load<TextAsset>("Languages/tr");

        Assert.Equal("{\"a\":\"Şık\"}", asset?.Text);
    }
}
