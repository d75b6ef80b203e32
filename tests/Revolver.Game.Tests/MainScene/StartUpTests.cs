using System.Numerics;
using System.Text.Json;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The main scene's start: the first launch, the saved look, the languages and the controller's creation.</summary>
public class StartUpTests
{
    const string Body = "Revolver/RevolverBody";
    static readonly string[] Barrels = ["Revolver/RevolverBarrelS", "Revolver/RevolverBarrelM", "Revolver/RevolverBarrelL"];

    // Every label the start step localises: the object that carries the text, and its key.
    static readonly (string Path, string Key)[] Labels =
    [
        ("GameCanvas/WarningPage/WarningText", "warning_text"),
        ("GameCanvas/WarningPage/WarningToggle/Label", "approve"),
        ("GameCanvas/WarningPage/WarningButton/Label", "start"),
        ("GameCanvas/ReloadUI/Label", "reload_ui"),
        ("GameCanvas/GameUI/TriggerUI/Label", "trigger_ui"),
        ("GameCanvas/GameUI/HammerUI/Label", "hammer_ui"),
        ("GameCanvas/GameUI/CylinderUI/Label", "cylinder_ui"),
        ("GameCanvas/GameUI/ChangeUI/Label", "change_position_ui"),
    ];

    static string ResourceFile(string name) => Path.Combine(AppContext.BaseDirectory, "resources", name);

