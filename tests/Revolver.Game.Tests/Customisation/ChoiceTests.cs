/*
 * Plays the customisation scene through real clicks, touches and key presses, then reads the
 * result from the preview, the markers, the sounds, the log and the Done button. Options are
 * addressed by their position in a list, and unless a Look is passed the saved look is steel 1,
 * grip 1, barrel M and wall 11. A test waits for the first tab before it clicks anything, and
 * opens the tab that holds its list. Sounds only grow, so tests note the count first and look at
 * what came after it. Choices live in the preview until they are saved, which is what Done, the
 * back key and the dialog depend on.
 */
using System.Numerics;
using Revolver.Engine;
using static Revolver.Game.Tests.Customisation.CustomisationScene;

namespace Revolver.Game.Tests.Customisation;

/// <summary>Choosing options, the Done button's state, the back key and button, the dialog and taps on the preview.</summary>
public class ChoiceTests
{
    /// <summary>
    /// Played once for each choice that really changes the look, so counting it tells accepted
    /// choices from refused or repeated ones.
    /// </summary>
    const string ChangeParts = "Sounds/ChangeParts";

    /// <summary>What the preview shows of the part a list chooses.</summary>
    static string? Preview(CustomisationScene scene, string list) => list switch
    {
        "Steels" => scene.Slot0(Body),
        "Grips" => scene.Slots(Body)[1],
        "Barrels" => scene.ActiveBarrel(),
        "Walls" => scene.Slot0("Wall"),
        _ => throw new ArgumentException(list),
    };

    /// <summary>
    /// Barrels are named by position and the rest through their material set: Expected("Barrels",
    /// 2) is "L". An unknown list throws, so a mistyped row fails loudly.
    /// </summary>
    static string? Expected(string list, int option) => list switch
    {
        "Steels" => MaterialName("SteelColors", option),
        "Grips" => MaterialName("GripColors", option),
        "Barrels" => new[] { "S", "M", "L" }[option],
        "Walls" => MaterialName("WallTextures", option),
        _ => throw new ArgumentException(list),
    };

    /// <summary>
    /// The steel tab is the one already open after the wait, so it needs no click. The same scene
    /// is handed back, which lets callers create and open it in one using statement.
    /// </summary>
    static CustomisationScene OpenTab(CustomisationScene scene, string tab)
    {
        scene.WaitForFirstTab();
        if (tab != "SteelButton") scene.Click(tab);
        return scene;
    }

    /// <summary>
    /// Each row gives a new option and then the saved one of the default look, which is 1 for the
    /// first three lists and 11 for the walls.
    /// </summary>
    [Theory]
    [InlineData("SteelButton", "Steels", 3, 1)]
    [InlineData("GripButton", "Grips", 4, 1)]
    [InlineData("BarrelButton", "Barrels", 2, 1)]
    [InlineData("WallButton", "Walls", 2, 11)]
    public void A_change_makes_done_usable_on_the_same_frame_and_choosing_the_saved_option_again_undoes_that(string tab, string list, int option, int saved)
    {
        using var scene = OpenTab(new CustomisationScene(), tab);
        int sounds = scene.Sounds.Count;
        Assert.False(scene.DoneInteractable);

        scene.ClickOption(list, option);
        // The tap's last frame ran the click and then the per-frame step.
        Assert.True(scene.DoneInteractable);
        Assert.Equal(Expected(list, option), Preview(scene, list));
        // Exactly one marker may be lit, and it must be the one on the option just chosen.
        Assert.Equal([option], scene.Markers(list));
        Assert.Equal([ChangeParts], scene.Sounds.Skip(sounds));

        // Done follows a comparison with the saved look, not a flag set by the first change, so
        // going back to the saved option disables it again.
        scene.ClickOption(list, saved);
        Assert.False(scene.DoneInteractable);
        Assert.Equal(Expected(list, saved), Preview(scene, list));
        Assert.Equal([saved], scene.Markers(list));
        // Going back is a change of the preview too, so it plays the sound a second time.
        Assert.Equal([ChangeParts, ChangeParts], scene.Sounds.Skip(sounds));

        // With nothing left unsaved the back key leaves directly, without the dialog.
        scene.Press(KeyCode.Escape);
        Assert.Equal("SampleScene", scene.SceneName);
    }

