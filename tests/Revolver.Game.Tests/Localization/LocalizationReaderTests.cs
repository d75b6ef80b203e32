/*
 * Checks how LocalizationReader turns a language file's JSON into a table of texts and answers
 * lookups from it. Most tests pass the JSON straight in as a TextAsset; those that depend on a
 * file's name or its encoding write a real file and load it through a ResourceStore. The failure
 * tests separate three outcomes: text that cannot be mapped leaves the old table alone, an empty
 * file clears it, and a bad entry keeps the entries before it.
 */
using System.Text;
using Revolver.Engine;

namespace Revolver.Game.Tests.Localization;

public class LocalizationReaderTests
{
    const string NotFound = "Localized text not found";

    /// <summary>
    /// Fills a new reader and lets any exception through, so the failure tests use it only to set
    /// up a valid earlier table.
    /// </summary>
    static LocalizationReader Loaded(string json)
    {
        var reader = new LocalizationReader();
        reader.LoadLanguageFile(new TextAsset(json));
        return reader;
    }

    // The file's text, the key asked for, and the answer.
    public static TheoryData<string, string, string> Lookups => new()
    {
        { """{"items":[{"key":"start","value":"Start"}]}""", "start", "Start" },
        { """{"items":[{"key":"start","value":"Start"}]}""", "Start", NotFound },
        { """{"items":[{"key":"start","value":"Start"}]}""", "START", NotFound },
        // Keys are neither trimmed nor normalised.
        { """{"items":[{"key":"start","value":"Start"}]}""", " start", NotFound },
        { """{"items":[{"key":" start ","value":"Padded"}]}""", " start ", "Padded" },
        { """{"items":[{"key":"e\u0301","value":"decomposed"}]}""", "\u00e9", NotFound },
        { """{"items":[]}""", "start", NotFound },
        { """{}""", "start", NotFound },
        { """{"items":null}""", "start", NotFound },
        // Member names are matched exactly: "Items" is just another unread member.
        { """{"Items":[{"key":"start","value":"Start"}]}""", "start", NotFound },
        // Extra members, at the top and in an entry, are not read.
        { """{"version":3,"items":[{"note":"x","key":"start","value":"Start","extra":{"a":[1]}}],"meta":{}}""", "start", "Start" },
        // The value comes back unchanged: line breaks, markup, the empty text.
        { """{"items":[{"key":"w","value":"Line one\nline <b>two</b>\t!"}]}""", "w", "Line one\nline <b>two</b>\t!" },
        { """{"items":[{"key":"blank","value":""}]}""", "blank", "" },
        { """{"items":[{"key":"","value":"empty key"}]}""", "", "empty key" },
        { """{"items":[{"key":"tr","value":"dil dosyası yüklendi ✓"}]}""", "tr", "dil dosyası yüklendi ✓" },
    };

    /// <summary>
    /// Escapes inside the raw JSON strings are decoded by the JSON parser, those in ordinary
    /// strings by C#. The decomposed row therefore stores "e" plus a combining accent and asks for
    /// the single character U+00E9, which looks the same but does not match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void LooksUpExactly(string json, string key, string expected) =>
        Assert.Equal(expected, Loaded(json).GetLocalizedValue(key));

