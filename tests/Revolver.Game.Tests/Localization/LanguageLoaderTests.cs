/*
 * Runs LanguageTables.Load against a headless host and checks which language file it reads, what
 * it logs and which reader it stores. Most tests write language files into a temporary content
 * root, start a host on that root with a chosen device language, load through a Holder, then
 * inspect the log and ask the stored reader for a text. The files must be in place before the load
 * runs. The log belongs to the host, so a test that loads twice sees the lines of both loads. The
 * content is declared before the host, so the host is disposed first and the folder is deleted
 * after it.
 */
using Revolver.Engine;

namespace Revolver.Game.Tests.Localization;

public class LanguageLoaderTests
{
    /// <summary>
    /// The answer for a key the table lacks. It is compared as a whole string and also ends the
    /// expected warning about files without texts, so it must match the loader's wording exactly.
    /// </summary>
    const string NotFound = "Localized text not found";

    /// <summary>Stands in for a controller's static reader field.</summary>
    sealed class Holder
    {
        public LocalizationReader? Reader;
        /// <summary>
        /// Counts the calls of the store callback, which tells a reader that was kept (0) from one
        /// that was replaced (1 for each load).
        /// </summary>
        public int Stores;
        public readonly List<LanguageFont> FontsChosen = [];
    }

    /// <summary>
    /// Wires the holder in as the getter and setter the loader works through. Tests that must act
    /// or measure inside a callback call LanguageTables.Load directly instead.
    /// </summary>
    static void Load(HeadlessHost host, LanguageTables.LoaderRow row, Holder holder, bool chooseFont = false) =>
        LanguageTables.Load(host.Runtime, row, () => holder.Reader, r => { holder.Reader = r; holder.Stores++; },
            chooseFont ? holder.FontsChosen.Add : null);

    /// <summary>
    /// Pairs level with message in the order logged, so comparing the array checks wording,
    /// severity, order and number of lines at once.
    /// </summary>
    static (LogLevel, string)[] Logged(HeadlessHost host) => [.. host.LogCapture.Entries.Select(e => (e.Level, e.Message))];

    static HeadlessHost Host(TempContent content, SystemLanguage language) => new(content.Root, language: language);

    /// <summary>
    /// Each row gives the loader, the device language, the code expected to be read and the
    /// complete log. Dutch ends up with "en". The main loader adds a "LoadLanguageFile: en" warning
    /// whenever it settles on "en", even on an English device; the customisation loader has no such
    /// line and logs the bare language name first.
    /// </summary>
    public static TheoryData<string, SystemLanguage, string, (LogLevel, string)[]> Rows => new()
    {
        {
            "main", SystemLanguage.English, "en",
            [(LogLevel.Info, "DeviceLanguage : English"), (LogLevel.Warning, "LoadLanguageFile: en"), (LogLevel.Info, "en dil dosyası yuklendi.")]
        },
        {
            "main", SystemLanguage.Dutch, "en",
            [(LogLevel.Info, "DeviceLanguage : Dutch"), (LogLevel.Warning, "LoadLanguageFile: en"), (LogLevel.Info, "en dil dosyası yuklendi.")]
        },
        {
            "main", SystemLanguage.ChineseTraditional, "zh-Hant",
            [(LogLevel.Info, "DeviceLanguage : ChineseTraditional"), (LogLevel.Info, "zh-Hant dil dosyası yuklendi.")]
        },
        {
            "main", SystemLanguage.Turkish, "tr",
            [(LogLevel.Info, "DeviceLanguage : Turkish"), (LogLevel.Info, "tr dil dosyası yuklendi.")]
        },
        {
            "customisation", SystemLanguage.English, "en",
            [(LogLevel.Info, "English"), (LogLevel.Info, "en dil dosyası yuklendi.")]
        },
        {
            "customisation", SystemLanguage.Dutch, "en",
            [(LogLevel.Info, "Dutch"), (LogLevel.Info, "en dil dosyası yuklendi.")]
        },
        {
            "customisation", SystemLanguage.ChineseSimplified, "zh-Hans",
            [(LogLevel.Info, "ChineseSimplified"), (LogLevel.Info, "zh-Hans dil dosyası yuklendi.")]
        },
    };

