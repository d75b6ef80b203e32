/*
 * Checks what the customisation scene has set up after its first frame, and what its short opening
 * wait does afterwards. The fixture's constructor writes the settings, loads the scene and
 * normally runs that first frame, so most tests assert straight away on materials, markers, labels
 * and log lines. Tests that need the tabs call WaitForFirstTab, which watches the log for the
 * steel tab opening. Expected materials and texts are read from the same resource files the game
 * uses, so the tests hold indexes and keys rather than names and translations.
 */
using Revolver.Engine;
using static Revolver.Game.Tests.Customisation.CustomisationScene;

namespace Revolver.Game.Tests.Customisation;

/// <summary>The customisation scene's start: languages and fonts, the saved look on the preview, the markers, the wiring and the wait.</summary>
public class StartUpTests
{
    // Every text the start step localises: the object that carries it, and its key.
    static readonly (string Path, string Key)[] Texts =
    [
        ("GameCanvas/ButtonChange/ChangeText", "change"),
        ("AlertDialog/Card/AlertMessage", "alert_message"),
        ("AlertDialog/Card/NegativeButton/Label", "back"),
        ("AlertDialog/Card/PositiveButton/Label", "keep_going"),
    ];

    /// <summary>
    /// Reads a language file with a reader of its own, independent of the static one the scene
    /// fills, to give the expected texts.
    /// </summary>
    static LocalizationReader FileOf(string code)
    {
        var reader = new LocalizationReader();
        reader.LoadLanguageFile(new TextAsset(File.ReadAllText(ResourcePath("Languages/" + code + ".json"))));
        return reader;
    }

