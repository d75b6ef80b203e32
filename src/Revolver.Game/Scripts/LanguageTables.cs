using Revolver.Engine;

namespace Revolver.Game;

/// <summary>The four fonts a scene draws its texts with, by the glyphs they cover.</summary>
public enum LanguageFont { All, China, Japon, Korea }

/// <summary>
/// The device-language tables (language file code, font) and the language-file loader that every scene
/// controller runs, so each controller only states how its loader differs.
/// </summary>
public static class LanguageTables
{
    /// <summary>The code of every language without a file of its own.</summary>
    public const string FallbackCode = "en";

    /// <summary>The resource folder of the language files.</summary>
    public const string Folder = "Languages/";

    /// <summary>How one controller's loader differs from the others.</summary>
    /// <param name="FirstLineLabel">Written before the device language's name in the first (information) line.</param>
    /// <param name="WarnOnFallbackCode">Warn "LoadLanguageFile: en" for a language without a code of its own.</param>
    /// <param name="MissingFileLevel">The level of the line that reports a missing language file.</param>
    public readonly record struct LoaderRow(string FirstLineLabel, bool WarnOnFallbackCode, LogLevel MissingFileLevel);

    /// <summary>The main scene's loader.</summary>
    public static readonly LoaderRow MainManagerLoader = new("DeviceLanguage : ", WarnOnFallbackCode: true, LogLevel.Warning);

    /// <summary>The loader of both customisation controllers.</summary>
    public static readonly LoaderRow CustomisationLoader = new("", WarnOnFallbackCode: false, LogLevel.Info);

    // Languages with a file or a font of their own; every other language reads "en" with the common font.
    private static readonly Dictionary<SystemLanguage, (string Code, LanguageFont Font)> Languages = new()
    {
        [SystemLanguage.Chinese] = ("zh-Hans", LanguageFont.China),
        [SystemLanguage.ChineseSimplified] = ("zh-Hans", LanguageFont.China),
        [SystemLanguage.ChineseTraditional] = ("zh-Hant", LanguageFont.China),
        [SystemLanguage.French] = ("fr", LanguageFont.All),
        [SystemLanguage.German] = ("de", LanguageFont.All),
        [SystemLanguage.Italian] = ("it", LanguageFont.All),
        [SystemLanguage.Japanese] = ("ja", LanguageFont.Japon),
        [SystemLanguage.Korean] = ("ko", LanguageFont.Korea),
        [SystemLanguage.Portuguese] = ("pt", LanguageFont.All),
        [SystemLanguage.Russian] = ("ru", LanguageFont.All),
        [SystemLanguage.Spanish] = ("es", LanguageFont.All),
        [SystemLanguage.Turkish] = ("tr", LanguageFont.All),
    };

    // The toast's own font resources; the scene controllers use font fields of their own instead.
    private static readonly Dictionary<LanguageFont, string> ToastFonts = new()
    {
        [LanguageFont.All] = "Fonts/NunitoSans_7pt-Black",
        [LanguageFont.China] = "Fonts/NotoSansTC-Regular",
        [LanguageFont.Japon] = "Fonts/NotoSansJP-Regular",
        [LanguageFont.Korea] = "Fonts/NotoSansKR-Regular",
    };

    /// <summary>True when the language has a language file of its own (not the fallback "en").</summary>
    public static bool HasOwnCode(SystemLanguage language) => Languages.ContainsKey(language);

    /// <summary>The code of the language file for a device language.</summary>
    public static string CodeFor(SystemLanguage language) =>
        Languages.TryGetValue(language, out var row) ? row.Code : FallbackCode;

    /// <summary>Which of the four fonts a device language needs.</summary>
    public static LanguageFont FontFor(SystemLanguage language) =>
        Languages.TryGetValue(language, out var row) ? row.Font : LanguageFont.All;

    /// <summary>Picks one of a controller's four font fields for a device language.</summary>
    public static T PickFont<T>(SystemLanguage language, T all, T china, T japon, T korea) =>
        PickFont(FontFor(language), all, china, japon, korea);

    /// <summary>Picks one of a controller's four font fields for a font choice.</summary>
    public static T PickFont<T>(LanguageFont font, T all, T china, T japon, T korea) => font switch
    {
        LanguageFont.China => china,
        LanguageFont.Japon => japon,
        LanguageFont.Korea => korea,
        _ => all,
    };

    /// <summary>The resource name of the toast's font for a device language.</summary>
    public static string ToastFontResource(SystemLanguage language) => ToastFonts[FontFor(language)];

    /// <summary>
    /// A controller's language loader: logs the device language, lets the controller pick its font
    /// (<paramref name="chooseFont"/>, for the loaders that do so), and loads "Languages/" + code into a new
    /// reader that goes to the controller's static field before it is filled. A missing file keeps the reader
    /// held before; with none held yet, "en" is tried and then an empty reader is stored, so lookups always
    /// answer. A file that cannot be read whole is logged as an error and keeps what was read.
    /// </summary>
    public static void Load(GameRuntime runtime, LoaderRow row, Func<LocalizationReader?> read,
        Action<LocalizationReader> store, Action<LanguageFont>? chooseFont = null)
    {
        var log = runtime.Log;
        var language = runtime.Platform.DeviceLanguage;
        log.Info(row.FirstLineLabel + language);
        chooseFont?.Invoke(FontFor(language));

        language = runtime.Platform.DeviceLanguage;
        var code = CodeFor(language);
        if (row.WarnOnFallbackCode && !HasOwnCode(language)) log.Warning("LoadLanguageFile: " + FallbackCode);

        if (TryLoadFile(runtime, code, store)) return;
        log.Write(row.MissingFileLevel, "Bu dil dosyası bulunamadı: " + code);
        // A scene loaded before keeps its earlier reader; only a first load needs a stand-in.
        if (read() is not null) return;

        if (code != FallbackCode)
        {
            log.Warning($"No language file loaded yet: loading {Folder}{FallbackCode} in place of {Folder}{code}");
            if (TryLoadFile(runtime, FallbackCode, store)) return;
            log.Write(row.MissingFileLevel, "Bu dil dosyası bulunamadı: " + FallbackCode);
        }
        store(new LocalizationReader());
        log.Error($"No language file found under {runtime.Resources.Root}: every text shows \"{LocalizationReader.NotFoundText}\"");
    }

    private static bool TryLoadFile(GameRuntime runtime, string code, Action<LocalizationReader> store)
    {
        var name = Folder + code;
        var file = runtime.Resources.Load<TextAsset>(name);
        if (file is null) return false;

        var reader = new LocalizationReader();
        store(reader);
        var path = runtime.Resources.FindFile(typeof(TextAsset), name) ?? name;
        try
        {
            reader.LoadLanguageFile(file);
            runtime.Log.Info(code + " dil dosyası yuklendi.");
            if (LocalizationReader.ItemsProblem(file.Text) is { } problem)
                runtime.Log.Warning($"Language file {path} {problem}; texts it does not hold show \"{LocalizationReader.NotFoundText}\"");
        }
        catch (InvalidDataException e)
        {
            runtime.Log.Error($"Language file {path} could not be read whole: {e.Message}; texts it does not hold show \"{LocalizationReader.NotFoundText}\"");
        }
        return true;
    }
}