    static string ShippedPushAppId()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(ResourceFile("config.json")));
        return config.RootElement.GetProperty("pushAppId").GetString()!;
    }

    static int MaterialsIn(string folder) => Directory.GetFiles(ResourceFile(folder), "*.mat.json").Length;

    static string MaterialName(string folder, int index) =>
        folder + "/" + Directory.GetFiles(ResourceFile(folder), "*.mat.json").Select(f => Path.GetFileName(f)[..^".mat.json".Length])
            .Order(StringComparer.Ordinal).ElementAt(index);

    static string?[] Slots(MainScene scene, string path) =>
        [.. scene.Find(path).GetComponent<MeshRenderer>()!.Materials.Select(m => m?.Name)];

    static string? Slot0(MainScene scene, string path) => scene.Find(path).GetComponent<MeshRenderer>()!.SharedMaterial?.Name;

    static UiText Label(MainScene scene, string path) => scene.Find(path).GetComponent<UiText>()!;

    static string? ActiveBarrel(MainScene scene)
    {
        var active = Barrels.Where(b => scene.Find(b).ActiveSelf).Select(b => b[^1..]).ToList();
        Assert.True(active.Count <= 1, "more than one barrel shows: " + string.Join(", ", active));
        return active.SingleOrDefault();
    }

    // The look as the player sees it: steel on the body's slots 0, 2, 3, 4, the barrels and the reload badge,
    // grip on slot 1, the wall, and which barrel shows.
    static void AssertLook(MainScene scene, int steel, int grip, int wall, string? barrel)
    {
        var s = MaterialName("SteelColors", steel);
        var g = MaterialName("GripColors", grip);
        Assert.Equal(new string?[] { s, g, s, s, s }, Slots(scene, Body));
        foreach (var b in Barrels) Assert.Equal(s, Slot0(scene, b));
        Assert.Equal(s, Slot0(scene, "ButtonReload/Badge"));
        Assert.Equal("Materials/ReloadIcon", Slot0(scene, "ButtonReload/Icon"));
        Assert.Equal(MaterialName("WallTextures", wall), Slot0(scene, "Wall"));
        Assert.Equal(barrel, ActiveBarrel(scene));
    }

    // What a new controller starts from, as the player meets it: a safe gun that faces front, closed and
    // empty, whose game controls do nothing yet, and a back key that quits on a second press within 2 s.
    [Fact]
    public void A_fresh_scene_starts_with_a_safe_closed_empty_gun_facing_front()
    {
        using var scene = new MainScene();
        scene.AcceptWarning();
        var gun = new Gun(scene);
        var revolver = scene.Find("Revolver").Transform;
        var hammer = scene.Find("Revolver/HammerPivot/RevolverHammer").Transform;
        var hammerAtRest = hammer.LocalRotation;

        Assert.Equal(MainManager.GunState.Safe, gun.State);
        Assert.Equal("none", gun.Loaded);
        Assert.True(scene.Find("GameCanvas/ReloadUI").ActiveSelf);
        Assert.False(scene.Find("GameCanvas/GameUI").ActiveSelf);

        foreach (var control in new[] { "TriggerUI", "HammerUI", "CylinderUI", "ChangeUI" })
        {
            gun.Click(control);
            scene.Host.Step(30);
        }
        Assert.Empty(scene.Sounds);
        Assert.Equal(Quaternion.Identity, revolver.LocalRotation);
        Assert.Equal(hammerAtRest, hammer.LocalRotation);
        Assert.Equal(0f, gun.Cylinder.SpinVelocity);
        Assert.False(MainManager.RevolverAnimation);

        // Once a game runs, the first turn about goes to the back: the gun started facing front.
        gun.StartGame(0);
        gun.Click("ChangeUI");
        scene.Host.Step(20);
        Assert.Equal(180f, revolver.LocalEulerAngles.Y, 0.1f);

        scene.Press(KeyCode.Escape);
        Assert.False(scene.Host.QuitRequested);
        scene.Host.Step(110);
        scene.Press(KeyCode.Escape);
        Assert.True(scene.Host.QuitRequested);
    }

    [Fact]
    public void First_launch_logs_the_start_writes_the_defaults_in_order_and_shows_the_default_look()
    {
        using var scene = new MainScene(configure: o => o.Platform.PlatformName = "Android");
        var settings = scene.Host.Settings;

        Assert.Equal(
        [
            "Start", "Platform : Android",
            "DeviceLanguage : English", "LoadLanguageFile: en", "en dil dosyası yuklendi.", "DeviceLanguage : English",
            "SteelColors.Length: " + MaterialsIn("SteelColors"), "GripColors.Length: " + MaterialsIn("GripColors"),
            "Renderer.Length: 5", "WallTextures.Length: " + MaterialsIn("WallTextures"),
            // The platform object after the controller: the push stand-in starts and takes the first opt-in.
            $"Push notifications started for application {ShippedPushAppId()}; the subscription is not opted in.",
            "Push subscription opted in.",
        ], scene.Log.Messages().Where(m => m != MainScene.AdsStartLine));
        // The advertising SDK reports its start-up from its own thread, once.
        Assert.Equal(1, scene.Log.Count(MainScene.AdsStartLine, LogLevel.Info));
        Assert.Equal(LogLevel.Warning, scene.Log.Entries.Single(e => e.Message == "LoadLanguageFile: en").Level);

        // The store lists keys in the order they were first written (it never lost one here), so this reads
        // the order of the four first-launch writes; nothing else is written before the page is accepted.
        Assert.Equal(["SteelColor", "GripColor", "BarrelSize", "Wall_ID"], settings.Keys);
        Assert.Equal((1, 1, "M", 11), (settings.GetInt("SteelColor"), settings.GetInt("GripColor"), settings.GetString("BarrelSize"), settings.GetInt("Wall_ID")));

        Assert.True(scene.Find("GameCanvas/WarningPage").ActiveSelf);
        AssertLook(scene, steel: 1, grip: 1, wall: 11, barrel: "M");

        // The start leaves the gun safe and idle.
        Assert.True(scene.Manager.gunSafety);
        Assert.False(scene.Manager.ReloadActive);
        Assert.False(MainManager.RevolverAnimation);

        // The defaults reach the file at the end of the first frame.
        var saved = new SettingsStore(scene.SettingsPath, new Log());
        Assert.Equal(["BarrelSize", "GripColor", "SteelColor", "Wall_ID"], saved.Keys.Order(StringComparer.Ordinal));
    }

    // Keys stored before the start (null: missing). Only the missing ones get their default; a stored one
    // keeps its value, whatever it is.
    [Theory]
    [InlineData(null, null, null, null, "SteelColor,GripColor,BarrelSize,Wall_ID")]
    [InlineData(4, null, null, null, "GripColor,BarrelSize,Wall_ID")]
    [InlineData(null, 2, "L", null, "SteelColor,Wall_ID")]
    [InlineData(null, null, null, 0, "SteelColor,GripColor,BarrelSize")]
    [InlineData(0, 0, "S", 3, "")]
    public void Defaults_are_written_only_where_a_key_is_missing(int? steel, int? grip, string? barrel, int? wall, string written)
    {
        using var scene = new MainScene(settings: s =>
        {
            if (steel is { } st) s.SetInt("SteelColor", st);
            if (grip is { } g) s.SetInt("GripColor", g);
            if (barrel is not null) s.SetString("BarrelSize", barrel);
            if (wall is { } w) s.SetInt("Wall_ID", w);
        });
        var settings = scene.Host.Settings;
        var stored = new[] { steel is null, grip is null, barrel is null, wall is null }.Count(missing => !missing);

        // The keys read from the file come first; the start step's writes follow in its order.
        Assert.Equal(written.Split(',', StringSplitOptions.RemoveEmptyEntries), settings.Keys.Skip(stored));
        Assert.Equal(steel ?? 1, settings.GetInt("SteelColor"));
        Assert.Equal(grip ?? 1, settings.GetInt("GripColor"));
        Assert.Equal(barrel ?? "M", settings.GetString("BarrelSize"));
        Assert.Equal(wall ?? 11, settings.GetInt("Wall_ID"));
        AssertLook(scene, steel ?? 1, grip ?? 1, wall ?? 11, barrel ?? "M");
    }

    // A stored look, what the scene shows for it, and the keys that lie outside their material set. A barrel
    // letter other than exactly "S", "M" or "L" shows no barrel; an index outside its set shows the part's
    // default. Neither is corrected in the store.
    public static TheoryData<int, int, string, int, int, int, int, string?, string[]> StoredLooks => new()
    {
        { 3, 5, "S", 2, 3, 5, 2, "S", [] },
        { 0, 0, "L", 0, 0, 0, 0, "L", [] },
        { 11, 10, "M", 12, 11, 10, 12, "M", [] },
        { 2, 2, "m", 4, 2, 2, 4, null, [] },
        { 2, 2, "l", 4, 2, 2, 4, null, [] },
        { 2, 2, "", 4, 2, 2, 4, null, [] },
        { 2, 2, " M", 4, 2, 2, 4, null, [] },
        { 2, 2, "ML", 4, 2, 2, 4, null, [] },
        { -1, 3, "S", 5, 1, 3, 5, "S", ["SteelColor"] },
        { 12, 11, "L", 13, 1, 1, 11, "L", ["SteelColor", "GripColor", "Wall_ID"] },
        { 4, -7, "M", 999, 4, 1, 11, "M", ["GripColor", "Wall_ID"] },
        { int.MinValue, int.MaxValue, "m", -1, 1, 1, 11, null, ["SteelColor", "GripColor", "Wall_ID"] },
    };

    [Theory]
    [MemberData(nameof(StoredLooks))]
    public void The_saved_look_is_applied_as_stored(int steel, int grip, string barrel, int wall,
        int shownSteel, int shownGrip, int shownWall, string? shownBarrel, string[] outOfRange)
    {
        using var scene = new MainScene(settings: s =>
        {
            s.SetInt("SteelColor", steel);
            s.SetInt("GripColor", grip);
            s.SetString("BarrelSize", barrel);
            s.SetInt("Wall_ID", wall);
        });

        AssertLook(scene, shownSteel, shownGrip, shownWall, shownBarrel);

        var settings = scene.Host.Settings;
        Assert.Equal((steel, grip, barrel, wall),
            (settings.GetInt("SteelColor"), settings.GetInt("GripColor"), settings.GetString("BarrelSize"), settings.GetInt("Wall_ID")));
        var saved = new SettingsStore(scene.SettingsPath, new Log());
        Assert.Equal((steel, grip, barrel, wall),
            (saved.GetInt("SteelColor"), saved.GetInt("GripColor"), saved.GetString("BarrelSize"), saved.GetInt("Wall_ID")));

        // One warning per index outside its set, naming the key, the value and the folder.
        var warnings = scene.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("MainManager:", StringComparison.Ordinal)).ToList();
        Assert.Equal(outOfRange.Length, warnings.Count);
        var values = new Dictionary<string, (int Value, string Folder)>
        {
            ["SteelColor"] = (steel, "SteelColors"), ["GripColor"] = (grip, "GripColors"), ["Wall_ID"] = (wall, "WallTextures"),
        };
        foreach (var key in outOfRange)
            Assert.Contains(warnings, w => w.Contains($"\"{key}\" = {values[key].Value} ") && w.Contains($"\"{values[key].Folder}\""));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    // Device language, the file code it must load, the font field its texts get, and whether it falls to "en".
    [Theory]
    [InlineData(SystemLanguage.Chinese, "zh-Hans", "ChinaFont", false)]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-Hans", "ChinaFont", false)]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant", "ChinaFont", false)]
    [InlineData(SystemLanguage.French, "fr", "AllFont", false)]
    [InlineData(SystemLanguage.German, "de", "AllFont", false)]
    [InlineData(SystemLanguage.Italian, "it", "AllFont", false)]
    [InlineData(SystemLanguage.Japanese, "ja", "JaponFont", false)]
    [InlineData(SystemLanguage.Korean, "ko", "KoreaFont", false)]
    [InlineData(SystemLanguage.Portuguese, "pt", "AllFont", false)]
    [InlineData(SystemLanguage.Russian, "ru", "AllFont", false)]
    [InlineData(SystemLanguage.Spanish, "es", "AllFont", false)]
    [InlineData(SystemLanguage.Turkish, "tr", "AllFont", false)]
    [InlineData(SystemLanguage.English, "en", "AllFont", true)]
    [InlineData(SystemLanguage.Dutch, "en", "AllFont", true)]
    public void Every_language_loads_its_file_and_puts_its_font_on_every_label(SystemLanguage language, string code, string fontField, bool fallsToEnglish)
    {
        using var scene = new MainScene(language);
        var log = scene.Log.Messages().ToList();

        // The device language is logged twice: by the loader first, then by the start step after it.
        var languageLine = "DeviceLanguage : " + language;
        var loaded = code + " dil dosyası yuklendi.";
        Assert.Equal(2, log.Count(m => m == languageLine));
        Assert.Single(log, loaded);
        Assert.True(log.IndexOf(languageLine) < log.IndexOf(loaded) && log.IndexOf(loaded) < log.LastIndexOf(languageLine));
        Assert.Equal(fallsToEnglish ? 1 : 0, scene.Log.Count("LoadLanguageFile: en", LogLevel.Warning));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));

        // The file as it lies in the resources, read apart from the game's reader.
        using var file = JsonDocument.Parse(File.ReadAllText(ResourceFile($"Languages/{code}.json")));
        var texts = file.RootElement.GetProperty("items").EnumerateArray()
            .ToDictionary(i => i.GetProperty("key").GetString()!, i => i.GetProperty("value").GetString()!);

        var font = scene.Field<FontAsset>(fontField);
        Assert.NotNull(font);
        if (fontField != "AllFont") Assert.NotSame(scene.Field<FontAsset>("AllFont"), font);
        Assert.Same(font, scene.Field<FontAsset>("Font"));
        foreach (var (path, key) in Labels)
        {
            var label = Label(scene, path);
            Assert.True(texts[key] == label.Text, $"{path}: \"{label.Text}\", expected the {code} text of \"{key}\"");
            Assert.Same(font, label.Font);
        }
        Assert.Equal(texts["exit_toast"], MainManager.localizationReader!.GetLocalizedValue("exit_toast"));
    }

    [Fact]
    public void Each_start_loads_the_file_again_into_a_new_reader()
    {
        using var first = new MainScene(SystemLanguage.Turkish);
        var reader = MainManager.localizationReader;
        using var second = first.NextLaunch(SystemLanguage.Italian);
        Assert.NotSame(reader, MainManager.localizationReader);
        Assert.Single(second.Log.Messages(), "it dil dosyası yuklendi.");
        Assert.Equal(MainManager.localizationReader!.GetLocalizedValue("trigger_ui"), Label(second, "GameCanvas/GameUI/TriggerUI/Label").Text);
        Assert.NotEqual(Label(first, "GameCanvas/GameUI/TriggerUI/Label").Text, Label(second, "GameCanvas/GameUI/TriggerUI/Label").Text);
    }

    [Fact]
    public void A_second_controller_removes_only_its_own_component_before_it_does_anything()
    {
        using var scene = new MainScene();
        var first = scene.Manager;
        var wall = scene.Find("Wall");
        var renderer = wall.GetComponent<MeshRenderer>()!;
        // The creation step of a controller that goes on clears the busy flag; set it to see that this one stops first.
        MainManager.RevolverAnimation = true;
        try
        {
            var second = wall.AddComponent<MainManager>();

            Assert.False(second.IsAlive);
            Assert.Same(first, MainManager.Instance);
            Assert.True(MainManager.RevolverAnimation);
            Assert.True(wall.IsAlive);
            Assert.True(renderer.IsAlive);
            Assert.Same(renderer, wall.GetComponent<MeshRenderer>());

            scene.Host.Step(2);
            Assert.Null(wall.GetComponent<MainManager>());
            Assert.Equal(1, scene.Log.Count("Start"));
        }
        finally
        {
            MainManager.RevolverAnimation = false;
        }

        // Only the first controller wired the buttons: the start button dispatches twice (its own handler and
        // the canvas-wide one), the customise button once.
        scene.AcceptWarning();
        Assert.Equal(2, scene.Log.Count("OnButtonClick : WarningButton"));
        scene.Click("GameCanvas/ButtonCustomise");
        Assert.Equal(1, scene.Log.Count("OnButtonClick : ButtonCustomise"));
    }

    [Fact]
    public void A_scene_left_while_the_gun_is_busy_starts_again_with_the_controls_free()
    {
        using var scene = new MainScene();
        scene.AcceptWarning();
        // The cylinder opens for half a second; the customise button stays usable meanwhile.
        scene.Click("ReloadUI");
        Assert.True(MainManager.RevolverAnimation);
        scene.Click("GameCanvas/ButtonCustomise");
        Assert.Equal("CustomisationScene", scene.Host.Scene.Name);
        Assert.True(MainManager.RevolverAnimation);

        scene.Press(KeyCode.Escape);
        Assert.Equal("SampleScene", scene.Host.Scene.Name);
        Assert.False(MainManager.RevolverAnimation);

        scene.Log.Clear();
        scene.Click("ReloadUI");
        Assert.Contains("ReloadUI: 1 (opened)", scene.Log.Messages());
    }

    [Fact]
    public void With_the_page_accepted_and_hidden_its_texts_are_still_localised_on_the_labels_it_would_show()
    {
        using var scene = new MainScene(SystemLanguage.German, settings: s => s.SetString("warning", "1"), load: false);
        scene.Host.Load("SampleScene", runFirstFrame: false);
        // A switched-off text ahead of the label, depth first: the hidden page must still pick the label.
        var hint = scene.Host.Scene.CreateObject("Hint");
        hint.AddComponent<UiText>().Text = "hint";
        hint.Transform.SetParent(scene.Find("GameCanvas/WarningPage/WarningToggle/Box").Transform, worldPositionStays: false);
        hint.SetActive(false);
        scene.Host.Step();

        Assert.False(scene.Find("GameCanvas/WarningPage").ActiveInHierarchy);
        Assert.Equal("hint", hint.GetComponent<UiText>()!.Text);
        Assert.Equal(MainManager.localizationReader!.GetLocalizedValue("approve"), Label(scene, "GameCanvas/WarningPage/WarningToggle/Label").Text);
        Assert.Equal(MainManager.localizationReader.GetLocalizedValue("start"), Label(scene, "GameCanvas/WarningPage/WarningButton/Label").Text);
        Assert.Equal(MainManager.localizationReader.GetLocalizedValue("warning_text"), Label(scene, "GameCanvas/WarningPage/WarningText").Text);
        Assert.NotEqual("Localized text not found", Label(scene, "GameCanvas/WarningPage/WarningText").Text);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    // An object whose label the scene lacks: one error naming it; every other label and the rest of the start go on.
    [Theory]
    [InlineData("GameCanvas/WarningPage/WarningText", "GameCanvas/WarningPage")]
    [InlineData("GameCanvas/WarningPage/WarningToggle/Label", "GameCanvas/WarningPage/WarningToggle")]
    [InlineData("GameCanvas/WarningPage/WarningButton/Label", "GameCanvas/WarningPage/WarningButton")]
    [InlineData("GameCanvas/ReloadUI/Label", "GameCanvas/ReloadUI")]
    [InlineData("GameCanvas/GameUI/TriggerUI/Label", "GameCanvas/GameUI/TriggerUI")]
    [InlineData("GameCanvas/GameUI/ChangeUI/Label", "GameCanvas/GameUI/ChangeUI")]
    public void A_missing_label_is_reported_by_name_and_the_start_goes_on(string removed, string named)
    {
        using var scene = new MainScene(SystemLanguage.Spanish, load: false);
        scene.Host.Load("SampleScene", runFirstFrame: false);
        var text = scene.Find(removed).GetComponent<UiText>()!;
        scene.Host.Runtime.Destroy(text);
        scene.Host.Step();

        var error = Assert.Single(scene.Log.Messages(LogLevel.Error));
        Assert.Contains($"\"{named}\"", error);
        foreach (var (path, key) in Labels.Where(l => l.Path != removed))
            Assert.Equal(MainManager.localizationReader!.GetLocalizedValue(key), Label(scene, path).Text);
        AssertLook(scene, 1, 1, 11, "M");
        Assert.True(scene.Find("GameCanvas/BannerBg").ActiveSelf);
        Assert.Equal(4, scene.Host.Settings.Keys.Count);
    }
}
