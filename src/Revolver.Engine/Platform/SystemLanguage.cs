/*
 * Turns culture names and locale variables into a SystemLanguage. FromEnvironment tries four
 * locale variables in order, then the .NET UI culture, and passes each candidate to
 * FromCultureName. That method cuts off the language code and looks it up in ByIso, except for
 * Chinese, where script or region decides. PlatformServices.DeviceLanguage comes here when the
 * host has set no language. A name that matches nothing yields Unknown, not an exception.
 */
using System.Globalization;

namespace Revolver.Engine;

/// <summary>The engine's names for device languages.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Values follow position, starting at Afrikaans = 0, so inserting a member renumbers those
    /// after it.
    /// </summary>
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Hindi, Unknown,
}

public static class SystemLanguages
{
    /// <summary>
    /// Codes match in either case. "zh" has no entry because FromCultureName settles it before the
    /// lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIso = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language of a culture name such as "tr-TR", "zh-Hant-TW" or "zh-CN".</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        // "tr_TR.UTF-8" splits into "tr", "TR", "UTF" and "8"; outside Chinese, only the first
        // part counts.
        var parts = name.Replace('_', '-').Split('-', '.', '@');
        var lang = parts[0];
        if (lang.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
            // Traditional markers are tested first, so "zh-Hant-CN" gives ChineseTraditional
            // despite its region.
            if (rest.Contains("HANT") || rest.Contains("TW") || rest.Contains("HK") || rest.Contains("MO")) return SystemLanguage.ChineseTraditional;
            if (rest.Contains("HANS") || rest.Contains("CN") || rest.Contains("SG")) return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        // "C.UTF-8" also arrives here as "C". Answering English rather than Unknown makes
        // FromEnvironment stop at that variable.
        if (lang is "C" or "POSIX") return SystemLanguage.English;
        return ByIso.TryGetValue(lang, out var l) ? l : SystemLanguage.Unknown;
    }

    /// <summary>The operating system's UI language (LANGUAGE, LC_ALL, LC_MESSAGES, LANG first on Unix).</summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (var v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrEmpty(value)) continue;
            // LANGUAGE may hold a list such as "de:fr"; only its first entry is tried, so an
            // unknown first entry moves on to the next variable, not to "fr".
            var first = value.Split(':')[0];
            var lang = FromCultureName(first);
            if (lang != SystemLanguage.Unknown) return lang;
        }
        // Reached when the variables are unset, empty or unrecognised; the result can still be
        // Unknown.
        return FromCultureName(CultureInfo.CurrentUICulture.Name);
    }
}