    [Theory]
    [InlineData("SteelButton", "Steels", 1, "01_Stainless")]
    [InlineData("WallButton", "Walls", 11, "11_ShootingRange")]
    [InlineData("BarrelButton", "Barrels", 1, "BarrelM")]
    public void Clicking_the_chosen_option_again_only_logs(string tab, string list, int option, string name)
    {
        using var scene = OpenTab(new CustomisationScene(), tab);
        int sounds = scene.Sounds.Count;
        var before = Preview(scene, list);
        // Opening the tab was a click as well; clearing here leaves only the lines of the repeated
        // choice.
        scene.Log.Clear();

        scene.ClickOption(list, option);

        Assert.Equal([option], scene.Markers(list));
        // The whole list of warnings is compared, so a repeated choice writes this one warning and
        // no other.
        Assert.Equal(["OnButtonClick : " + name], scene.Log.Messages(LogLevel.Warning));
        Assert.Contains($"Button Parent Name: {list}, Index: {option}", scene.Log.Messages(LogLevel.Info));
        Assert.Equal(sounds, scene.Sounds.Count);
        Assert.Equal(before, Preview(scene, list));
        Assert.False(scene.DoneInteractable);
    }

    // Positions 0, 1 and 2 are S, M and L; a fourth option (none in the scene, so one is added) gives M.
    [Theory]
    [InlineData("M", 0, "S", true)]
    [InlineData("S", 1, "M", true)]
    [InlineData("M", 2, "L", true)]
    [InlineData("L", 3, "M", true)]
    [InlineData("M", 3, "M", false)]
    public void A_barrel_option_gives_its_letter_by_position(string saved, int position, string letter, bool changes)
    {
        // For position 3 the first frame is held back, so that the extra option is already in the
        // list when the scene's first frame runs.
        using var scene = new CustomisationScene(new Look(Barrel: saved), runFirstFrame: position < 3);
        if (position == 3)
        {
            var barrels = scene.Find(Lists + "Barrels").Transform;
            // Cloning the third option under the same parent puts the copy last, at index 3.
            scene.Host.Runtime.Instantiate(barrels.GetChild(2).GameObject, barrels).Name = "BarrelXL";
            scene.Host.Step();
        }
        OpenTab(scene, "BarrelButton");
        int sounds = scene.Sounds.Count;

        scene.ClickOption("Barrels", position);

        Assert.Contains($"Button Parent Name: Barrels, Index: {position}", scene.Log.Messages(LogLevel.Info));
        Assert.Equal(letter, scene.Field<string>("BarrelSize"));
        Assert.Equal(letter, scene.ActiveBarrel());
        // The last row chooses position 3 with M saved: the fourth option stands for M again, so
        // nothing changes and no sound plays.
        Assert.Equal(changes ? 1 : 0, scene.Sounds.Skip(sounds).Count(s => s == ChangeParts));
        Assert.Equal(changes, scene.DoneInteractable);
    }

    // A stored letter that is none of S, M, L shows no barrel and counts as S: choosing S changes nothing.
    [Theory]
    [InlineData("", 0, null, "")]
    [InlineData("X", 0, null, "X")]
    [InlineData("s", 0, null, "s")]
    [InlineData("", 1, "M", "M")]
    [InlineData("m", 2, "L", "L")]
    public void An_unknown_stored_barrel_counts_as_s(string saved, int position, string? shown, string barrelSize)
    {
        // Letters are matched with their case, so "s" is as unknown as "X".
        using var scene = OpenTab(new CustomisationScene(new Look(Barrel: saved)), "BarrelButton");
        int sounds = scene.Sounds.Count;

        scene.ClickOption("Barrels", position);

        Assert.Equal(shown, scene.ActiveBarrel());
        // Choosing S counts as no change, so the stored letter is left as it was: "X" with
        // position 0 stays "X" and no barrel appears. Choosing M or L replaces it.
        Assert.Equal(barrelSize, scene.Field<string>("BarrelSize"));
        // Counts every sound after the click, not only ChangeParts, so a refused choice must be
        // fully silent.
        Assert.Equal(shown is null ? 0 : 1, scene.Sounds.Skip(sounds).Count());
        Assert.Equal(shown is not null, scene.DoneInteractable);
    }

