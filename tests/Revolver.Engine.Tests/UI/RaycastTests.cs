/*
 * Checks which UI elements a screen point hits and what the draw list holds, using the scene that
 * UiScene sets up. Points and rectangles are in pixels with y growing upwards. Hit names come
 * topmost first while the draw list runs from back to front, so Panel ends the one and starts the
 * other. Each test makes its own UiScene, so changes to elements do not carry over, but within a
 * test they add up.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.UI;

public class RaycastTests
{
    // Where the badge overlaps the right end of the play button.
    private static readonly Vector2 Overlap = new(715, 460);

    [Fact]
    public void Overlapping_elements_come_topmost_first_and_texts_are_not_targets()
    {
        using var ui = new UiScene();
        // "Hint" and "Label" texts cover this point too, but texts take no hits by default.
        Assert.Equal(["Badge", "PlayButton", "Panel"], ui.HitNames(Overlap));
        // The icon's centre is (570, 460), inside the button but clear of the badge, so the child
        // comes before its parent.
        Assert.Equal(["Icon", "PlayButton", "Panel"], ui.HitNames(ui.Centre("Canvas/PlayButton/Icon")));
    }

    [Fact]
    public void Inactive_disabled_and_non_target_elements_are_skipped_until_they_take_part()
    {
        using var ui = new UiScene();
        var point = ui.Centre("Canvas/PlayButton");
        Assert.Equal(["PlayButton", "Panel"], ui.HitNames(point));

        ui.Find("Canvas/Ghost").SetActive(true);
        Assert.Equal(["Ghost", "PlayButton", "Panel"], ui.HitNames(point));

        // Ghost stays active here; disabling its image alone is enough to drop it. Hint then takes
        // its place because a text becomes a target once its flag is set.
        ui.Get<Image>("Canvas/Ghost").Enabled = false;
        ui.Get<UiText>("Canvas/Hint").RaycastTarget = true;
        Assert.Equal(["Hint", "PlayButton", "Panel"], ui.HitNames(point));

        ui.Get<Image>("Canvas/PlayButton").RaycastTarget = false;
        Assert.Equal(["Hint", "Panel"], ui.HitNames(point));
    }

    [Fact]
    public void An_inactive_parent_hides_its_children_from_hits()
    {
        using var ui = new UiScene();
        // Taken while the button is still active. The icon's own active flag is not touched, so
        // only its parent can be what removes it.
        var icon = ui.Centre("Canvas/PlayButton/Icon");
        ui.Find("Canvas/PlayButton").SetActive(false);
        Assert.Equal(["Panel"], ui.HitNames(icon));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_though_it_comes_first_in_the_scene()
    {
        using var ui = new UiScene();
        // The point is the centre of the popup, which covers (0, 620) to (200, 720).
        Assert.Equal(["Popup", "Corner", "Panel"], ui.HitNames(new Vector2(100, 670)));

        // The other canvas has order 0, so at -1 the popup falls behind all of its elements, even
        // Panel at the very back.
        ui.Get<Canvas>("TopCanvas").SortingOrder = -1;
        Assert.Equal(["Corner", "Panel", "Popup"], ui.HitNames(new Vector2(100, 670)));

        ui.Get<Canvas>("TopCanvas").Enabled = false;
        Assert.Equal(["Corner", "Panel"], ui.HitNames(new Vector2(100, 670)));
    }

    [Fact]
    public void A_canvas_inside_another_draws_as_part_of_it_and_hides_with_it()
    {
        using var ui = new UiScene();
        var nested = ui.Find("Canvas/PlayButton").AddComponent<Canvas>();
        nested.SortingOrder = 100;
        // Its order does not lift it above the badge, a later sibling in the outer canvas.
        Assert.Equal(["Badge", "PlayButton", "Panel"], ui.HitNames(Overlap));
        RectTransformTests.AssertRect(new UiRect(540, 430, 200, 60), ui.Rect("Canvas/PlayButton"));

        // The nested canvas is still enabled, yet its button disappears along with the outer one.
        ui.Get<Canvas>("Canvas").Enabled = false;
        Assert.Empty(ui.HitNames(Overlap));
    }

    [Fact]
    public void A_scroll_viewport_clips_hits_on_content_outside_it()
    {
        using var ui = new UiScene();
        // ItemA5 lies on the screen (y 60..140) but below the viewport (y 160..560).
        var item = ui.Centre("Canvas/ScrollView/Viewport/ListA/ItemA5");
        Assert.Equal(new Vector2(1090, 100), item);
        Assert.Equal(["Panel"], ui.HitNames(item));

        // Half of the 600 hidden units moves the content up by 300, so the item's centre goes from
        // y 100 to 400, inside the viewport's 160..560.
        ui.Get<ScrollRect>("Canvas/ScrollView").VerticalNormalizedPosition = 0.5f;
        Assert.Equal(["ItemA5", "Viewport", "ScrollView", "Panel"], ui.HitNames(ui.Centre("Canvas/ScrollView/Viewport/ListA/ItemA5")));
    }

    [Theory]
    [InlineData(5, 5, false)]       // the bare margin outside the panel
    [InlineData(640, 360, true)]    // the panel
    [InlineData(100, 710, true)]    // the popup, beyond the panel's top edge
    [InlineData(1260, 360, false)]  // the panel's right edge is outside it
    [InlineData(1259.5f, 360, true)]
    public void Pointer_over_ui(float x, float y, bool expected)
    {
        // The panel covers x from 20 up to but not including 1260, which is why 1259.5 counts and
        // 1260 does not. The popup reaches y 720, above the panel's top at 700.
        using var ui = new UiScene();
        Assert.Equal(expected, ui.Ui.IsPointerOverUi(new Vector2(x, y)));
    }

    [Fact]
    public void Draw_list_is_in_draw_order_with_tints_clips_and_kinds()
    {
        // Twice the 1280 x 720 reference size, so the canvas scale is 2 and a mix-up of pixels and
        // canvas units would show in the numbers below.
        using var ui = new UiScene(2560, 1440);
        var items = ui.Ui.BuildDrawList();
        var names = items.Select(i => i.Graphic.GameObject.Name).ToList();

        // Canvas first (order 0), the popup's canvas last (order 10); inactive, hidden and off-canvas things absent.
        Assert.Equal("Panel", names[0]);
        Assert.Equal("Popup", names[^1]);
        Assert.DoesNotContain("Ghost", names);
        Assert.DoesNotContain("Checkmark", names);   // the toggle is off
        Assert.DoesNotContain("ItemB0", names);      // its list is inactive
        // A parent is drawn before its children and siblings follow in scene order. Texts are
        // listed here although they take no hits.
        Assert.True(names.IndexOf("PlayButton") < names.IndexOf("Label") && names.IndexOf("Label") < names.IndexOf("Icon")
            && names.IndexOf("Icon") < names.IndexOf("Badge"));

        var label = items.Single(i => i.Graphic.GameObject.Name == "Label");
        Assert.Equal(UiDrawKind.Text, label.Kind);
        Assert.Equal("Play", label.Text!.Text);
        Assert.Equal(2f, label.Scale);
        Assert.False(label.IsClipped);

        var item = items.Single(i => i.Graphic.GameObject.Name == "ItemA0");
        Assert.True(item.IsClipped);
        // The clip is the viewport's rectangle in screen pixels, not the item's own.
        RectTransformTests.AssertRect(ui.Rect("Canvas/ScrollView/Viewport"), item.Clip);

        var logo = items.Single(i => i.Graphic.GameObject.Name == "Logo");
        Assert.Equal("Textures/dot", logo.Image!.Texture!.Name);
        Assert.Equal(1, logo.Image.Texture.Width);
        RectTransformTests.AssertRect(new UiRect(2540, 0, 20, 20), logo.Rect);

        // The locked button shows the disabled tint over its white image.
        var locked = items.Single(i => i.Graphic.GameObject.Name == "LockedButton");
        // The image is white, so its product with the tint is the tint itself. The next assertion
        // checks that the tint is not written back to the component.
        Assert.Equal(new Color(0.784f, 0.784f, 0.784f, 0.5f), locked.Color);
        Assert.Equal(Color.White, ui.Get<Image>("Canvas/LockedButton").Color);
    }

    [Fact]
    public void Draw_list_is_reused_between_frames()
    {
        using var ui = new UiScene();
        var first = ui.Ui.BuildDrawList();
        // The number must be copied now: both calls return the same list object, so first.Count
        // would already show the new length after the second build.
        int count = first.Count;
        ui.Find("Canvas/Ghost").SetActive(true);
        var second = ui.Ui.BuildDrawList();
        Assert.Same(first, second);
        Assert.Equal(count + 1, second.Count);
    }
}
