/*
 * Checks how a scroll view moves its content by code, by drag and by mouse wheel. The normalised
 * position is 1 at the top and 0 at the bottom, while the content's anchored y grows from 0 as it
 * scrolls down, so tests often check both. Input is queued first and takes effect only when
 * RunInput plays it. Drags are given in pixels but the content moves in canvas units, so the tests
 * at 2560 x 1440 expect half the pixel distance.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.UI;

public class ScrollRectTests
{
    private const string View = "Canvas/ScrollView";
    private const string ListA = "Canvas/ScrollView/Viewport/ListA";
    /// <summary>
    /// Shares the viewport with ListA but starts inactive, so a test has to activate it and make it
    /// the content.
    /// </summary>
    private const string ListB = "Canvas/ScrollView/Viewport/ListB";

    [Theory]
    // ListA is 1000 units tall in a 400-unit viewport: 600 units to scroll.
    [InlineData(1280, 720, 0f, 0f, 600f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 300f)]
    [InlineData(1280, 720, 1f, 1f, 0f)]
    [InlineData(1280, 720, 1.5f, 1f, 0f)]
    [InlineData(1280, 720, -2f, 0f, 600f)]
    [InlineData(1280, 720, float.NaN, 0f, 600f)]
    // Twice the pixels, the same units.
    [InlineData(2560, 1440, 0.25f, 0.25f, 450f)]
    public void Normalised_position_moves_the_content_in_canvas_units_and_clamps(float w, float h, float set, float read, float anchoredY)
    {
        using var ui = new UiScene(w, h);
        var scroll = ui.Get<ScrollRect>(View);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = set;
        Assert.Equal(read, scroll.VerticalNormalizedPosition, 4);
        // The expected y is (1 - position) x 600, with the position held to 0..1: 0.25 gives 0.75
        // x 600 = 450. NaN ends up at the bottom instead of spreading into the layout.
        Assert.Equal(anchoredY, ui.Get<RectTransform>(ListA).AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_can_be_swapped_and_each_list_keeps_its_own_place()
    {
        using var ui = new UiScene();
        var scroll = ui.Get<ScrollRect>(View);
        // Leaves ListA at the bottom, away from its starting place, so its return further down can
        // show that the place was kept.
        scroll.VerticalNormalizedPosition = 0f;

        ui.Find(ListA).SetActive(false);
        ui.Find(ListB).SetActive(true);
        scroll.Content = ui.Get<RectTransform>(ListB);
        scroll.VerticalNormalizedPosition = 1f;
        // ListB (200 units) fits in the viewport: it sits at the top and reads as the top whatever is asked.
        RectTransformTests.AssertRect(new UiRect(940, 360, 300, 200), ui.Rect(ListB));
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        RectTransformTests.AssertRect(new UiRect(940, 360, 300, 200), ui.Rect(ListB));

        // A drag does not move content that fits.
        ui.Host.Input.Drag([ui.Centre(ListB + "/ItemB0"), ui.Centre(ListB + "/ItemB0") + new Vector2(0, 150)]);
        ui.Host.RunInput();
        Assert.Equal(Vector2.Zero, ui.Get<RectTransform>(ListB).AnchoredPosition);

        scroll.Content = ui.Get<RectTransform>(ListA);
        ui.Find(ListA).SetActive(true);
        // Still 0 after ListB was set to 1: the position is read from the current content's own
        // place, not from a value stored for the view.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, ui.Get<RectTransform>(ListA).AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_drag_that_begins_on_an_item_scrolls_and_does_not_click_it()
    {
        using var ui = new UiScene();
        int clicks = 0;
        ui.Get<Button>(ListA + "/ItemA0").OnClick.AddListener(() => clicks++);
        var start = ui.Centre(ListA + "/ItemA0");
        // The first move of 5 pixels is small and the next one is clearly a drag. The content ends
        // at 200, not 195, so the early movement is counted too, and the 3 pixels sideways are
        // dropped.
        ui.Host.Input.Drag([start, start + new Vector2(0, 5), start + new Vector2(3, 120), start + new Vector2(3, 200)]);
        ui.Host.RunInput();
        Assert.Equal(0, clicks);
        // Only the vertical axis scrolls; the content follows the finger from where it went down.
        Assert.Equal(new Vector2(0, 200), ui.Get<RectTransform>(ListA).AnchoredPosition);
    }

    [Fact]
    public void A_drag_in_pixels_moves_the_content_by_canvas_units_and_stops_at_the_ends()
    {
        using var ui = new UiScene(2560, 1440);
        var start = ui.Centre(ListA + "/ItemA0");
        // The finger stays down, so the touches queued further on continue this same drag. At
        // scale 2, 100 pixels make 50 units.
        ui.Host.Input.Drag([start, start + new Vector2(0, 100)], lift: false);
        ui.Host.RunInput();
        Assert.Equal(50f, ui.Get<RectTransform>(ListA).AnchoredPosition.Y, 3);

        // The move of 4900 is measured from the last point, 5000 - 100. It asks for 2500 units in
        // total and stops at 600, the full scroll range.
        ui.Host.Input.Touch(TouchPhase.Moved, start + new Vector2(0, 5000), new Vector2(0, 4900)).Touch(TouchPhase.Ended, start + new Vector2(0, 5000));
        ui.Host.RunInput();
        Assert.Equal(600f, ui.Get<RectTransform>(ListA).AnchoredPosition.Y, 3);
        Assert.Equal(0f, ui.Get<ScrollRect>(View).VerticalNormalizedPosition, 4);

        // A new drag the other way, far longer than the range, checks the stop at the top.
        ui.Host.Input.Drag([start, start - new Vector2(0, 5000)]);
        ui.Host.RunInput();
        Assert.Equal(1f, ui.Get<ScrollRect>(View).VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_on_an_item()
    {
        using var ui = new UiScene();
        int clicks = 0;
        ui.Get<Button>(ListA + "/ItemA0").OnClick.AddListener(() => clicks++);
        var start = ui.Centre(ListA + "/ItemA0");
        // Strays at most 4 pixels on each axis and lifts near the start, so it never turns into a
        // drag: the click goes through and the content stays exactly at zero.
        ui.Host.Input.Drag([start, start + new Vector2(4, 4), start + new Vector2(2, 0)]);
        ui.Host.RunInput();
        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.Zero, ui.Get<RectTransform>(ListA).AnchoredPosition);
    }

    [Theory]
    [InlineData(1090, 400, 2f, 60f)]    // over the list: 2 x 30 units up
    [InlineData(1090, 400, -1f, 0f)]    // already at the top
    [InlineData(1090, 400, 100f, 600f)] // stops at the bottom
    [InlineData(640, 460, 2f, 0f)]      // over the play button, not the list
    public void The_wheel_scrolls_the_list_under_the_mouse(float x, float y, float wheel, float anchoredY)
    {
        using var ui = new UiScene();
        // The mouse is placed before the frame with the wheel runs, since its position decides
        // which element gets the scroll. A positive delta moves towards the bottom by 30 units a
        // step.
        ui.Host.Input.MousePosition = new Vector2(x, y);
        ui.Host.Input.Frame(input => input.ScrollDelta = wheel);
        ui.Host.RunInput();
        Assert.Equal(anchoredY, ui.Get<RectTransform>(ListA).AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_disabled_scroll_view_neither_scrolls_nor_clips()
    {
        using var ui = new UiScene();
        var scroll = ui.Get<ScrollRect>(View);
        scroll.Enabled = false;
        ui.Host.Input.MousePosition = new Vector2(1090, 400);
        ui.Host.Input.Frame(input => input.ScrollDelta = 2f);
        ui.Host.RunInput();
        Assert.Equal(0f, ui.Get<RectTransform>(ListA).AnchoredPosition.Y);
        // ItemA5 lies below the viewport, where an enabled scroll view would clip it; being hit
        // there shows that clipping is off.
        Assert.Equal("ItemA5", ui.HitNames(ui.Centre(ListA + "/ItemA5"))[0]);
    }
}