    [Fact]
    public void RepeatedKeyKeepsTheEntriesBeforeItAndNamesKeyAndFile()
    {
        using var content = new TempContent();
        content.WriteLanguage("xx", ("start", "Start"), ("back", "Back"), ("keep_going", "Go on"), ("back", "Second back"), ("change", "Change"));
        // Loads through the store so that the asset knows its resource name, which the error
        // message must contain.
        var file = new ResourceStore(content.Root, new Log()).Load<TextAsset>("Languages/xx")!;
        var reader = new LocalizationReader();

        var error = Assert.Throws<InvalidDataException>(() => reader.LoadLanguageFile(file));

        Assert.Contains("\"back\"", error.Message);
        Assert.Contains("Languages/xx", error.Message);
        Assert.Equal("Start", reader.GetLocalizedValue("start"));
        // The first "back" survives: the second one raises instead of overwriting it. "change"
        // comes after that point and is never reached.
        Assert.Equal("Back", reader.GetLocalizedValue("back"));
        Assert.Equal("Go on", reader.GetLocalizedValue("keep_going"));
        Assert.Equal(NotFound, reader.GetLocalizedValue("change"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \r\n ")]
    public void EmptyFileEmptiesTheTableAndRaises(string text)
    {
        // Starts from a filled table; with a new reader, "not found" would not show that the
        // failed load cleared anything.
        var reader = Loaded("""{"items":[{"key":"start","value":"Start"}]}""");

        Assert.Throws<InvalidDataException>(() => reader.LoadLanguageFile(new TextAsset(text)));

        Assert.Equal(NotFound, reader.GetLocalizedValue("start"));
    }

    // Texts that cannot be mapped at all raise before the table is touched.
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"items":[{"key":"start","value":"Start"}""")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("""{"items":{"key":"start"}}""")]
    [InlineData("""{"items":[{"key":"start","value":5}]}""")]
    [InlineData("""{"items":[{"key":["start"],"value":"Start"}]}""")]
    public void TextThatIsNotALanguageFileRaisesAndKeepsTheTable(string text)
    {
        // The old entry shows whether the table was touched. In the truncated row the "start"
        // entry is complete, but the text as a whole does not parse, so the old table must remain.
        var reader = Loaded("""{"items":[{"key":"old","value":"Old"}]}""");

        Assert.Throws<InvalidDataException>(() => reader.LoadLanguageFile(new TextAsset(text)));

        Assert.Equal("Old", reader.GetLocalizedValue("old"));
    }

    // An entry that cannot be stored stops the load there, as a repeated key does.
    [Theory]
    [InlineData("""{"items":[{"key":"a","value":"A"},{"value":"no key"},{"key":"b","value":"B"}]}""", "items[1]")]
    [InlineData("""{"items":[{"key":"a","value":"A"},{"key":null,"value":"null key"},{"key":"b","value":"B"}]}""", "items[1]")]
    [InlineData("""{"items":[{"key":"a","value":"A"},{"key":"nothing"},{"key":"b","value":"B"}]}""", "\"nothing\"")]
    [InlineData("""{"items":[{"key":"a","value":"A"},null,{"key":"b","value":"B"}]}""", "items[1]")]
    public void EntryWithoutKeyOrValueStopsTheLoadThere(string text, string named)
    {
        var reader = new LocalizationReader();

        var error = Assert.Throws<InvalidDataException>(() => reader.LoadLanguageFile(new TextAsset(text)));

        // An entry without a usable key is named by its zero-based position, so the second one is
        // items[1]. An entry that has a key but no value is named by the key.
        Assert.Contains(named, error.Message);
        Assert.Equal("A", reader.GetLocalizedValue("a"));
        Assert.Equal(NotFound, reader.GetLocalizedValue("b"));
    }

    /// <summary>
    /// Loads do not merge: "a" from the first file is gone, "b" has its new text and "c" is added.
    /// </summary>
    [Fact]
    public void EachLoadReplacesTheWholeTable()
    {
        var reader = Loaded("""{"items":[{"key":"a","value":"A"},{"key":"b","value":"B"}]}""");

        reader.LoadLanguageFile(new TextAsset("""{"items":[{"key":"b","value":"B2"},{"key":"c","value":"C"}]}"""));

        Assert.Equal(NotFound, reader.GetLocalizedValue("a"));
        Assert.Equal("B2", reader.GetLocalizedValue("b"));
        Assert.Equal("C", reader.GetLocalizedValue("c"));
    }

    [Fact]
    public void ReaderNeverFilledAnswersNotFound() =>
        Assert.Equal(NotFound, new LocalizationReader().GetLocalizedValue("start"));

    // The engine decodes by byte-order mark; the reader sees the same table either way.
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8-bom")]
    [InlineData("utf-16LE")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32LE")]
    [InlineData("utf-32BE")]
    public void FilesInEveryUnicodeFormLoadTheSame(string form)
    {
        // The Boolean of UTF8Encoding switches the byte-order mark on; the other two classes take
        // big-endian first and the mark second. Only "utf-8" goes without a mark. The cast in the
        // last arm gives the switch a common type, and that arm also takes any form not listed
        // above it.
        var encoding = form switch
        {
            "utf-8" => new UTF8Encoding(false),
            "utf-8-bom" => new UTF8Encoding(true),
            "utf-16LE" => new UnicodeEncoding(false, true),
            "utf-16BE" => new UnicodeEncoding(true, true),
            "utf-32LE" => new UTF32Encoding(false, true),
            _ => (Encoding)new UTF32Encoding(true, true),
        };
        using var content = new TempContent();
        // The Turkish and Japanese letters take several bytes in UTF-8, so decoding with the wrong
        // encoding would change the text and fail the comparison.
        content.Resource("Languages/xx.json", LanguageContent.LanguageJson(("start", "Başla 開始")), encoding);
        var file = new ResourceStore(content.Root, new Log()).Load<TextAsset>("Languages/xx")!;
        var reader = new LocalizationReader();

        reader.LoadLanguageFile(file);

        Assert.Equal("Başla 開始", reader.GetLocalizedValue("start"));
    }

    /// <summary>
    /// The list is empty rather than null, so code can go through it before anything has been read.
    /// </summary>
    [Fact]
    public void NewDataStartsWithAnEmptyList() => Assert.Empty(new LocalizationData().items);
}
