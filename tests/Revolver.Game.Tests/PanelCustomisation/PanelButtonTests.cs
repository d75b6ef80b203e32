/*
 * Drives the buttons of the panel customisation scene and the back key, and checks what reaches
 * the log, the settings store and the scene name. Each test builds its own PanelScene, plays the
 * opening moves out with Opened, then taps items to make unsaved choices before it presses a
 * button. Waits are counted in frames at 60 per second, so a tap is followed by enough steps for
 * its motion to end before the next one. WatchSink is passed in through the runtime options and
 * lets the save test look at the scene in the middle of a click.
 */
using Revolver.Engine;
using Revolver.Game.Tests.Customisation;
using static Revolver.Game.Tests.PanelCustomisation.PanelScene;

namespace Revolver.Game.Tests.PanelCustomisation;

/// <summary>The buttons, the dialog, the back key and saving.</summary>
public class PanelButtonTests
{
    /// <summary>Calls a log line's test when the line is written, so a test sees the scene as it is at that moment.</summary>
    private sealed class WatchSink(string line, Action seen) : ILogSink
    {
        /// <summary>
        /// Compares the whole message at any level, and runs the callback inside the logging call,
        /// before the code that logged the line goes on.
        /// </summary>
        public void Write(in LogEntry entry)
        {
            if (entry.Message == line) seen();
        }
    }

    [Fact]
    public void The_change_buttons_own_handler_only_writes_its_lines()
    {
        using var scene = new PanelScene();
        scene.Opened();
        // Tab04 is steel item 3, so an unsaved choice is pending and a save by the handler would
        // show in the store.
        scene.Tap("BottomPanel01/BottomPanel01Tab04", holdFrames: 0);
        scene.Log.Clear();

        scene.Manager.OnButtonClick("ButtonChange");
        // 200 frames are about 3.3 seconds, longer than the two-second wait after a save, so a
        // scene change started by the handler would have happened by now.
        scene.Host.Step(200);

        Assert.Equal(["OnButtonClick : ButtonChange", "ButtonChange : X"], scene.Log.Messages());
        Assert.Equal(PanelCustomisation.PanelScene.SceneName, scene.Scene);
        // The store still holds steel 1 although 3 was tapped.
        Assert.Equal((1, 1, "M", 11), scene.Saved());
        Assert.True(scene.Find("LeftPanel").ActiveSelf && scene.Find("GameCanvas").ActiveSelf);
    }

