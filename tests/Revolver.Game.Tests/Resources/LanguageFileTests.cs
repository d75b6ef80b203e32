/*
 * Checks the language files, and the fonts that draw them, straight from the source tree without
 * starting the engine. FontOf drives the per-language theories: its keys are the codes to test and
 * its values name the font file for each. ReadText decodes a file strictly, ReadItems parses that
 * text into key and value pairs, and the tests compare those with Keys. The weight and glyph
 * checks hand the font's bytes to TrueTypeCmap.
 */
using System.Text;
using System.Text.Json;

namespace Revolver.Game.Tests.Resources;

public class LanguageFileTests
{
    // Every key a scene asks for: the main scene's, then the customisation scenes'.
    static readonly string[] Keys =
    [
        "warning_text", "approve", "start", "reload_ui", "start_ui", "trigger_ui", "hammer_ui",
        "cylinder_ui", "change_position_ui", "exit_toast",
        "change", "alert_message", "back", "keep_going",
    ];

    // Language file code and the font its texts are drawn with.
    static readonly Dictionary<string, string> FontOf = new()
    {
        ["en"] = "NunitoSans_7pt-Black",
        ["zh-Hans"] = "NotoSansTC-Regular",
        ["zh-Hant"] = "NotoSansTC-Regular",
        ["fr"] = "NunitoSans_7pt-Black",
        ["de"] = "NunitoSans_7pt-Black",
        ["it"] = "NunitoSans_7pt-Black",
        ["ja"] = "NotoSansJP-Regular",
        ["ko"] = "NotoSansKR-Regular",
        ["pt"] = "NunitoSans_7pt-Black",
        ["ru"] = "NunitoSans_7pt-Black",
        ["es"] = "NunitoSans_7pt-Black",
        ["tr"] = "NunitoSans_7pt-Black",
    };

    /// <summary>
    /// The theories below run once for each code here. A language file without an entry in FontOf
    /// gets none of those checks, but the folder test reports it as an extra name.
    /// </summary>
    public static TheoryData<string> Codes => new(FontOf.Keys);

