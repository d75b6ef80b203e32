/*
 * Exercises taps on the left tabs and the panel items, from the log line through to sounds,
 * motions, materials and the choice fields. Some tests send a real touch through the camera with
 * Tap, and others call OnCustomiseClick with a tag to reach the handler directly. Two kinds of
 * motion behave differently: a tab switch leaves MenuAnimation clear and can be interrupted, while
 * an item change sets it and shuts out further taps until the items rest. Tests that look at the
 * middle of a motion step a few frames, and those that look at its result step 16 or more.
 */
using System.Numerics;
using Revolver.Engine;
using Revolver.Game.Tests.Customisation;
using static Revolver.Game.Tests.PanelCustomisation.PanelScene;

namespace Revolver.Game.Tests.PanelCustomisation;

/// <summary>Taps on the tabs and items: the tab switch, the three changes and their motions.</summary>
public class PanelTapTests
{
    /// <summary>
    /// World height, the coordinate in which a closed panel stands one unit above its open place.
    /// </summary>
    private static float Y(PanelScene scene, string path) => scene.Find(path).Transform.Position.Y;

    [Fact]
    public void A_tap_on_a_tab_swaps_the_open_panel_with_one_slide_sound_and_the_closed_panel_hides_once_it_is_up()
    {
        using var scene = new PanelScene();
        scene.Opened();
        // Taken before the tap, while panel 01 is open and panel 02 closed, so each one's target
        // is one unit away from its start.
        float open01 = Y(scene, "BottomPanel01"), closed02 = Y(scene, "BottomPanel02");

        scene.Tap(Tabs[1]);

        Assert.Contains("OnCustomiseClick : LeftPanelTab02", scene.Log.Messages(LogLevel.Info));
        // The line carries the tab that was open before the switch, and it is written at the
        // warning level.
        Assert.Contains("ActiveTab : 0", scene.Log.Messages(LogLevel.Warning));
        Assert.Equal(["Slide"], scene.Sounds);
        Assert.Equal(1, scene.ActiveTab);
        Assert.True(scene.Find("BottomPanel02").ActiveSelf);
        Assert.True(scene.Find("BottomPanel01").ActiveSelf, "the closing panel stays shown while it rises");
        // The switch leaves the flag alone: the next tap is taken at once.
        Assert.False(scene.MenuAnimation);

        scene.Host.Step(16);
        // The two panels swap heights: 02 comes down by one unit and 01 goes up by one.
        Assert.True(Near(Y(scene, "BottomPanel02"), closed02 - 1f) && Near(Y(scene, "BottomPanel01"), open01 + 1f));
        Assert.False(scene.Find("BottomPanel01").ActiveSelf);
        var tabsOut = scene.TabsOut();
        Assert.True(Near(tabsOut[0], 0f) && Near(tabsOut[1], 0.1f) && Near(tabsOut[2], 0f), string.Join(", ", tabsOut));
        Assert.Equal(["Slide"], scene.Sounds);
    }

    [Fact]
    public void A_tap_on_the_open_tab_only_writes_the_tap_line()
    {
        using var scene = new PanelScene();
        scene.Opened();
        scene.Log.Clear();

        scene.Tap(Tabs[0]);
        scene.Host.Step(20);

        // The log was cleared just before the tap, so this also rules out the ActiveTab line that
        // a real switch writes.
        Assert.Equal(["OnCustomiseClick : LeftPanelTab01"], scene.Log.Messages());
        Assert.Empty(scene.Sounds);
        Assert.True(Near(scene.TabsOut()[0], 0.1f));
    }

