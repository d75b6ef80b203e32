using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>A first launch played to game over and quit, with nothing but a finger and the back key.</summary>
public class EndToEndTests
{
    const string BulletAdd = "Sounds/BulletAdd";
    const string BulletFull = "Sounds/BulletFull";
    const string BulletEmpty = "Sounds/BulletEmpty";
    const string Hammer = "Sounds/Hammer";
    const string Rotate = "Sounds/Rotate";

    static int LitIcons(MainScene scene) =>
        Enumerable.Range(0, 6).Count(i => scene.Find("GameCanvas/Bullets").Transform.GetChild(i).GameObject.ActiveSelf);

    [Fact]
    public void A_first_launch_from_the_warning_page_to_game_over_and_out()
    {
        using var scene = new MainScene(seed: 2024);
        var host = scene.Host;
        var settings = host.Settings;
        bool Shows(string path) => scene.Find(path).ActiveInHierarchy;
        int Played(string clip) => scene.Sounds.Count(s => s == clip);

        // The warning page: its start button follows the toggle, and a press records the acceptance.
        Assert.True(Shows("GameCanvas/WarningPage"));
        scene.Click("WarningToggle");
        Assert.True(scene.Find("GameCanvas/WarningPage/WarningButton").GetComponent<Button>()!.Interactable);
        scene.Click("WarningButton");
        Assert.False(Shows("GameCanvas/WarningPage"));
        Assert.Equal("1", new SettingsStore(scene.SettingsPath, new Log()).GetString("warning"));
        Assert.True(Shows("GameCanvas/BannerBg"));
        Assert.True(Shows("GameCanvas/ReloadUI"));
        Assert.False(Shows("GameCanvas/GameUI"));

        // Open the cylinder: chamber 0 holds its bullet, the others are empty.
        scene.Click("ReloadUI");
        Assert.Equal("Start", scene.Find("GameCanvas/ReloadUI/Label").GetComponent<UiText>()!.Text);
        host.Step(40);
        Assert.Equal(1, Played(BulletAdd));

        // Load chambers 2 and 4 by tapping them; each slides in and then shows in its chamber.
        foreach (var chamber in new[] { 2, 4 })
        {
            var shown = $"{MainScene.CylinderPath}/ReloadBullet0{chamber + 1}";
            Assert.False(Shows(shown));
            scene.Tap(scene.ChamberTapPoint(chamber));
            Assert.True(Shows($"{MainScene.CylinderPath}/Bullet0{chamber + 1}"));
            host.Step(20);
            Assert.True(Shows(shown));
        }
        Assert.Equal(["OnRevolverClick : Bullet03", "OnRevolverClick : Bullet05"],
            scene.Log.Messages().Where(m => m.StartsWith("OnRevolverClick", StringComparison.Ordinal)));
        Assert.Equal(3, Played(BulletAdd));

        // Close it with the 3D reload button: a game starts with three bullets once the spin has stopped.
        scene.Tap(scene.ScreenPointOf("ButtonReload"));
        Assert.Equal(4, Played(BulletAdd));
        Assert.False(Shows("GameCanvas/BannerBg"));
        Assert.False(scene.Find("GameCanvas/ButtonCustomise").GetComponent<Image>()!.Enabled);
        host.RunUntil(() => Shows("GameCanvas/GameUI") && !MainManager.RevolverAnimation, 600);
        Assert.False(Shows("GameCanvas/ReloadUI"));
        Assert.False(Shows("ButtonReload"));
        Assert.Equal(3, LitIcons(scene));
        Assert.Equal("Reload", scene.Find("GameCanvas/ReloadUI/Label").GetComponent<UiText>()!.Text);

        // Turn the revolver about for the rest of the game, and cock the hammer once.
        scene.Click("ChangeUI");
        Assert.Equal(1, Played(Rotate));
        scene.Click("HammerUI");
        host.Step(15);
        Assert.Equal(1, Played(Hammer));

        // Pull the trigger until the game is over; every live shot puts out one icon.
        int pulls = 0;
        while (Shows("GameCanvas/GameUI"))
        {
            Assert.True(++pulls <= 40, "no game over after 40 pulls");
            int lit = LitIcons(scene), full = Played(BulletFull);
            scene.Click("TriggerUI");
            if (Played(BulletFull) > full && Shows("GameCanvas/GameUI")) Assert.Equal(lit - 1, LitIcons(scene));
            host.RunUntil(() => !MainManager.RevolverAnimation, 600);
        }
        Assert.Equal(3, Played(BulletFull));
        Assert.Equal(pulls - 3, Played(BulletEmpty));
        Assert.Equal(3, host.Runtime.Platform.VibrationCount);
        Assert.Equal(3, scene.Log.Count("Trigger: Full"));
        Assert.Equal(pulls - 3, scene.Log.Count("Trigger: Empty"));
        Assert.Equal(1, scene.Log.Count("Trigger: GameOver"));

        // Game over: the reload controls and the banner are back, the revolver faces the front again.
        host.Step(20);
        Assert.Equal(2, Played(Rotate));
        Assert.True(Shows("GameCanvas/ReloadUI"));
        Assert.True(Shows("ButtonReload"));
        Assert.True(Shows("GameCanvas/BannerBg"));
        Assert.False(Shows("GameCanvas/Bullets"));
        Assert.True(scene.Find("GameCanvas/ButtonCustomise").GetComponent<Image>()!.Enabled);
        for (int i = 2; i <= 6; i++)
        {
            Assert.False(Shows($"{MainScene.CylinderPath}/Bullet0{i}"));
            Assert.False(Shows($"{MainScene.CylinderPath}/ReloadBullet0{i}"));
        }
        var facing = scene.Find("Revolver").Transform.LocalRotation;
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, facing)) > 0.9999f, $"revolver at {EulerAngles.FromQuaternion(facing)}");

        // The back key twice quits, with everything saved; the look was never touched.
        scene.Press(KeyCode.Escape);
        host.Step(30);
        scene.Press(KeyCode.Escape);
        Assert.True(host.QuitRequested);
        var saved = new SettingsStore(scene.SettingsPath, new Log());
        Assert.Equal((1, 1, "M", 11, "1"),
            (saved.GetInt("SteelColor"), saved.GetInt("GripColor"), saved.GetString("BarrelSize"), saved.GetInt("Wall_ID"), saved.GetString("warning")));
        Assert.Equal(5, saved.Keys.Count);

        Assert.Empty(scene.Log.Messages(LogLevel.Error));
        Assert.Equal(["LoadLanguageFile: en"], scene.Log.Messages(LogLevel.Warning));
    }
}