    /// <summary>
    /// Walks up from the test output folder to the one that holds Revolver.slnx, then down to the
    /// game's resources, so the tests read the source files and not copies in the output. Lazy runs
    /// the search once and keeps its result; if the search throws, the same exception comes back on
    /// each later use.
    /// </summary>
    static readonly Lazy<string> Resources = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Revolver.slnx")))
                return Path.Combine(dir.FullName, "src", "Revolver.Game", "resources");
        throw new DirectoryNotFoundException($"no Revolver.slnx above {AppContext.BaseDirectory}");
    });

    static string LanguagePath(string code) => Path.Combine(Resources.Value, "Languages", code + ".json");

    static string FontPath(string font) => Path.Combine(Resources.Value, "Fonts", font + ".ttf");

    // Strict UTF-8: a stray byte fails here instead of turning into U+FFFD on screen.
    static string ReadText(string code) =>
        new UTF8Encoding(false, true).GetString(File.ReadAllBytes(LanguagePath(code)));

    /// <summary>
    /// Returns the entries in file order and keeps repeated keys, which a dictionary would reject
    /// or overwrite; the test for repeats depends on that. An entry such as { "key": "back",
    /// "value": 3 } fails here, because its value is not text.
    /// </summary>
    static List<(string Key, string Value)> ReadItems(string code)
    {
        using var doc = JsonDocument.Parse(ReadText(code));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.True(doc.RootElement.TryGetProperty("items", out var items), $"{code}: no \"items\"");
        Assert.Equal(JsonValueKind.Array, items.ValueKind);
        var result = new List<(string, string)>();
        foreach (var item in items.EnumerateArray())
        {
            Assert.True(item.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String,
                $"{code}: an entry without a text \"key\": {item}");
            Assert.True(item.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.String,
                $"{code}: entry \"{key}\" without a text \"value\"");
            // GetString makes ordinary strings, which outlive the document; the elements
            // themselves cannot be read once it is disposed on return.
            result.Add((key.GetString()!, value.GetString()!));
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryLanguageIsDrawnInTheWeightOfTheLatinUi(string code)
    {
        int latin = TrueTypeCmap.ReadWeightClass(File.ReadAllBytes(FontPath("NunitoSans_7pt-Black")));
        // Pins the Latin font to 900 first, so that the next line cannot pass with two fonts that
        // are equally light.
        Assert.Equal(900, latin);
        Assert.Equal(latin, TrueTypeCmap.ReadWeightClass(File.ReadAllBytes(FontPath(FontOf[code]))));
    }

    [Fact]
    public void TheFolderHoldsExactlyTheTwelveLanguages()
    {
        var expected = FontOf.Keys.Order(StringComparer.Ordinal);
        // Takes files of any extension, so a stray "notes.txt" would appear as the extra name
        // "notes" and fail. Both lists are sorted the same way because GetFiles promises no order.
        var found = Directory.GetFiles(Path.Combine(Resources.Value, "Languages"))
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal);

        Assert.Equal(expected, found);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void FileIsUtf8WithoutByteOrderMark(string code)
    {
        var bytes = File.ReadAllBytes(LanguagePath(code));

        // The strict decoder accepts a byte-order mark as the valid character U+FEFF, so the mark
        // has to be looked for in the raw bytes.
        Assert.False(bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]), $"{code} starts with a byte-order mark");
        var ex = Record.Exception(() => ReadText(code));
        Assert.Null(ex);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void FileHasEveryKeyOnceAndNoOther(string code)
    {
        var keys = ReadItems(code).Select(item => item.Key).ToList();

        var repeated = keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
        // Except compares sets: this line finds missing keys and the next finds surplus ones, but
        // neither notices a repeat, which is why repeats are checked first.
        Assert.Empty(Keys.Except(keys, StringComparer.Ordinal));
        Assert.Empty(keys.Except(Keys, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void NoValueIsBlank(string code)
    {
        var blank = ReadItems(code).Where(item => string.IsNullOrWhiteSpace(item.Value)).Select(item => item.Key);

        Assert.Empty(blank);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void LanguageFontHasAGlyphForEveryCharacter(string code)
    {
        string font = FontOf[code];
        var mapped = TrueTypeCmap.ReadMappedCodePoints(File.ReadAllBytes(FontPath(font)));

        // Looks at the whole file text, so the keys and the JSON punctuation need glyphs as well
        // as the values. Runes join surrogate pairs into one code point, which matches the
        // integers in the mapped set. A missing 한 would be reported once, as "한 (U+D55C)".
        var missing = ReadText(code).EnumerateRunes()
            .Where(r => !Rune.IsWhiteSpace(r) && !mapped.Contains(r.Value))
            .Distinct()
            .Select(r => $"{r} (U+{r.Value:X4})")
            .ToList();

        Assert.True(missing.Count == 0, $"{font} lacks {string.Join(", ", missing)} used by {code}");
    }

    [Theory]
    [InlineData("NunitoSans_7pt-Black", "AzÇğİıЖё«»¿", "本한こ")]
    [InlineData("NotoSansTC-Regular", "Az本游遊。", "한こЖ")]
    [InlineData("NotoSansJP-Regular", "Azこ撃鉄", "한Ж")]
    [InlineData("NotoSansKR-Regular", "Az방아쇠", "本こЖ")]
    public void FontsCoverTheirOwnScriptOnly(string font, string present, string absent)
    {
        // Guards the glyph check above against a reader that finds everything or nothing.
        var mapped = TrueTypeCmap.ReadMappedCodePoints(File.ReadAllBytes(FontPath(font)));

        Assert.All(present.EnumerateRunes(), r => Assert.Contains(r.Value, mapped));
        Assert.All(absent.EnumerateRunes(), r => Assert.DoesNotContain(r.Value, mapped));
    }
}
