/*
 * Checks the state the panel scene reaches by itself: the saved look on the models and items, the
 * places of the panels, the opening, the single controller and the fonts. Expected works out a
 * panel's open place from the camera's view, independently of the controller, and AssertAt
 * compares it with where the panel stands. A closed panel waits one unit above that open place and
 * is inactive. Most tests call Opened first, but the early-tap test needs the scene as the
 * constructor leaves it, one frame in with the opening still running.
 */
using System.Numerics;
using Revolver.Engine;
using Revolver.Game.Tests.Customisation;
using static Revolver.Game.Tests.PanelCustomisation.PanelScene;

namespace Revolver.Game.Tests.PanelCustomisation;

/// <summary>The start step: the saved look on the preview and the panels, the layout from the camera's view, the opening.</summary>
public class PanelStartUpTests
{
    /// <summary>Where the layout puts an object, from the camera's viewport point at the object's depth and its scale.</summary>
    private static Vector3 Expected(PanelScene scene, string path, bool topLeft)
    {
        // The result depends on the object's X and Y scale and its Z, not on its present X or Y,
        // so it also holds for a panel that is closed or still moving.
        var camera = Camera.Main(scene.Host.Runtime)!;
        var t = scene.Find(path).Transform;
        // Measured along Z only. The viewport conversion needs it because the visible area changes
        // with the distance from the camera.
        float depth = MathF.Abs(camera.Transform.Position.Z - t.Position.Z);
        var s = t.LocalScale;
        if (topLeft)
        {
            // Viewport (0, 1) is the top-left corner. Positions are centres, so half the scale
            // plus a 0.1 margin leads from the corner to the centre: a corner at (-3, 2) and a
            // scale of (1, 4) give (-2.4, -0.1).
            var corner = camera.ViewportToWorldPoint(new Vector3(0f, 1f, depth));
            return new Vector3(corner.X + 0.1f + 0.5f * s.X, corner.Y - 0.5f * s.Y - 0.1f, t.Position.Z);
        }
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.98f, depth));
        return new Vector3(top.X, top.Y - 0.5f * s.Y, t.Position.Z);
    }

    /// <summary>
    /// Allows for float rounding in the camera conversion, and puts both points in the failure
    /// message.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, found {actual}");

    /// <summary>
    /// With no keys stored, steel, grip and barrel fall to item 0, yet no preview barrel shows,
    /// because a missing barrel text is not "S". Barrel items are numbered S 0, M 1, L 2.
    /// </summary>
    public static TheoryData<string, Look, int, int, int, string> StartLooks() => new()
    {
        // name, saved look, lowered steel, grip and barrel item, the preview barrels that show
        { "first-launch defaults", new Look(1, 1, "M", 11), 1, 1, 1, "M" },
        { "no keys at all", new Look(null, null, null, null), 0, 0, 0, "" },
        { "long barrel, other colours", new Look(7, 4, "L", 3), 7, 4, 2, "L" },
    };

    [Theory]
    [MemberData(nameof(StartLooks))]
    public void After_the_opening_the_saved_look_shows_on_the_preview_and_its_items_stand_lowered(string why, Look look, int steel, int grip, int barrel, string barrels)
    {
        using var scene = new PanelScene(look);
        scene.Opened();

        Assert.True(barrels == scene.ActiveBarrels(), why);
        Assert.Equal(new string?[] { Steel(steel), Grip(grip), Steel(steel), Steel(steel), Steel(steel) }, scene.Slots(Body));
        // The barrels on the revolver and the small ones on the barrel panel follow the steel
        // colour too.
        foreach (var model in PreviewBarrels.Concat(PanelBarrels)) Assert.Equal(Steel(steel), scene.Slot0(model));
        Assert.Equal([steel], scene.Lowered("BottomPanel01"));
        Assert.Equal([barrel], scene.Lowered("BottomPanel02"));
        Assert.Equal([grip], scene.Lowered("BottomPanel03"));
        // The saved look is what the store holds, missing keys included: nothing to save.
        Assert.False(scene.ChangeUsable, why);
        // The steel tab opens first whatever look was saved.
        Assert.Equal(0, scene.ActiveTab);
        Assert.False(scene.MenuAnimation);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_steel_tab_stands_out_and_its_panel_is_open_while_the_other_two_wait_closed_and_hidden()
    {
        using var scene = new PanelScene();
        scene.Opened();

        var tabsOut = scene.TabsOut();
        // An open tab stands 0.1 out along local X, and the others are at their rest places.
        Assert.True(Near(tabsOut[0], 0.1f) && Near(tabsOut[1], 0f) && Near(tabsOut[2], 0f), string.Join(", ", tabsOut));
        AssertAt(Expected(scene, "LeftPanel", topLeft: true), scene.Find("LeftPanel").Transform.Position, "LeftPanel");
        var open = Expected(scene, "BottomPanel01", topLeft: false);
        AssertAt(open, scene.Find("BottomPanel01").Transform.Position, "BottomPanel01");
        Assert.True(scene.Find("BottomPanel01").ActiveSelf);
        foreach (var panel in new[] { "BottomPanel02", "BottomPanel03" })
        {
            // Both conditions matter: a hidden panel at the wrong height would begin its first
            // slide from the wrong place.
            AssertAt(Expected(scene, panel, topLeft: false) + new Vector3(0f, 1f, 0f), scene.Find(panel).Transform.Position, panel + " closed");
            Assert.False(scene.Find(panel).ActiveSelf, panel + " shows");
        }
        // The order of these lines counts as well as their content, and the two dialog buttons are
        // wired at the start along with the others.
        Assert.Equal(["GameCanvasButtons ButtonBack", "GameCanvasButtons ButtonChange", "GameCanvasButtons NegativeButton", "GameCanvasButtons PositiveButton"],
            scene.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("GameCanvasButtons ", StringComparison.Ordinal)));
    }

    // The corner and the top edge at the panels' depth move with the window's shape; the layout follows.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1600, 500)]
    public void The_panels_are_laid_out_at_the_views_top_left_corner_and_top_centre_for_each_window_shape(int width, int height)
    {
        // The constructor sets the window size before it loads the scene, so the first layout
        // already uses it.
        using var scene = new PanelScene(screen: new Vector2(width, height));
        scene.Opened();
        var camera = Camera.Main(scene.Host.Runtime)!;

        var left = scene.Find("LeftPanel").Transform;
        AssertAt(Expected(scene, "LeftPanel", topLeft: true), left.Position, "LeftPanel");
        // Its top-left corner stands 0.1 in from the view's corner: on screen, just inside the window's.
        var corner = camera.WorldToScreenPoint(left.Position + new Vector3(-0.5f * left.LocalScale.X - 0.1f, 0.5f * left.LocalScale.Y + 0.1f, 0f));
        // The view's top-left corner should map to X 0 and Y equal to the window height, for
        // example (0, 720) at 1280x720, within half a pixel.
        Assert.True(MathF.Abs(corner.X) < 0.5f && MathF.Abs(corner.Y - height) < 0.5f, $"the view's corner maps to {corner} at {width}x{height}");
        AssertAt(Expected(scene, "BottomPanel01", topLeft: false), scene.Find("BottomPanel01").Transform.Position, "BottomPanel01");
    }

    [Fact]
    public void A_new_window_shape_lays_the_panels_out_again_each_at_its_place_for_the_open_tab()
    {
        using var scene = new PanelScene();
        scene.Opened();
        scene.Manager.OnCustomiseClick("LeftPanelTab02");
        // Only five frames, so the window changes shape while the tab switch is still moving the
        // panels.
        scene.Host.Step(5);

        scene.Host.Input.ScreenSize = new Vector2(1600, 500);
        // Long enough for the slides to end, so the final places must come from the new shape and
        // not from the targets set before it.
        scene.Host.Step(30);

        AssertAt(Expected(scene, "LeftPanel", topLeft: true), scene.Find("LeftPanel").Transform.Position, "LeftPanel");
        AssertAt(Expected(scene, "BottomPanel02", topLeft: false), scene.Find("BottomPanel02").Transform.Position, "the open BottomPanel02");
        var open01 = Expected(scene, "BottomPanel01", topLeft: false);
        // Compares the height alone, because closing moves a panel by one unit in Y.
        Assert.True(Near(scene.Find("BottomPanel01").Transform.Position.Y, open01.Y + 1f), "BottomPanel01 waits closed above its new open place");
        Assert.True(scene.Find("BottomPanel02").ActiveSelf);
        Assert.False(scene.Find("BottomPanel01").ActiveSelf);
    }

    [Fact]
    public void Taps_in_the_first_quarter_second_reach_the_tap_handler_which_does_not_act_on_them()
    {
        using var scene = new PanelScene();
        // Opened has not been called, so the opening still holds the busy flag.
        Assert.True(scene.MenuAnimation);

        // One item, one tab and one tag that belongs to neither, so that each kind of tap meets
        // the busy flag.
        scene.Manager.OnCustomiseClick("BottomPanel01Tab05");
        scene.Manager.OnCustomiseClick("LeftPanelTab03");
        scene.Manager.OnCustomiseClick("Untagged");

        Assert.Equal(["OnCustomiseClick : BottomPanel01Tab05", "OnCustomiseClick : LeftPanelTab03", "OnCustomiseClick : Untagged"],
            scene.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("OnCustomiseClick", StringComparison.Ordinal)));
        // The unknown tag warns even while the scene is busy, and the two known tags are dropped
        // without a warning.
        Assert.Equal(["OnCustomiseClick : Untagged"], scene.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("OnCustomiseClick", StringComparison.Ordinal)));
        Assert.Empty(scene.Sounds);
        scene.Opened();
        // Checked after the opening has ended, which shows that the early taps were dropped and
        // not kept for later.
        Assert.Equal((0, 1), (scene.ActiveTab, scene.Field<int>("SteelMaterialID")));
        Assert.False(scene.MenuAnimation);
    }

    [Fact]
    public void A_second_controller_in_the_scene_removes_itself_and_leaves_the_first_in_charge()
    {
        using var scene = new PanelScene();
        var first = scene.Manager;

        // Added to a panel that the scene needs, so the last check can tell removing the component
        // from destroying its whole object.
        var second = scene.Find("LeftPanel").AddComponent<CustomisationManagerX>();
        scene.Host.Step();

        Assert.False(second.IsAlive);
        Assert.Same(first, CustomisationManagerX.Instance);
        Assert.True(scene.Find("LeftPanel").IsAlive);
    }

    /// <summary>
    /// A null warning means that no DefaultFont line may appear. German takes the common font and
    /// must be noted by name.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "Fonts/NotoSansJP-Regular", null)]
    [InlineData(SystemLanguage.ChineseTraditional, "Fonts/NotoSansTC-Regular", null)]
    [InlineData(SystemLanguage.German, "Fonts/NunitoSans_7pt-Black", "DefaultFont : German")]
    public void The_texts_take_the_languages_font_and_a_language_of_the_common_font_is_noted(SystemLanguage language, string font, string? warning)
    {
        using var scene = new PanelScene(language: language);

        var change = scene.Find("GameCanvas/ButtonChange/ChangeText").GetComponent<UiText>()!;
        // The search includes inactive objects because the dialog is closed at this point, and its
        // texts must have their font before it opens.
        var keep = scene.Find("AlertDialog/Card/PositiveButton").GetComponentInChildren<UiText>(includeInactive: true)!;
        Assert.Equal(font, change.Font?.Name);
        Assert.Equal(font, keep.Font?.Name);
        // The text must have been found in the language data: neither the not-found marker nor an
        // empty string will do.
        Assert.NotEqual(LocalizationReader.NotFoundText, keep.Text);
        Assert.NotEqual("", keep.Text);
        Assert.Equal(warning is null ? [] : [warning], scene.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("DefaultFont", StringComparison.Ordinal)));
    }
}