    [Fact]
    public void A_second_tab_tap_during_a_switch_starts_the_next_switch_from_where_the_objects_stand()
    {
        using var scene = new PanelScene();
        scene.Opened();
        // Panels 02 and 03 are closed here, so their open heights are one unit below where they
        // stand.
        float open01 = Y(scene, "BottomPanel01"), open02 = Y(scene, "BottomPanel02") - 1f, open03 = Y(scene, "BottomPanel03") - 1f;
        scene.Manager.OnCustomiseClick("LeftPanelTab02");
        scene.Host.Step(6);
        float midway = Y(scene, "BottomPanel02");
        float tabMidway = scene.TabsOut()[1];
        // Makes sure the slide is really under way. At either end of it, the checks that follow
        // would prove nothing about an interruption.
        Assert.True(midway < open02 + 1f && midway > open02, $"BottomPanel02 at {midway} is on its way down");

        scene.Manager.OnCustomiseClick("LeftPanelTab03");
        scene.Host.Step();

        // After a single frame the panel must be above its midway height but still below its
        // closed one, which excludes a jump to either end before it turns back.
        Assert.True(Y(scene, "BottomPanel02") > midway && Y(scene, "BottomPanel02") < open02 + 1f, "BottomPanel02 turns back up from where it stood");
        Assert.True(scene.TabsOut()[1] < tabMidway, "its tab turns back in");
        Assert.Equal(["Slide", "Slide"], scene.Sounds);

        scene.Host.Step(20);
        Assert.Equal(2, scene.ActiveTab);
        Assert.True(Near(Y(scene, "BottomPanel03"), open03) && scene.Find("BottomPanel03").ActiveSelf);
        // The panel whose opening was cut short must still finish its rise and be hidden.
        Assert.True(Near(Y(scene, "BottomPanel02"), open02 + 1f) && !scene.Find("BottomPanel02").ActiveSelf);
        Assert.True(Near(Y(scene, "BottomPanel01"), open01 + 1f) && !scene.Find("BottomPanel01").ActiveSelf);
        var tabsOut = scene.TabsOut();
        Assert.True(Near(tabsOut[0], 0f) && Near(tabsOut[1], 0f) && Near(tabsOut[2], 0.1f), string.Join(", ", tabsOut));
    }

    // Back to a tab whose panel is still rising: it comes down again and stays shown when that rise ends.
    [Fact]
    public void Reopening_a_tab_before_its_panel_has_risen_keeps_that_panel_shown_at_its_open_place()
    {
        using var scene = new PanelScene();
        scene.Opened();
        float open01 = Y(scene, "BottomPanel01");
        scene.Manager.OnCustomiseClick("LeftPanelTab02");
        // Five frames leave panel 01 partly risen, so the rise that would hide it at its end is
        // still pending.
        scene.Host.Step(5);

        scene.Manager.OnCustomiseClick("LeftPanelTab01");
        // Runs past the time at which the first rise would have ended, so a leftover hide from it
        // would be caught by the checks below.
        scene.Host.Step(30);

        Assert.Equal(0, scene.ActiveTab);
        Assert.True(scene.Find("BottomPanel01").ActiveSelf);
        Assert.True(Near(Y(scene, "BottomPanel01"), open01), $"BottomPanel01 at {Y(scene, "BottomPanel01")}, open at {open01}");
        Assert.True(Near(scene.TabsOut()[0], 0.1f) && Near(scene.TabsOut()[1], 0f));
        Assert.False(scene.Find("BottomPanel02").ActiveSelf);
    }

    [Fact]
    public void An_item_of_the_closing_panel_can_still_be_tapped_while_it_rises()
    {
        using var scene = new PanelScene();
        scene.Opened();
        scene.Manager.OnCustomiseClick("LeftPanelTab03");
        scene.Host.Step(2);

        // Tap works out the screen point from the item's present position, so it hits the item
        // although the panel has moved for two frames.
        scene.Tap("BottomPanel01/BottomPanel01Tab06", holdFrames: 0);

        // Tab06 is steel item 5. The change goes through because a tab switch does not set the
        // busy flag.
        Assert.Equal(5, scene.Field<int>("SteelMaterialID"));
        Assert.Equal(["Slide", "ChangeParts"], scene.Sounds);
        Assert.Equal(Steel(5), scene.Slots(Body)[0]);
    }

