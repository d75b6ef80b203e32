using System.Globalization;
using System.Text;
using System.Text.Json;
using Revolver.Engine;
using Revolver.Game.Tests.Resources;

namespace Revolver.Game.Tests.Localization;

/// <summary>
/// Which packaged language file and font each device language gets, judged from the packaged files themselves:
/// a file named after a culture is the file of the device language of that culture's name, and whatever
/// file a language reads, the font it is drawn with holds every character of it.
/// </summary>
public class LanguageTablesTests
{
    static string Packaged(string relative) => Path.Combine(AppContext.BaseDirectory, "resources", relative);

    /// <summary>The packaged language files by code ("en", "zh-Hans", ...).</summary>
    static readonly string[] Codes = [.. Directory.GetFiles(Packaged("Languages"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    // "zh-Hant" is "Chinese (Traditional)", which the platform calls ChineseTraditional.
    static string LanguageName(string code) => new([.. CultureInfo.GetCultureInfo(code).EnglishName.Where(char.IsLetter)]);

    /// <summary>The packaged file a device language should read: the one of its own name, else English.</summary>
    static string? OwnCode(SystemLanguage language) => Codes.SingleOrDefault(c => LanguageName(c) == language.ToString());

    public static TheoryData<SystemLanguage, string> PackagedLanguages()
    {
        var data = new TheoryData<SystemLanguage, string>();
        foreach (var c in Codes) data.Add(Enum.Parse<SystemLanguage>(LanguageName(c)), c);
        return data;
    }

    public static TheoryData<SystemLanguage> EveryLanguage() => new(Enum.GetValues<SystemLanguage>());

    static string FileText(string code) => File.ReadAllText(Packaged($"Languages/{code}.json"));

    static HashSet<int> Glyphs(FontAsset font) => TrueTypeCmap.ReadMappedCodePoints(File.ReadAllBytes(font.Path));

    static void AssertCovers(FontAsset font, string text, string what)
    {
        var glyphs = Glyphs(font);
        var missing = text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !glyphs.Contains(r.Value)).Distinct().ToList();
        Assert.True(missing.Count == 0, $"{Path.GetFileName(font.Path)} lacks {string.Join(" ", missing)} of {what}");
    }

    [Fact]
    public void Every_packaged_file_is_named_after_a_device_language()
    {
        Assert.Contains("en", Codes);
        Assert.All(Codes, c => Assert.True(Enum.TryParse<SystemLanguage>(LanguageName(c), out _), $"{c} ({LanguageName(c)}) is no device language"));
    }

    // The whole road in the main scene: the file read, the labels' texts and font, and the toast's font.
    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Each_device_language_reads_its_own_file_or_english_in_a_font_that_has_every_glyph(SystemLanguage language)
    {
        using var scene = new MainScene.MainScene(language);

        var loaded = Assert.Single(Codes, c => scene.Log.Contains(c + " dil dosyası yuklendi.", LogLevel.Info));
        // A language without a file of its own name reads English, or the file of the script it names alone
        // (the platform's plain "Chinese" reads the simplified file).
        if (OwnCode(language) is { } own) Assert.Equal(own, loaded);
        else Assert.True(loaded == "en" || LanguageName(loaded).StartsWith(language.ToString(), StringComparison.Ordinal), $"{language} reads {loaded}");

        using var doc = JsonDocument.Parse(FileText(loaded));
        var start = doc.RootElement.GetProperty("items").EnumerateArray().Single(i => i.GetProperty("key").GetString() == "start").GetProperty("value").GetString();
        var label = scene.Find("GameCanvas/WarningPage/WarningButton/Label").GetComponent<UiText>()!;
        Assert.Equal(start, label.Text);
        AssertCovers(label.Font!, FileText(loaded), $"{loaded}.json");

        scene.AcceptWarning();
        scene.Press(KeyCode.Escape);
        var toast = scene.Host.Scene.RootObjects.Single(o => o.IsAlive && o.Name == "Message").Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!;
        AssertCovers(toast.Font!, toast.Text, "the back key's toast");
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }
}