    [Fact]
    public void An_unknown_button_name_is_logged_as_a_warning_and_changes_nothing()
    {
        using var scene = new PanelScene();
        scene.Opened();

        scene.Manager.OnButtonClick("ButtonHelp");
        scene.Host.Step(5);

        // The log was not cleared after the opening, so the prefix keeps other warnings out. The
        // same text is expected at both the warning and the info level.
        Assert.Equal(["OnButtonClick : ButtonHelp"], scene.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("OnButtonClick", StringComparison.Ordinal)));
        Assert.Contains("OnButtonClick : ButtonHelp", scene.Log.Messages(LogLevel.Info));
        Assert.Equal(SceneName, scene.Scene);
    }

    // One real click on the change button: the controller's handler first, then the bound save.
    [Fact]
    public void A_click_on_the_change_button_runs_its_handler_then_the_save_and_the_main_scene_shows_the_new_look_two_seconds_later()
    {
        // Starts as true so that the check after the click also fails when the watched line is
        // never written.
        bool savedAtHandler = true;
        // The sink must exist before the scene it looks at, so its callback reads this variable
        // later. It is null until the constructor returns, and the watched line must not be
        // written before then.
        PanelScene? current = null;
        var watch = new WatchSink("ButtonChange : X", () => savedAtHandler = current!.Find("LeftPanel").ActiveSelf == false || current.Saved().Steel != 1);
        using var scene = new PanelScene(new Look(1, 1, "M", 5), configure: o => o.LogSinks.Add(watch));
        current = scene;
        scene.Opened();
        // Tab08 is steel item 7. The 16 frames let the items come to rest, because a tap during a
        // change is ignored.
        scene.Tap("BottomPanel01/BottomPanel01Tab08", holdFrames: 0).Host.Step(16);
        // The new panel has to finish its slide before the item on it is tapped.
        scene.Tap(Tabs[1]).Host.Step(20);
        scene.Tap("BottomPanel02/BottomPanel02Tab01", holdFrames: 0).Host.Step(16);
        scene.Tap(Tabs[2]).Host.Step(20);
        scene.Tap("BottomPanel03/BottomPanel03Tab03", holdFrames: 0).Host.Step(16);
        Assert.True(scene.ChangeUsable);
        scene.Log.Clear();

        scene.Click("ButtonChange");
        float clicked = scene.Host.Runtime.Time.Time;

        Assert.False(savedAtHandler, "the save ran before the button's own handler");
        var lines = scene.Log.Messages(LogLevel.Info).ToList();
        Assert.Equal(["OnButtonClick : ButtonChange", "ButtonChange : X"], lines);
        // Tab numbers start at 1 and items at 0: Tab08 gives steel 7, Tab03 gives grip 2, and the
        // first barrel item gives "S". Wall 5 comes from the saved look and must survive the save.
        Assert.Equal((7, 2, "S", 5), scene.Saved());
        foreach (var hidden in new[] { "LeftPanel", "BottomPanel01", "BottomPanel02", "BottomPanel03", "GameCanvas" })
            Assert.False(scene.Find(hidden).ActiveSelf, hidden + " still shows");
        Assert.Equal(2, scene.ActiveTab);
        Assert.True(scene.Find("Main Camera").ActiveInHierarchy, "the wait runs on the controller's object");
        // The frame's end wrote the file.
        Assert.Equal(7, new SettingsStore(scene.SettingsPath, new Log()).GetInt("SteelColor"));

        // Two seconds are 120 frames, so the limit of 200 leaves room and still ends the test if
        // the scene never changes.
        scene.Host.RunUntil(() => scene.Scene == "SampleScene", 200);
        // One frame lasts about 0.017 seconds, so the tolerance allows the switch to come one
        // frame early or late.
        Assert.InRange(scene.Host.Runtime.Time.Time - clicked, 2f - 0.02f, 2f + 0.02f);
        scene.Host.Step();
        var body = scene.Find("Revolver/RevolverBody").GetComponent<MeshRenderer>()!;
        // Slot 1 of the body takes the grip material and the other four take the steel.
        Assert.Equal([Steel(7), Grip(2), Steel(7), Steel(7), Steel(7)], body.Materials.Select(m => m?.Name));
        Assert.True(scene.Find(PreviewBarrels[0]).ActiveSelf && !scene.Find(PreviewBarrels[1]).ActiveSelf);
        Assert.Equal(CustomisationScene.MaterialName("WallTextures", 5), scene.Find("Wall").GetComponent<MeshRenderer>()!.SharedMaterial?.Name);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_revolver_shakes_for_the_two_seconds_of_the_wait()
    {
        using var scene = new PanelScene();
        scene.Opened();
        var revolver = scene.Find("Revolver").Transform;
        var rest = (revolver.LocalPosition, revolver.LocalScale, revolver.LocalRotation);

        // Calls the save directly with no change made, so the shake and the wait do not depend on
        // the change button being usable.
        scene.Manager.RevolverSave();
        float moved = 0;
        // 110 frames are about 1.83 seconds, just short of the wait's end, so the scene must still
        // be the same afterwards. The 20 frames allowed below then reach past frame 120.
        for (int i = 0; i < 110; i++)
        {
            scene.Host.Step();
            // Keeps the largest offset of the loop, since a shaking object may stand close to its
            // rest place in a single frame.
            moved = MathF.Max(moved, (revolver.LocalPosition - rest.LocalPosition).Length() + (revolver.LocalScale - rest.LocalScale).Length());
        }
        Assert.True(moved > 0.05f, $"the revolver moved at most {moved}");
        Assert.Equal(SceneName, scene.Scene);
        scene.Host.RunUntil(() => scene.Scene == "SampleScene", 20);
    }

    [Fact]
    public void Back_after_changing_only_the_barrel_and_back_again_leaves_at_once()
    {
        using var scene = new PanelScene();
        scene.Opened();
        scene.Tap(Tabs[1]).Host.Step(20);
        scene.Tap("BottomPanel02/BottomPanel02Tab03", holdFrames: 0).Host.Step(16);
        Assert.True(scene.ChangeUsable);
        // Tab02 is "M", the saved barrel. The button goes unusable again because the choice equals
        // the stored look, even though two changes were made.
        scene.Tap("BottomPanel02/BottomPanel02Tab02", holdFrames: 0).Host.Step(16);
        Assert.False(scene.ChangeUsable);

        scene.Click("ButtonBack");

        Assert.Equal("SampleScene", scene.Scene);
    }

    [Fact]
    public void Back_with_a_change_asks_first_keep_going_keeps_the_choice_and_leaving_drops_it()
    {
        using var scene = new PanelScene();
        scene.Opened();
        scene.Tap(Tabs[2]).Host.Step(20);
        scene.Tap("BottomPanel03/BottomPanel03Tab05", holdFrames: 0).Host.Step(16);

        scene.Click("ButtonBack");
        Assert.True(scene.Find("AlertDialog").ActiveSelf);
        Assert.Equal(SceneName, scene.Scene);

        // The positive button means staying: it closes the dialog and leaves grip 4 chosen but
        // unsaved.
        scene.Click("PositiveButton");
        Assert.False(scene.Find("AlertDialog").ActiveSelf);
        Assert.Equal(Grip(4), scene.Slots(Body)[1]);
        Assert.Equal(4, scene.Field<int>("GripMaterialID"));

        // The choice is still unsaved, so back opens the dialog again, and the negative button
        // then leaves without writing grip 4 to the store.
        scene.Click("ButtonBack").Click("NegativeButton");
        Assert.Equal("SampleScene", scene.Scene);
        Assert.Equal((1, 1, "M", 11), scene.Saved());
    }

    /// <summary>
    /// An open dialog takes the key first, whether or not a change was made. Only with the dialog
    /// closed does the change decide between asking and leaving.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> BackKeyCases() => new()
    {
        // a change made, the dialog open, then: the dialog open after the key, or the scene left
        { false, false, false, "SampleScene" },
        { true, false, true, SceneName },
        { true, true, false, SceneName },
        { false, true, false, SceneName },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_closes_an_open_dialog_else_leaves_or_asks(bool changed, bool dialogOpen, bool dialogAfter, string sceneAfter)
    {
        using var scene = new PanelScene();
        scene.Opened();
        if (changed) scene.Tap("BottomPanel01/BottomPanel01Tab03", holdFrames: 0).Host.Step(16);
        // Opened directly, because the back button would leave at once in the case without a
        // change.
        if (dialogOpen) scene.Find("AlertDialog").SetActive(true);

        scene.Press(KeyCode.Escape).Host.Step();

        Assert.Contains("Back key", scene.Log.Messages(LogLevel.Info));
        Assert.Equal(sceneAfter, scene.Scene);
        // Once the scene has been left, its dialog is not looked up, so the first case's
        // dialogAfter value is not checked.
        if (sceneAfter == SceneName) Assert.Equal(dialogAfter, scene.Find("AlertDialog").ActiveSelf);
    }
}
