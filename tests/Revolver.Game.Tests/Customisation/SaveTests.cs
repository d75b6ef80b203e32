/*
 * Drives the headless customisation scene through its Done button and checks what follows: the
 * settings in memory and on disk, the shake, and the main scene that loads after it. A test builds
 * its own scene on a temporary settings file and waits for the steel tab. It then taps an option
 * that differs from the saved look, because Done ignores clicks until something is unsaved. Time
 * moves only as the host steps frames, so waits are counted in frames of a sixtieth of a second.
 */
using System.Numerics;
using Revolver.Engine;
using static Revolver.Game.Tests.Customisation.CustomisationScene;

namespace Revolver.Game.Tests.Customisation;

/// <summary>Saving: the four keys, the shake, the return to the main scene and the look it then shows.</summary>
public class SaveTests
{
    /// <summary>
    /// Turns an angle above 180 into its negative equal, so a small backward turn is not read as a
    /// huge one: 354 gives -6, while 6 stays 6.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    // All four keys are written even when only one differs: a key missing before the save is there after it.
    [Theory]
    [InlineData(null)]
    [InlineData("SteelColor")]
    [InlineData("GripColor")]
    [InlineData("BarrelSize")]
    [InlineData("Wall_ID")]
    public void Done_saves_all_four_keys_and_the_main_scene_loads_two_seconds_later(string? missing)
    {
        // A null leaves that key out of the file; the other values equal the defaults of Look.
        var look = new Look(Steel: missing == "SteelColor" ? null : 1, Grip: missing == "GripColor" ? null : 1,
            Barrel: missing == "BarrelSize" ? null : "M", Wall: missing == "Wall_ID" ? null : 11);
        using var scene = new CustomisationScene(look);
        scene.WaitForFirstTab().ClickOption("Steels", 5);
        // A key that was absent is saved as it was read, 0 or the empty text: without GripColor
        // the result is (5, 0, "M", 11). Steel is 5 in every case because the tap chose it.
        var expected = (5, missing == "GripColor" ? 0 : 1, missing == "BarrelSize" ? "" : "M", missing == "Wall_ID" ? 0 : 11);
        // Drops the start-up lines so that the order check below sees only what the click logs.
        scene.Log.Clear();

        scene.Click("ButtonChangeDone");
        float saved = scene.Host.Runtime.Time.Time;

        var lines = scene.Log.Messages(LogLevel.Info).ToList();
        // IndexOf gives -1 for a line that is absent, which would pass as "before", hence the
        // separate check that the first line exists.
        Assert.True(lines.IndexOf("ButtonChange : X") >= 0 && lines.IndexOf("ButtonChange : X") < lines.IndexOf("RevolverSaved"));
        Assert.False(scene.Find("GameCanvas").ActiveSelf);
        Assert.Equal(expected, scene.Saved());
        foreach (var key in new[] { "SteelColor", "GripColor", "BarrelSize", "Wall_ID" }) Assert.True(scene.Host.Settings.HasKey(key), key);
        // The frame's end wrote the file.
        var onDisk = new SettingsStore(scene.SettingsPath, new Log());
        Assert.Equal(5, onDisk.GetInt("SteelColor"));
        // In the case with no missing key this simply looks at the steel key again.
        Assert.True(onDisk.HasKey(missing ?? "SteelColor"));

        scene.Host.RunUntil(() => scene.SceneName == "SampleScene", 200);
        // At 60 frames per second the allowed span is about 1.982 to 2.018 seconds: one frame
        // either way plus a millisecond for rounding.
        float left = scene.Host.Runtime.Time.Time;
        // The shake's first step is the click's own frame.
        Assert.InRange(left - saved, 2f - HeadlessHost.DefaultFrameTime - 1e-3f, 2f + HeadlessHost.DefaultFrameTime + 1e-3f);
        // Gives the newly loaded main scene a frame before its revolver is read.
        scene.Host.Step();
        Assert.Equal(MaterialName("SteelColors", 5), scene.Slot0(Body));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The default look is saved and nothing is tapped, so preview and store agree and Done stays
    /// shut.
    /// </summary>
    [Fact]
    public void Done_takes_no_click_while_nothing_is_unsaved()
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab().Click("ButtonChangeDone");

        Assert.DoesNotContain("ButtonChange : X", scene.Log.Messages());
        Assert.True(scene.Find("GameCanvas").ActiveSelf);
        // 150 frames are 2.5 seconds, longer than the shake, so a save that had started would have
        // changed the scene by now.
        scene.Host.Step(150);
        Assert.Equal("CustomisationScene", scene.SceneName);
    }