    [Fact]
    public void A_new_steel_goes_on_every_barrel_so_a_later_barrel_change_shows_it()
    {
        // Starts with barrel S, so that L is hidden while the steel is chosen and can only have it
        // if hidden barrels are painted too.
        using var scene = OpenTab(new CustomisationScene(new Look(Barrel: "S")), "SteelButton");
        scene.ClickOption("Steels", 6);
        var steel = MaterialName("SteelColors", 6);
        // Slot 1 of the body is the grip and keeps its own material; the other four slots take the
        // new steel.
        Assert.Equal(new string?[] { steel, MaterialName("GripColors", 1), steel, steel, steel }, scene.Slots(Body));
        Assert.All(BarrelPaths, b => Assert.Equal(steel, scene.Slot0(b)));

        scene.Click("BarrelButton").ClickOption("Barrels", 2);
        Assert.Equal("L", scene.ActiveBarrel());
        Assert.Equal(steel, scene.Slot0("Revolver/RevolverBarrelL"));
    }

    // The scene has as many options as materials; an option added beyond the set is refused, and the marks
    // stay on the choice the preview shows.
    [Fact]
    public void An_option_beyond_its_material_set_is_refused_and_the_marker_stays_on_the_choice()
    {
        // The first frame waits until the extra option has been added, so the scene starts with it
        // in place.
        using var scene = new CustomisationScene(runFirstFrame: false);
        var steels = scene.Find(Lists + "Steels").Transform;
        int count = steels.ChildCount;
        // The copy becomes the last child, so its index equals the old count and lies one past the
        // last material.
        scene.Host.Runtime.Instantiate(steels.GetChild(count - 1).GameObject, steels).Name = "Extra";
        scene.Host.Step();
        scene.WaitForFirstTab();
        int sounds = scene.Sounds.Count;

        scene.ClickOption("Steels", count);

        Assert.Contains($"Button Parent Name: Steels, Index: {count}", scene.Log.Messages(LogLevel.Info));
        // The warning must name both the refused position and the material set, so that a missing
        // material can be found from the log.
        Assert.Contains(scene.Log.Messages(LogLevel.Warning), m => m.Contains($"option {count}") && m.Contains("SteelColors"));
        Assert.Equal(1, scene.Field<int>("SteelMaterialID"));
        Assert.Equal(MaterialName("SteelColors", 1), scene.Slot0(Body));
        // A click on an option that is refused must not move the marker, or it would point at a
        // steel the preview does not show.
        Assert.Equal([1], scene.Markers("Steels"));
        Assert.Equal(sounds, scene.Sounds.Count);
        Assert.False(scene.DoneInteractable);
    }

    [Fact]
    public void A_button_of_another_group_moves_that_groups_marks_and_changes_nothing_else()
    {
        // The group is built before the first frame runs, so the scene starts up with these
        // buttons present.
        using var scene = new CustomisationScene(runFirstFrame: false);
        var group = scene.Host.Scene.CreateObject("Group");
        group.Transform.SetParent(scene.Find("GameCanvas").Transform, worldPositionStays: false);
        group.AddComponent<RectTransform>().Stretch();
        var marks = new List<GameObject>();
        foreach (var (name, x) in new[] { ("A", 200f), ("B", 400f) })
        {
            var b = scene.Host.Scene.CreateObject(name);
            b.Transform.SetParent(group.Transform, worldPositionStays: false);
            var rt = b.AddComponent<RectTransform>();
            // With both anchors at zero, AnchoredPosition alone places the buttons: 200 apart at a
            // width of 80, so a click on B cannot land on A.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(x, 650);
            rt.SizeDelta = new Vector2(80, 60);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var mark = scene.Host.Scene.CreateObject("Mark");
            // The mark is a child of its button, as the marker of a group is looked for there when
            // one of its buttons is clicked.
            mark.Transform.SetParent(b.Transform, worldPositionStays: false);
            marks.Add(mark);
        }
        scene.Host.Step();
        scene.WaitForFirstTab();
        // Flattened into strings, so the comparison after the click is by value and not against
        // the live scene.
        var look = (string.Join(",", scene.Slots(Body)), scene.Slot0("Wall"), scene.ActiveBarrel());
        int sounds = scene.Sounds.Count;
        scene.Log.Clear();

        scene.Click("GameCanvas/Group/B");

        Assert.False(marks[0].ActiveSelf);
        Assert.True(marks[1].ActiveSelf);
        Assert.Equal(["OnButtonClick : B"], scene.Log.Messages(LogLevel.Warning));
        // B was created second, so it is child 1 of the group.
        Assert.Contains("Button Parent Name: Group, Index: 1", scene.Log.Messages(LogLevel.Info));
        Assert.Equal(look, (string.Join(",", scene.Slots(Body)), scene.Slot0("Wall"), scene.ActiveBarrel()));
        Assert.Equal(sounds, scene.Sounds.Count);
        Assert.False(scene.DoneInteractable);
    }