    /// <summary>
    /// Theory rows carry a plain name instead of the loader row itself. Any name other than "main"
    /// selects the customisation loader, so a misspelt name would not fail here.
    /// </summary>
    static LanguageTables.LoaderRow RowOf(string name) =>
        name == "main" ? LanguageTables.MainManagerLoader : LanguageTables.CustomisationLoader;

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowLogsItsLinesAndLoadsTheLanguagesFile(string row, SystemLanguage language, string code, (LogLevel, string)[] lines)
    {
        using var content = new TempContent();
        // Each file answers with its own code, for example "start in zh-Hant", so the lookup at
        // the end proves which file was read and not merely that one was.
        foreach (var c in new[] { "en", "tr", "zh-Hans", "zh-Hant" }) content.WriteLanguage(c, ("start", "start in " + c));
        using var host = Host(content, language);
        var holder = new Holder();

        Load(host, RowOf(row), holder);

        // Compares the whole log, so an additional line fails the test as surely as a missing one.
        Assert.Equal(lines, Logged(host));
        Assert.Equal("start in " + code, holder.Reader!.GetLocalizedValue("start"));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, LanguageFont.China)]
    [InlineData(SystemLanguage.Japanese, LanguageFont.Japon)]
    [InlineData(SystemLanguage.Korean, LanguageFont.Korea)]
    [InlineData(SystemLanguage.English, LanguageFont.All)]
    public void FontIsChosenRightAfterTheFirstLine(SystemLanguage language, LanguageFont font)
    {
        using var content = new TempContent();
        // Writing the file under the code the table gives for this language keeps the load off the
        // fallback path.
        content.WriteLanguage(LanguageTables.CodeFor(language), ("start", "x"));
        using var host = Host(content, language);
        var holder = new Holder();
        // Stays -1 if the font callback never runs, which the final check would then report.
        int linesWhenChosen = -1;

        // Takes the log's length at the moment the font is chosen. A count of 1 means the device
        // language line was already out and nothing else was.
        LanguageTables.Load(host.Runtime, LanguageTables.MainManagerLoader, () => holder.Reader, r => holder.Reader = r,
            f => { holder.FontsChosen.Add(f); linesWhenChosen = host.LogCapture.Entries.Count; });

        // A one-element list also proves that the callback ran just once.
        Assert.Equal([font], holder.FontsChosen);
        Assert.Equal(1, linesWhenChosen);
    }

    [Fact]
    public void TheCodeFollowsTheDeviceLanguageAskedAgainAfterTheFirstLine()
    {
        using var content = new TempContent();
        content.WriteLanguage("en", ("start", "Start"));
        content.WriteLanguage("tr", ("start", "Başla"));
        using var host = Host(content, SystemLanguage.English);
        var holder = new Holder();

        // The font callback serves as a hook between the first log line and the choice of code.
        // Changing the device language there shows that the loader asks the platform again: the
        // log still says English, yet the Turkish file is read.
        LanguageTables.Load(host.Runtime, LanguageTables.MainManagerLoader, () => holder.Reader, r => holder.Reader = r,
            _ => host.Runtime.Platform.DeviceLanguage = SystemLanguage.Turkish);

        Assert.Equal("DeviceLanguage : English", host.LogCapture.Entries[0].Message);
        Assert.Equal("Başla", holder.Reader!.GetLocalizedValue("start"));
        Assert.DoesNotContain("LoadLanguageFile: en", host.LogCapture.Messages());
    }

    [Fact]
    public void TheReaderIsStoredBeforeItIsFilled()
    {
        using var content = new TempContent();
        content.WriteLanguage("en", ("start", "Start"));
        using var host = Host(content, SystemLanguage.English);
        string? answerWhenStored = null;
        LocalizationReader? stored = null;

        // Asks the reader for a text inside the store callback. The same object answers "not
        // found" at that moment and "Start" once the load has returned, so the loader must store
        // first and fill afterwards.
        LanguageTables.Load(host.Runtime, LanguageTables.CustomisationLoader, () => stored,
            r => { stored = r; answerWhenStored = r.GetLocalizedValue("start"); });

        Assert.Equal(NotFound, answerWhenStored);
        Assert.Equal("Start", stored!.GetLocalizedValue("start"));
    }

    [Fact]
    public void EveryLoadStoresANewReader()
    {
        using var content = new TempContent();
        content.WriteLanguage("en", ("start", "Start"));
        using var host = Host(content, SystemLanguage.English);
        var holder = new Holder();

        Load(host, LanguageTables.MainManagerLoader, holder);
        // Keeps the first reader so that the second load can be shown to store another object
        // rather than refill this one.
        var first = holder.Reader;
        Load(host, LanguageTables.MainManagerLoader, holder);

        Assert.NotSame(first, holder.Reader);
        Assert.Equal(2, holder.Stores);
        Assert.Equal(2, host.LogCapture.Count("en dil dosyası yuklendi.", LogLevel.Info));
    }

    // A missing file keeps the reader an earlier visit of the scene left, at the row's level.
    [Theory]
    [InlineData("main", LogLevel.Warning)]
    [InlineData("customisation", LogLevel.Info)]
    public void MissingFileKeepsTheEarlierReader(string row, LogLevel level)
    {
        using var content = new TempContent();
        // An English file is present on purpose: with a reader already held, the loader must not
        // fall back to it.
        content.WriteLanguage("en", ("start", "Start"));
        using var host = Host(content, SystemLanguage.Turkish);
        // This reader is filled directly, without the loader, so it leaves no trace in the log or
        // in the store count.
        var earlier = new LocalizationReader();
        earlier.LoadLanguageFile(new TextAsset("""{"items":[{"key":"start","value":"Earlier"}]}"""));
        var holder = new Holder { Reader = earlier };

        Load(host, RowOf(row), holder);

        Assert.Same(earlier, holder.Reader);
        Assert.Equal(0, holder.Stores);
        // The missing-file line being the last one shows that no fallback attempt followed it.
        Assert.Equal((level, "Bu dil dosyası bulunamadı: tr"), Logged(host)[^1]);
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// With no earlier reader, a missing Korean file leads on to English. The line about "ko" has
    /// the loader's own level, but the line naming both paths is a warning for either loader, and
    /// the success line for "en" comes last.
    /// </summary>
    [Theory]
    [InlineData("main", LogLevel.Warning)]
    [InlineData("customisation", LogLevel.Info)]
    public void FirstLoadWithoutTheLanguagesFileReadsEnglish(string row, LogLevel level)
    {
        using var content = new TempContent();
        content.WriteLanguage("en", ("start", "Start"));
        using var host = Host(content, SystemLanguage.Korean);
        var holder = new Holder();

        Load(host, RowOf(row), holder);

        Assert.Equal("Start", holder.Reader!.GetLocalizedValue("start"));
        var lines = Logged(host);
        Assert.Contains((level, "Bu dil dosyası bulunamadı: ko"), lines);
        Assert.Contains(lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("Languages/en") && l.Item2.Contains("Languages/ko"));
        Assert.Equal((LogLevel.Info, "en dil dosyası yuklendi."), lines[^1]);
    }

    /// <summary>
    /// Korean tries "ko" and then "en", while English has nothing further to fall back to and tries
    /// "en" once. A reader is stored all the same, so later lookups get an answer instead of
    /// meeting null.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, new[] { "ko", "en" })]
    [InlineData(SystemLanguage.English, new[] { "en" })]
    public void FirstLoadWithNoFileAtAllStoresAReaderThatAnswersNotFound(SystemLanguage language, string[] triedCodes)
    {
        using var content = new TempContent();
        using var host = Host(content, language);
        var holder = new Holder();

        Load(host, LanguageTables.MainManagerLoader, holder);

        Assert.Equal(NotFound, holder.Reader!.GetLocalizedValue("start"));
        // The prefix filter drops the main loader's other warnings, and the sequence comparison
        // fixes the order in which the codes were tried.
        Assert.Equal(triedCodes.Select(c => "Bu dil dosyası bulunamadı: " + c),
            host.LogCapture.Messages(LogLevel.Warning).Where(m => m.StartsWith("Bu dil")));
        Assert.Single(host.LogCapture.Messages(LogLevel.Error));
    }

    // Faults in the file: the load ends normally, the reader keeps what it read, one error names file and fault.
    public static TheoryData<string, string, string[], string[]> BrokenFiles => new()
    {
        { "empty", "", [], ["start"] },
        { "not JSON", "{ items: oops", [], ["start"] },
        { "repeated key", LanguageContent.LanguageJson(("start", "Start"), ("back", "Back"), ("back", "Again"), ("change", "Change")), ["start", "back"], ["change"] },
        { "value not text", """{"items":[{"key":"start","value":1}]}""", [], ["start"] },
    };

    /// <summary>
    /// In the repeated key row, "start" and the first "back" are kept, the second "back" stops the
    /// load and "change" after it is never stored. The other rows store nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsLoggedAndTheSceneGoesOnWithWhatWasRead(string fault, string text, string[] kept, string[] missing)
    {
        using var content = new TempContent();
        var path = content.Resource("Languages/en.json", text);
        using var host = Host(content, SystemLanguage.English);
        var holder = new Holder();

        Load(host, LanguageTables.MainManagerLoader, holder);

        var error = Assert.Single(host.LogCapture.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        // Only this fault concerns one particular key, so only here must the error name it.
        if (fault == "repeated key") Assert.Contains("\"back\"", error);
        Assert.DoesNotContain("en dil dosyası yuklendi.", host.LogCapture.Messages());
        // The reader was stored before the fault arose and stays in place; the loader makes no
        // second attempt with another one.
        Assert.Equal(1, holder.Stores);
        // Checks only that the key has some text, not which one.
        foreach (var key in kept) Assert.NotEqual(NotFound, holder.Reader!.GetLocalizedValue(key));
        foreach (var key in missing) Assert.Equal(NotFound, holder.Reader!.GetLocalizedValue(key));
    }

    // Files that map without a fault yet hold no texts, or not all they list: one warning names the file.
    public static TheoryData<string, string, string> SilentFiles => new()
    {
        { "{}", "has no \"items\"", NotFound },
        { """{"items": null}""", "has \"items\": null", NotFound },
        { """{"items": []}""", "has no entries in \"items\"", NotFound },
        { """{"items": [{"key": "start", "value": "Start"}], "items": []}""", "gives \"items\" 2 times, and only the last one is read", NotFound },
        { """{"items": [], "items": [{"key": "start", "value": "Start"}]}""", "gives \"items\" 2 times, and only the last one is read", "Start" },
    };

    /// <summary>
    /// When "items" is given twice the last list wins: a filled list followed by an empty one
    /// answers "not found", and the reverse order answers "Start". Both rows still warn, as one of
    /// the lists went unread.
    /// </summary>
    [Theory]
    [MemberData(nameof(SilentFiles))]
    public void FileWithoutItsTextsIsNamedInOneWarning(string text, string problem, string start)
    {
        using var content = new TempContent();
        var path = content.Resource("Languages/en.json", text);
        using var host = Host(content, SystemLanguage.English);
        var holder = new Holder();

        Load(host, LanguageTables.MainManagerLoader, holder);

        // The main controller's loader always says which code it falls back to; besides that, one warning.
        var warning = Assert.Single(host.LogCapture.Messages(LogLevel.Warning), m => m != "LoadLanguageFile: en");
        // Two in total are the fallback line and the warning singled out above, so no other
        // warning can slip in.
        Assert.Equal(2, host.LogCapture.Messages(LogLevel.Warning).Count());
        Assert.Equal($"Language file {path} {problem}; texts it does not hold show \"{NotFound}\"", warning);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        Assert.Equal(start, holder.Reader!.GetLocalizedValue("start"));
    }

    // The packaged files: each loads for the device language it is named after, without a fault.
    [Theory]
    [MemberData(nameof(LanguageTablesTests.PackagedLanguages), MemberType = typeof(LanguageTablesTests))]
    public void PackagedFileOfEachLanguageLoads(SystemLanguage language, string code)
    {
        // No content root is passed, so the host uses its default content rather than a temporary
        // folder.
        using var host = new HeadlessHost(language: language);
        var holder = new Holder();

        Load(host, LanguageTables.MainManagerLoader, holder);

        Assert.Contains(code + " dil dosyası yuklendi.", host.LogCapture.Messages(LogLevel.Info));
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        // Requires every packaged file to hold "exit_toast"; a new language file without that key
        // fails here.
        Assert.NotEqual(NotFound, holder.Reader!.GetLocalizedValue("exit_toast"));
    }
}