    // Rotation up to 6 degrees an axis, position up to 0.5, scale up to 0.25, all for 2 seconds, back at rest at the end.
    [Fact]
    public void The_revolver_shakes_within_the_strengths_for_the_two_seconds()
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab().ClickOption("Steels", 2);
        var revolver = scene.Find("Revolver").Transform;
        // The rest pose must be read before the click, since moves and scales are measured from
        // it. Rotation is measured from zero instead, so the check relies on the revolver resting
        // unturned.
        var (position, scale) = (revolver.LocalPosition, revolver.LocalScale);
        float maxTurn = 0, maxMove = 0, maxScale = 0;

        scene.Click("ButtonChangeDone");
        Assert.Contains("RevolverSaved", scene.Log.Messages());
        // The first pass reads the pose left by the click itself. The scene name is tested before
        // each read, so the transform is not read once the main scene has replaced its own.
        for (int frame = 0; scene.SceneName == "CustomisationScene"; frame++)
        {
            Assert.True(frame < 200, "the shake ends within 2 seconds");
            var e = revolver.LocalEulerAngles;
            maxTurn = MathF.Max(maxTurn, MathF.Max(MathF.Abs(Signed(e.X)), MathF.Max(MathF.Abs(Signed(e.Y)), MathF.Abs(Signed(e.Z)))));
            var d = revolver.LocalPosition - position;
            maxMove = MathF.Max(maxMove, MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))));
            var s = revolver.LocalScale - scale;
            maxScale = MathF.Max(maxScale, MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
            scene.Host.Step();
        }

        // The lower bounds prove that each kind of shake really happened; the upper ones are the
        // strengths with a little room for rounding.
        Assert.InRange(maxTurn, 1f, 6.01f);
        Assert.InRange(maxMove, 0.05f, 0.501f);
        Assert.InRange(maxScale, 0.02f, 0.251f);
    }

    [Fact]
    public void The_back_key_during_the_shake_finds_nothing_unsaved_and_leaves_at_once()
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab().Click("GripButton").ClickOption("Grips", 7);
        scene.Click("ButtonChangeDone");
        // Half a second in, so about 1.5 seconds of the shake are still to run.
        scene.Host.Step(30);
        Assert.Equal("CustomisationScene", scene.SceneName);

        scene.Press(KeyCode.Escape);
        Assert.Equal("SampleScene", scene.SceneName);
        Assert.False(scene.Find("GameCanvas/WarningPage").ActiveSelf);
        // Kept to detect a reload: a second load of the main scene would publish another
        // controller and fail the Same check below.
        var main = MainManager.Instance;
        // The shake ended with its scene: no second load when its 2 seconds would have run out.
        scene.Host.Step(150);
        Assert.Same(main, MainManager.Instance);
        Assert.Equal(MaterialName("GripColors", 7), scene.Slots(Body)[1]);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    // The player's whole road: the main scene's customise button, four choices, Done, and the main scene shows them.
    [Fact]
    public void A_look_saved_in_the_customisation_scene_shows_in_the_main_scene()
    {
        // Starts in the main scene, so the customisation controller exists only after the button
        // has been clicked.
        using var scene = new CustomisationScene(scene: "SampleScene");
        scene.Click("GameCanvas/ButtonCustomise");
        Assert.Equal("CustomisationScene", scene.SceneName);

        scene.WaitForFirstTab().ClickOption("Steels", 7);
        // A list's options can be tapped only while its tab is open, so each choice opens its tab
        // first. All four choices differ from the saved 1, "M", 1 and 11.
        scene.Click("BarrelButton").ClickOption("Barrels", 2);
        scene.Click("GripButton").ClickOption("Grips", 4);
        scene.Click("WallButton").ClickOption("Walls", 2);
        scene.Click("ButtonChangeDone");
        scene.Host.RunUntil(() => scene.SceneName == "SampleScene", 200);
        scene.Host.Step();

        var steel = MaterialName("SteelColors", 7);
        // Slot 1 is the grip; the other four body slots take the steel.
        Assert.Equal(new string?[] { steel, MaterialName("GripColors", 4), steel, steel, steel }, scene.Slots(Body));
        Assert.All(BarrelPaths, b => Assert.Equal(steel, scene.Slot0(b)));
        Assert.Equal(steel, scene.Slot0("ButtonReload/Badge"));
        Assert.Equal("L", scene.ActiveBarrel());
        Assert.Equal(MaterialName("WallTextures", 2), scene.Slot0("Wall"));
        Assert.Equal((7, 4, "L", 2), new CustomisationSceneSaved(scene.SettingsPath).Look);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>The look as the settings file on disk holds it.</summary>
    sealed class CustomisationSceneSaved(string path)
    {
        /// <summary>
        /// Opened on the file separately from the scene's live store, so create it only after the
        /// save has been written.
        /// </summary>
        private readonly SettingsStore _store = new(path, new Log());

        public (int, int, string, int) Look =>
            (_store.GetInt("SteelColor"), _store.GetInt("GripColor"), _store.GetString("BarrelSize"), _store.GetInt("Wall_ID"));
    }
}