    [Fact]
    public void A_button_without_a_parent_or_no_button_at_all_writes_only_the_warning()
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        var lone = scene.Host.Scene.CreateObject("Lone").AddComponent<Button>();
        scene.Log.Clear();

        // The handler is called directly, because a button outside the canvas or no button at all
        // cannot be clicked on screen.
        scene.Manager.OnButtonClick(lone, "Lone");
        scene.Manager.OnButtonClick(null, "Ghost");

        // Read without a level, so the list holds every line: the warning is written first and the
        // missing parent or button ends the work before the parent and index are logged.
        Assert.Equal(["OnButtonClick : Lone", "OnButtonClick : Ghost"], scene.Log.Messages());
    }

    // The back key with the dialog up only puts the dialog away, whether or not anything is unsaved.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_with_the_dialog_shown_only_hides_it(bool unsaved)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        var dialog = scene.Find("AlertDialog");
        // With a change, the back key itself brings the dialog up; without one it would leave the
        // scene, so the dialog is switched on by hand.
        if (unsaved) scene.ClickOption("Steels", 5).Press(KeyCode.Escape);
        else dialog.SetActive(true);
        Assert.True(dialog.ActiveSelf);

        scene.Press(KeyCode.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal("CustomisationScene", scene.SceneName);
        // Hiding the dialog throws nothing away: the unsaved steel 5 is still chosen.
        Assert.Equal(unsaved ? 5 : 1, scene.Field<int>("SteelMaterialID"));

        // The next press asks again or leaves.
        scene.Press(KeyCode.Escape);
        // The dialog object was fetched before the key press and is still readable after the scene
        // has been left, where it must be hidden.
        Assert.Equal(unsaved, dialog.ActiveSelf);
        Assert.Equal(unsaved ? "CustomisationScene" : "SampleScene", scene.SceneName);
    }

    // The ways out: nothing unsaved leaves at once; something unsaved asks first; the dialog keeps editing or leaves unsaved.
    [Theory]
    [InlineData("back button, nothing unsaved", false, new[] { "ButtonBack" }, "SampleScene", false)]
    [InlineData("back button, a change", true, new[] { "ButtonBack" }, "CustomisationScene", true)]
    [InlineData("keep editing", true, new[] { "ButtonBack", "PositiveButton" }, "CustomisationScene", false)]
    [InlineData("leave unsaved", true, new[] { "ButtonBack", "NegativeButton" }, "SampleScene", false)]
    public void The_back_button_and_the_dialog(string way, bool change, string[] clicks, string sceneAfter, bool dialogShown)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        if (change) scene.ClickOption("Steels", 8);
        // Choosing the option wrote an OnButtonClick warning of its own; it has to go before the
        // check that the controls write none.
        scene.Log.Clear();

        foreach (var control in clicks) scene.Click(control);

        // Written as a truth check so that the row's description appears as the failure message.
        Assert.True(sceneAfter == scene.SceneName, way);
        // Steel, grip, barrel and wall stay at the default look in every row, since none of these
        // ways out presses Done.
        Assert.Equal((1, 1, "M", 11), scene.Saved());
        // Back and the dialog's buttons are not options and must not pass through the option
        // handler.
        Assert.DoesNotContain(scene.Log.Messages(LogLevel.Warning), m => m.StartsWith("OnButtonClick", StringComparison.Ordinal));
        if (sceneAfter == "CustomisationScene")
        {
            Assert.Equal(dialogShown, scene.Find("AlertDialog").ActiveSelf);
            // The choice stays on the preview, unsaved.
            Assert.Equal(MaterialName("SteelColors", 8), scene.Slot0(Body));
            // After both the question and "keep editing" the change is still pending, so it can be
            // saved.
            Assert.True(scene.DoneInteractable);
        }
        else
        {
            // The main scene shows the saved look again.
            Assert.Equal(MaterialName("SteelColors", 1), scene.Slot0(Body));
        }
    }

    // Touch scripts: B = began, M = moved, S = stationary, C = cancelled, E = ended; at "gun" (the cylinder),
    // "ui" (the panel behind the tabs) or "wall" (no collider). The taps that count name their tag.
    [Theory]
    [InlineData("B:gun E:gun", 1)]
    [InlineData("B:gun M:wall S:wall E:gun", 1)]
    [InlineData("B:ui E:gun", 0)]
    [InlineData("B:gun E:ui", 0)]
    [InlineData("B:gun E:ui B:ui E:gun", 1)]
    [InlineData("B:gun C:gun B:ui E:gun", 1)]
    [InlineData("B:gun E:gun B:ui E:gun", 1)]
    [InlineData("B:wall E:wall", 0)]
    [InlineData("B:wall E:gun B:gun E:gun", 2)]
    public void Taps_on_the_preview_begin_and_end_off_the_ui(string script, int taps)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        // The points are taken from the live scene after the first tab is up, so they follow the
        // layout; only "wall" is a fixed place on the screen.
        var points = new Dictionary<string, Vector2>
        {
            ["gun"] = scene.ScreenPointOf("Revolver/RevolverExtractor/RevolverCylinder"),
            ["ui"] = scene.UiCentre("GameCanvas/Panel/Rule"),
            ["wall"] = new(300, 60),
        };
        scene.Log.Clear();

        foreach (var step in script.Split(' '))
        {
            // The letter comes first and the place follows the colon: "B:gun" gives Began at the
            // "gun" point. Any letter not listed counts as Ended.
            var phase = step[0] switch
            {
                'B' => TouchPhase.Began, 'M' => TouchPhase.Moved, 'S' => TouchPhase.Stationary,
                'C' => TouchPhase.Canceled, _ => TouchPhase.Ended,
            };
            scene.Touch(phase, points[step[2..]]);
        }

        // A begin off the UI stays valid until a tap is counted: "B:gun E:ui B:ui E:gun" gives 1,
        // and a cancel does not clear it either. A counted tap uses it up, so "B:gun E:gun B:ui
        // E:gun" gives 1 and not 2. The object is taken from where the touch ends, which is why
        // "B:wall E:gun" counts.
        Assert.Equal(taps, scene.Log.Count("OnCustomiseClick : RevolverCylinder", LogLevel.Info));
        Assert.Equal(taps, scene.Log.Count("OnCustomiseClick : RevolverCylinder", LogLevel.Warning));
        // Each counted tap writes one information line and one warning, so two taps give 4 lines
        // and 4 / 2 = 2. Lines naming another tag would raise this figure.
        Assert.Equal(taps, scene.Log.Messages().Count(m => m.StartsWith("OnCustomiseClick", StringComparison.Ordinal)) / 2);
        Assert.Equal("CustomisationScene", scene.SceneName);
        Assert.False(scene.DoneInteractable);
    }

    [Fact]
    public void A_tapped_collider_with_the_empty_tag_writes_only_the_information_line()
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        // Only the tag changes; the collider stays, so the tap still hits the cylinder.
        scene.Find("Revolver/RevolverExtractor/RevolverCylinder").Tag = "";
        var gun = scene.ScreenPointOf("Revolver/RevolverExtractor/RevolverCylinder");
        scene.Log.Clear();

        scene.Touch(TouchPhase.Began, gun).Touch(TouchPhase.Ended, gun);

        // The tap is still noticed and its information line written, with nothing after the colon,
        // while the warning is held back.
        Assert.Equal(["OnCustomiseClick : "], scene.Log.Messages().Where(m => m.StartsWith("OnCustomiseClick", StringComparison.Ordinal)));
        Assert.Empty(scene.Log.Messages(LogLevel.Warning));
    }
}
