using Revolver.Engine;

namespace Revolver.Game.Tests.Localization;

public class LanguageTablesTests
{
    // Every language with a file or font of its own: code, font and the toast's font resource.
    public static TheoryData<SystemLanguage, string, LanguageFont, string> OwnLanguages => new()
    {
        { SystemLanguage.Chinese, "zh-Hans", LanguageFont.China, "Fonts/NotoSansTC-Regular" },
        { SystemLanguage.ChineseSimplified, "zh-Hans", LanguageFont.China, "Fonts/NotoSansTC-Regular" },
        { SystemLanguage.ChineseTraditional, "zh-Hant", LanguageFont.China, "Fonts/NotoSansTC-Regular" },
        { SystemLanguage.French, "fr", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
        { SystemLanguage.German, "de", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
        { SystemLanguage.Italian, "it", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
        { SystemLanguage.Japanese, "ja", LanguageFont.Japon, "Fonts/NotoSansJP-Regular" },
        { SystemLanguage.Korean, "ko", LanguageFont.Korea, "Fonts/NotoSansKR-Regular" },
        { SystemLanguage.Portuguese, "pt", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
        { SystemLanguage.Russian, "ru", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
        { SystemLanguage.Spanish, "es", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
        { SystemLanguage.Turkish, "tr", LanguageFont.All, "Fonts/NunitoSans_7pt-Black" },
    };

    static readonly HashSet<SystemLanguage> Own = [.. OwnLanguages.Select(row => (SystemLanguage)row[0])];

    // English, Dutch, Unknown and every other name the platform may report.
    static readonly SystemLanguage[] Others = [.. Enum.GetValues<SystemLanguage>().Where(l => !Own.Contains(l))];

    public static TheoryData<SystemLanguage> OtherLanguages => new(Others);

    [Theory]
    [MemberData(nameof(OwnLanguages))]
    public void LanguageWithItsOwnFile(SystemLanguage language, string code, LanguageFont font, string toastFont)
    {
        Assert.Equal(code, LanguageTables.CodeFor(language));
        Assert.True(LanguageTables.HasOwnCode(language));
        Assert.Equal(font, LanguageTables.FontFor(language));
        Assert.Equal(toastFont, LanguageTables.ToastFontResource(language));
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryOtherLanguageReadsEnglishWithTheCommonFont(SystemLanguage language)
    {
        Assert.Equal("en", LanguageTables.CodeFor(language));
        Assert.False(LanguageTables.HasOwnCode(language));
        Assert.Equal(LanguageFont.All, LanguageTables.FontFor(language));
        Assert.Equal("Fonts/NunitoSans_7pt-Black", LanguageTables.ToastFontResource(language));
    }

    [Fact]
    public void TheOtherLanguagesIncludeEnglishDutchAndUnknown()
    {
        Assert.Contains(SystemLanguage.English, Others);
        Assert.Contains(SystemLanguage.Dutch, Others);
        Assert.Contains(SystemLanguage.Unknown, Others);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "china")]
    [InlineData(SystemLanguage.Chinese, "china")]
    [InlineData(SystemLanguage.Japanese, "japon")]
    [InlineData(SystemLanguage.Korean, "korea")]
    [InlineData(SystemLanguage.Turkish, "all")]
    [InlineData(SystemLanguage.Dutch, "all")]
    public void PickFontChoosesTheControllersField(SystemLanguage language, string expected) =>
        Assert.Equal(expected, LanguageTables.PickFont(language, "all", "china", "japon", "korea"));

    // The toast's four font resources are packaged with the game.
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.Korean)]
    public void ToastFontsExistAmongTheResources(SystemLanguage language)
    {
        var store = new ResourceStore(AppContext.BaseDirectory, new Log());
        Assert.NotNull(store.Load<FontAsset>(LanguageTables.ToastFontResource(language)));
    }
}