    /// <summary>
    /// The tag's number is one above the item's index, so Tab05 is item 4. Each row starts from
    /// item 1, the default look's choice for all three parts.
    /// </summary>
    public static TheoryData<int, string, string, int, int> Changes() => new()
    {
        // tab to open, item panel, tag, old and new item
        { 0, "BottomPanel01", "BottomPanel01Tab05", 1, 4 },
        { 1, "BottomPanel02", "BottomPanel02Tab03", 1, 2 },
        { 2, "BottomPanel03", "BottomPanel03Tab07", 1, 6 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tapped_item_becomes_the_choice_with_one_sound_its_item_goes_down_and_the_old_one_up(int tab, string panel, string tag, int from, int to)
    {
        using var scene = new PanelScene();
        scene.Opened();
        // The steel panel is already open after the start. The other two must be opened, and their
        // slide finished, before their items can be tapped.
        if (tab != 0) scene.Tap(Tabs[tab]).Host.Step(20);
        // Opening another tab has already played a slide sound, so only sounds after this count
        // belong to the change.
        int sounds = scene.Sounds.Count;

        scene.Tap($"{panel}/{tag}", holdFrames: 0);

        Assert.True(scene.MenuAnimation, "busy while the items move");
        Assert.Equal(["ChangeParts"], scene.Sounds.Skip(sounds));
        Assert.True(scene.ChangeUsable);
        scene.Host.Step(16);
        Assert.False(scene.MenuAnimation);
        Assert.Equal([to], scene.Lowered(panel));
        var item = scene.Item(panel, from).Transform.LocalPosition.Y;
        // The old item must return to the height recorded before the first frame, or small errors
        // would add up over repeated changes.
        Assert.True(Near(item, scene.ItemRestY[Array.IndexOf(Panels, panel)][from]), $"item {from} is back at its rest place");

        // Only the part of the tapped panel changes, and the others keep item 1. For tab 2 this
        // means steel 1 and grip 6.
        string steel = Steel(tab == 0 ? to : 1), grip = Grip(tab == 2 ? to : 1);
        Assert.Equal(new string?[] { steel, grip, steel, steel, steel }, scene.Slots(Body));
        foreach (var model in PreviewBarrels.Concat(PanelBarrels)) Assert.Equal(steel, scene.Slot0(model));
        Assert.Equal(tab == 1 ? "L" : "M", scene.ActiveBarrels());
        Assert.Equal(["ChangeParts"], scene.Sounds.Skip(sounds));
    }

    [Fact]
    public void A_steel_change_recolours_the_barrel_panels_models_while_that_panel_is_hidden()
    {
        using var scene = new PanelScene();
        scene.Opened();
        // A precondition: if the barrel panel were showing, the test would say nothing about
        // hidden models.
        Assert.False(scene.Find("BottomPanel02").ActiveSelf);

        scene.Tap("BottomPanel01/BottomPanel01Tab03", holdFrames: 0);

        // No frames are stepped after the tap, so the new material has to be set when the tap is
        // handled and not when the panel next opens.
        foreach (var model in PanelBarrels) Assert.Equal(Steel(2), scene.Slot0(model));
    }

    [Fact]
    public void Taps_during_a_change_write_only_their_tap_line_but_a_tag_outside_the_table_still_warns()
    {
        using var scene = new PanelScene();
        scene.Opened();
        // No steps follow, which leaves the item change running and the busy flag set for the
        // three calls below.
        scene.Tap("BottomPanel01/BottomPanel01Tab04", holdFrames: 0);
        scene.Log.Clear();

        scene.Manager.OnCustomiseClick("BottomPanel01Tab08");
        scene.Manager.OnCustomiseClick("LeftPanelTab02");
        scene.Manager.OnCustomiseClick("RevolverCylinder");

        Assert.Equal(["OnCustomiseClick : BottomPanel01Tab08", "OnCustomiseClick : LeftPanelTab02", "OnCustomiseClick : RevolverCylinder"], scene.Log.Messages(LogLevel.Info));
        // The tag is looked up before the busy flag is considered, so an unknown one still warns.
        // An accepted tab tap would have added its ActiveTab line here.
        Assert.Equal(["OnCustomiseClick : RevolverCylinder"], scene.Log.Messages(LogLevel.Warning));
        // Tab04 set steel 3, and neither the later steel tap nor the tab tap had an effect.
        Assert.Equal((3, 0), (scene.Field<int>("SteelMaterialID"), scene.ActiveTab));
        Assert.Equal(["ChangeParts"], scene.Sounds);
    }

    /// <summary>
    /// Tab02 is item 1, which the default look already holds for steel, barrel ("M") and grip.
    /// </summary>
    [Theory]
    [InlineData("BottomPanel01Tab02")]
    [InlineData("BottomPanel02Tab02")]
    [InlineData("BottomPanel03Tab02")]
    public void A_tap_on_the_current_choice_changes_nothing(string tag)
    {
        using var scene = new PanelScene();
        scene.Opened();

        scene.Manager.OnCustomiseClick(tag);

        Assert.Empty(scene.Sounds);
        Assert.False(scene.MenuAnimation);
        // The first 13 characters of the tag are the panel's name: "BottomPanel02Tab02" gives
        // "BottomPanel02".
        Assert.Equal([1], scene.Lowered(tag[..13]));
    }

    // "S" and any text but "M" or "L" share barrel item 0, so a change to "S" from such a text is none.
    [Fact]
    public void A_change_to_S_while_the_barrel_holds_another_text_counts_as_no_change()
    {
        // The lower-case "m" is not "M", so it counts as item 0 and shows no preview barrel.
        using var scene = new PanelScene(new Look(Barrel: "m"));
        scene.Opened();

        scene.Manager.OnCustomiseClick("BottomPanel02Tab01");

        Assert.Empty(scene.Sounds);
        Assert.Equal("", scene.ActiveBarrels());
        // The stored text stays as it was, because the tap is dropped before anything is assigned.
        Assert.Equal("m", scene.Field<string>("BarrelSize"));
    }

    // A tap that lands on the UI is no tap on the panels; the flag set by a touch off the UI is what counts.
    [Fact]
    public void A_touch_begun_on_the_UI_is_no_tap_unless_an_earlier_touch_left_its_mark()
    {
        using var scene = new PanelScene();
        scene.Opened();
        var item = scene.ScreenPointOf("BottomPanel01/BottomPanel01Tab05");
        // The button's centre in screen coordinates, used as a point that is certainly on the UI.
        var back = scene.Find("GameCanvas/ButtonBack").GetComponent<RectTransform>()!.GetScreenRect().Center;

        scene.Host.Input.Touch(TouchPhase.Began, back).Touch(TouchPhase.Ended, item);
        scene.Host.RunInput();
        // The touch ended on an item, but it began on the UI and so set no mark.
        Assert.DoesNotContain("OnCustomiseClick : BottomPanel01Tab05", scene.Log.Messages());

        // Begun off the UI, ended on it: no tap, and the mark stays for the next touch.
        scene.Host.Input.Touch(TouchPhase.Began, item).Touch(TouchPhase.Moved, back).Touch(TouchPhase.Ended, back);
        // This is the same touch as the first one, but it now counts as a tap because the mark
        // left by the touch before it is still set.
        scene.Host.Input.Touch(TouchPhase.Began, back).Touch(TouchPhase.Ended, item);
        scene.Host.RunInput();
        // Exactly one line for the two touches, which belongs to the second.
        Assert.Equal(1, scene.Log.Count("OnCustomiseClick : BottomPanel01Tab05"));

        // An ending touch whose ray hits nothing clears the mark and calls nothing.
        scene.Host.Input.Touch(TouchPhase.Began, new Vector2(1270, 360)).Touch(TouchPhase.Ended, new Vector2(1270, 360));
        // Repeats the touch that counted a moment ago. With the mark cleared by the miss, it must
        // do nothing.
        scene.Host.Input.Touch(TouchPhase.Began, back).Touch(TouchPhase.Ended, item);
        scene.Host.RunInput();
        // The count stays at 1, so neither the miss nor the touch after it reached the handler
        // with this tag.
        Assert.Equal(1, scene.Log.Count("OnCustomiseClick : BottomPanel01Tab05"));
    }
}