    /// <summary>
    /// Dutch stands for a language without a file and gets English. Plain Chinese shares the
    /// simplified file, and all three Chinese settings share one font.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en", "Fonts/NunitoSans_7pt-Black")]
    [InlineData(SystemLanguage.Dutch, "en", "Fonts/NunitoSans_7pt-Black")]
    [InlineData(SystemLanguage.Turkish, "tr", "Fonts/NunitoSans_7pt-Black")]
    [InlineData(SystemLanguage.Russian, "ru", "Fonts/NunitoSans_7pt-Black")]
    [InlineData(SystemLanguage.Japanese, "ja", "Fonts/NotoSansJP-Regular")]
    [InlineData(SystemLanguage.Korean, "ko", "Fonts/NotoSansKR-Regular")]
    [InlineData(SystemLanguage.Chinese, "zh-Hans", "Fonts/NotoSansTC-Regular")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-Hans", "Fonts/NotoSansTC-Regular")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant", "Fonts/NotoSansTC-Regular")]
    public void The_four_texts_come_from_the_device_languages_file_in_its_font(SystemLanguage language, string code, string font)
    {
        using var scene = new CustomisationScene(language: language);
        var file = FileOf(code);

        foreach (var (path, key) in Texts)
        {
            var label = scene.Find(path).GetComponent<UiText>()!;
            Assert.Equal(file.GetLocalizedValue(key), label.Text);
            // Needed beside the equality above: a key absent from the file could give the
            // not-found text on both sides, and they would still match.
            Assert.NotEqual(LocalizationReader.NotFoundText, label.Text);
            Assert.Equal(font, label.Font?.Name);
        }
        // Keeps level and message together in log order, because the next check depends on which
        // line came first.
        var lines = scene.Log.Entries.Select(e => (e.Level, e.Message)).ToList();
        // The loader names the language alone first; a language without a file of its own falls back quietly.
        Assert.Equal((LogLevel.Info, language.ToString()), lines[0]);
        Assert.Contains((LogLevel.Info, code + " dil dosyası yuklendi."), lines);
        Assert.DoesNotContain(lines, l => l.Message.StartsWith("LoadLanguageFile", StringComparison.Ordinal));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The reader is a static field that outlives its scene, so a second visit could silently keep
    /// the old one; comparing references rules that out.
    /// </summary>
    [Fact]
    public void Every_visit_loads_the_file_afresh_into_a_new_reader()
    {
        using var scene = new CustomisationScene();
        var first = CustomisationManager.localizationReader;
        // Nothing is unsaved here, so the back key goes straight to the main scene without the
        // dialog.
        scene.Press(KeyCode.Escape);
        Assert.Equal("SampleScene", scene.SceneName);
        scene.Host.Load("CustomisationScene");

        Assert.NotNull(first);
        Assert.NotSame(first, CustomisationManager.localizationReader);
        // The log is not cleared between visits, so 2 means one load for each visit and none by
        // the main scene in between.
        Assert.Equal(2, scene.Log.Count("en dil dosyası yuklendi."));
    }

    // The saved look on the preview: steel on body slots 0, 2, 3, 4 and on all three barrels (hidden ones too),
    // grip on slot 1, the wall, the one barrel that shows (none for a letter other than S, M, L), and the marks.
    [Theory]
    [InlineData(1, 1, "M", 11, "M", 1)]
    [InlineData(0, 10, "S", 0, "S", 0)]
    [InlineData(11, 0, "L", 12, "L", 2)]
    [InlineData(4, 6, "", 3, null, 0)]
    [InlineData(7, 2, "m", 5, null, 0)]
    [InlineData(3, 3, "XL", 7, null, 0)]
    public void The_saved_look_shows_on_the_preview_and_in_the_lists(int steel, int grip, string barrel, int wall, string? shown, int barrelMark)
    {
        using var scene = new CustomisationScene(new Look(steel, grip, barrel, wall));

        var s = MaterialName("SteelColors", steel);
        var g = MaterialName("GripColors", grip);
        // For the first case this expects steel 1, grip 1, then steel 1 three times.
        Assert.Equal(new string?[] { s, g, s, s, s }, scene.Slots(Body));
        foreach (var b in BarrelPaths) Assert.Equal(s, scene.Slot0(b));
        Assert.Equal(MaterialName("WallTextures", wall), scene.Slot0("Wall"));
        Assert.Equal(shown, scene.ActiveBarrel());
        // The text is kept exactly as saved, even when it names no barrel: "m" is not turned into
        // "M", nor "XL" into "L".
        Assert.Equal(barrel, scene.Field<string>("BarrelSize"));

        Assert.Equal([steel], scene.Markers("Steels"));
        Assert.Equal([grip], scene.Markers("Grips"));
        // The mark falls back to option 0 when the letter is unknown, although no barrel shows
        // then: "XL" gives no active barrel but a mark on the first option.
        Assert.Equal([barrelMark], scene.Markers("Barrels"));
        Assert.Equal([wall], scene.Markers("Walls"));
        Assert.False(scene.DoneInteractable);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_missing_key_reads_as_zero_or_the_empty_text_and_counts_as_unchanged()
    {
        // All four nulls leave only the accepted warning in the settings file.
        using var scene = new CustomisationScene(new Look(Steel: null, Grip: null, Barrel: null, Wall: null));

        Assert.Equal(0, scene.Field<int>("SteelMaterialID"));
        Assert.Equal(0, scene.Field<int>("GripMaterialID"));
        Assert.Equal("", scene.Field<string>("BarrelSize"));
        Assert.Equal(0, scene.Field<int>("Wall_ID"));
        Assert.Null(scene.ActiveBarrel());
        // The values read for missing keys are also what the preview is compared with, so their
        // absence alone does not open Done.
        Assert.False(scene.DoneInteractable);
    }

    // A saved index beyond its material set (or below 0) shows that part's first-launch default with one
    // warning, as the main scene does; the rest of the look, the markers and the steel tab come up all the
    // same, and the key stays until a save.
    [Theory]
    [InlineData("SteelColor", 12, "SteelColors")]
    [InlineData("SteelColor", -1, "SteelColors")]
    [InlineData("GripColor", 11, "GripColors")]
    [InlineData("Wall_ID", 40, "WallTextures")]
    public void A_saved_index_outside_its_set_shows_the_default_of_that_part(string key, int value, string folder)
    {
        // The callback runs after the default look is written, so it overwrites just this one key
        // and the other parts stay valid.
        using var scene = new CustomisationScene(settings: s => s.SetInt(key, value));
        scene.WaitForFirstTab();

        // The filter on key and value is needed because the opening of the steel tab is logged as
        // a warning too.
        var warning = Assert.Single(scene.Log.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\" = {value}"));
        Assert.Contains(folder, warning);
        // These are both the first-launch defaults and the fixture's saved values, so one
        // expectation covers the replaced part and the untouched ones.
        var look = (Steel: 1, Grip: 1, Wall: 11);
        var s = MaterialName("SteelColors", look.Steel);
        Assert.Equal(new string?[] { s, MaterialName("GripColors", look.Grip), s, s, s }, scene.Slots(Body));
        Assert.Equal(MaterialName("WallTextures", look.Wall), scene.Slot0("Wall"));
        Assert.Equal("M", scene.ActiveBarrel());
        // The marks follow the option that is shown, not the stored number: with SteelColor = 12
        // the mark is on option 1.
        Assert.Equal([look.Steel], scene.Markers("Steels"));
        Assert.Equal([look.Grip], scene.Markers("Grips"));
        Assert.Equal([look.Wall], scene.Markers("Walls"));
        Assert.True(scene.Find(Lists + "Steels").ActiveSelf);
        // Showing the default must not write it back; the stored value changes only through a
        // save.
        Assert.Equal(value, scene.Host.Settings.GetInt(key));
        // The preview no longer shows what is stored, so saving it is offered.
        Assert.True(scene.DoneInteractable);
        // The warning ends with the index used instead: 11 for the wall, 1 for steel or grip.
        Assert.EndsWith($"showing option {(key == "Wall_ID" ? 11 : 1)}.", warning);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Body_slots_beyond_the_fifth_keep_what_the_renderer_had()
    {
        // The first frame is held back so that the renderer can be changed before the start step
        // reads its slots.
        using var scene = new CustomisationScene(runFirstFrame: false);
        var renderer = scene.Find(Body).GetComponent<MeshRenderer>()!;
        var extra = scene.Host.Runtime.Resources.Load<Material>("Materials/Brass");
        // Makes seven slots, the usual five plus a material and an empty one, so both kinds of
        // extra slot are checked for being left alone.
        renderer.Materials = [.. renderer.Materials, extra, null];
        // This is the first frame, in which the start step applies the look.
        scene.Host.Step();

        var s = MaterialName("SteelColors", 1);
        Assert.Equal(new string?[] { s, MaterialName("GripColors", 1), s, s, s, "Materials/Brass", null }, scene.Slots(Body));
        // The logged length counts the empty slot as well: 5 + 2 = 7.
        Assert.Contains("Renderer.Length: 7", scene.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_start_logs_the_sets_and_hides_the_done_buttons_first_child()
    {
        using var scene = new CustomisationScene();
        var info = scene.Log.Messages(LogLevel.Info).ToList();

        // Counted from the resource folder, so adding a material file does not break the check.
        Assert.Contains("SteelColors.Length: " + MaterialNames("SteelColors").Length, info);
        Assert.Contains("GripColors.Length: " + MaterialNames("GripColors").Length, info);
        Assert.Contains("Renderer.Length: 5", info);
        Assert.Contains("WallTextures.Length: " + MaterialNames("WallTextures").Length, info);
        Assert.False(scene.Find(Done).Transform.GetChild(0).GameObject.ActiveSelf);
        // The hidden child carries a Button itself, which is why wiring has to reach inactive
        // objects.
        Assert.NotNull(scene.Find(Done).Transform.GetChild(0).GameObject.GetComponent<Button>());
    }

    // Every button under the canvas and in the dialog is wired in tree order, hidden ones included.
    [Fact]
    public void Every_button_is_wired_hidden_ones_too_and_the_dialogs_dispatch_once_shown()
    {
        using var scene = new CustomisationScene();
        // Builds the log lines expected from walking the tree, so the comparison below covers
        // order as well as presence.
        var canvas = scene.Find("GameCanvas").GetComponentsInChildren<Button>(includeInactive: true).Select(b => "GameCanvasButtons " + b.GameObject.Name);
        var dialog = scene.Find("AlertDialog").GetComponentsInChildren<Button>(includeInactive: true).Select(b => "AlertDialogButtons " + b.GameObject.Name);
        var wired = scene.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("GameCanvasButtons ", StringComparison.Ordinal) || m.StartsWith("AlertDialogButtons ", StringComparison.Ordinal));

        // Canvas buttons come first and dialog buttons after them; a swapped, missing or repeated
        // line fails.
        Assert.Equal([.. canvas, .. dialog], wired);
        Assert.Contains("GameCanvasButtons ChangeBadge", wired);
        Assert.Equal(["AlertDialogButtons NegativeButton", "AlertDialogButtons PositiveButton"], dialog);
        // Exactly one listener each: none would leave a button dead, and two would run its action
        // twice for one click.
        Assert.All(scene.Host.Scene.FindComponents<Button>(includeInactive: true), b => Assert.Equal(1, b.OnClick.ListenerCount));

        // The dialog was hidden when its buttons were wired; shown, they act.
        scene.WaitForFirstTab().ClickOption("Steels", 4).Press(KeyCode.Escape);
        // Steel 4 differs from the saved 1, so the back key opens the dialog instead of leaving.
        Assert.True(scene.Find("AlertDialog").ActiveSelf);
        scene.Click("PositiveButton");
        Assert.False(scene.Find("AlertDialog").ActiveSelf);
        Assert.Equal("CustomisationScene", scene.SceneName);
    }

    [Fact]
    public void A_second_controller_removes_its_own_component_and_the_first_stays_published()
    {
        using var scene = new CustomisationScene();
        var first = scene.Manager;
        var holder = scene.Host.Scene.CreateObject("Second");
        var second = holder.AddComponent<CustomisationManager>();
        // Twelve frames are 0.2 seconds, past the 0.1 second wait, so a start-up routine of the
        // second controller would have logged another tab opening by the count below.
        scene.Host.Step(12);

        // Only the component goes; the object that held it stays alive.
        Assert.False(second.IsAlive);
        Assert.True(holder.IsAlive);
        Assert.Same(first, CustomisationManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal(1, scene.Log.Count("OpenActiveTab : 0", LogLevel.Warning));
    }

    // The steel tab opens in the first frame after 100 ms; until then the tab buttons are shut.
    [Fact]
    public void The_steel_tab_opens_after_the_wait_and_tab_buttons_wait_for_it()
    {
        using var scene = new CustomisationScene();
        // Read after the first frame has run in the constructor, so the wait is measured from the
        // scene's start step.
        float started = scene.Host.Runtime.Time.Time;
        // This flag is what shuts the tab buttons: it is true during the wait and false once the
        // steel tab is open.
        Assert.True(scene.Field<bool>("MenuAnimation"));
        Assert.Equal(0, scene.Field<int>("ActiveTab"));
        Assert.Equal(0, scene.Log.Count("OpenActiveTab : 0"));

        scene.Click("BarrelButton");
        Assert.False(scene.Find(Lists + "Barrels").ActiveSelf);
        Assert.DoesNotContain("Sounds/Slide", scene.Sounds);
        // Confirms that the click fell inside the wait; otherwise the ignored tab button would
        // prove nothing.
        Assert.Equal(0, scene.Log.Count("OpenActiveTab : 0"));

        scene.Host.RunUntil(() => scene.Log.Contains("OpenActiveTab : 0"), 30);
        float opened = scene.Host.Runtime.Time.Time;
        // The wait can end only on a frame, so the tab may open up to one frame late: about 0.1 to
        // 0.117 seconds.
        Assert.InRange(opened - started, 0.1f - 1e-4f, 0.1f + HeadlessHost.DefaultFrameTime + 1e-4f);
        Assert.False(scene.Field<bool>("MenuAnimation"));
        // Opening a tab also hands its list to the scroll view, so that scrolling moves the list
        // that shows.
        Assert.Same(scene.Find(Lists + "Steels").GetComponent<RectTransform>(), scene.Find("GameCanvas/Panel/ScrollView").GetComponent<ScrollRect>()!.Content);

        scene.Click("BarrelButton");
        Assert.True(scene.Find(Lists + "Barrels").ActiveSelf);
        Assert.False(scene.Find(Lists + "Steels").ActiveSelf);
        // A single slide sound in total: neither the ignored click nor the automatic opening of
        // the steel tab played one.
        Assert.Equal(["Sounds/Slide"], scene.Sounds);
    }

    /// <summary>
    /// Leaving destroys the controller while its routine is still waiting; the routine must end
    /// with it rather than work on objects of the old scene.
    /// </summary>
    [Fact]
    public void A_scene_left_during_the_wait_is_never_touched_by_the_routine()
    {
        using var scene = new CustomisationScene();
        scene.Press(KeyCode.Escape);
        Assert.Equal("SampleScene", scene.SceneName);
        // Half a second, well past the point where the wait would have ended.
        scene.Host.Step(30);

        // A routine that lived on would show itself here by its log line, or below by an error.
        Assert.Equal(0, scene.Log.Count("OpenActiveTab : 0"));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }
}
