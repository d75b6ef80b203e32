using System.Numerics;

namespace Revolver.Engine.Tests.UI;

public class RectTransformTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(1280, 1440, 0f, 1f)]        // width matched
    [InlineData(1280, 1440, 1f, 2f)]        // height matched
    [InlineData(1280, 1440, 0.5f, 1.41421356f)] // log-space halfway: sqrt(1 * 2)
    [InlineData(2560, 720, 0.25f, 1.68179283f)] // 2^(0.75 * 1 + 0.25 * 0)
    [InlineData(1280, 1440, 3f, 2f)]        // match beyond 1 counts as 1
    [InlineData(0, 720, 0.5f, 1f)]          // a minimised window must not give 0 or infinity
    public void Scale_factor_blends_width_and_height_in_log_space(float w, float h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1280, 720), match), 4);
    }

    public static TheoryData<string, float, float, UiRect> Rects => new()
    {
        // Centre-anchored 200 x 60 at (0, 100): scales about the screen centre.
        { "Canvas/PlayButton", 1280, 720, new UiRect(540, 430, 200, 60) },
        { "Canvas/PlayButton", 2560, 1440, new UiRect(1080, 860, 400, 120) },
        { "Canvas/PlayButton", 1920, 1080, new UiRect(810, 645, 300, 90) },
        // Stretched with a 20-unit margin: the margin scales, the span follows the screen.
        { "Canvas/Panel", 1280, 720, new UiRect(20, 20, 1240, 680) },
        { "Canvas/Panel", 2560, 1440, new UiRect(40, 40, 2480, 1360) },
        { "Canvas/Panel", 1280, 1440, new UiRect(28.2843f, 28.2843f, 1223.4315f, 1383.4315f) },
        // Top-left corner, pivot top-left.
        { "TopCanvas/Popup", 1280, 720, new UiRect(0, 620, 200, 100) },
        { "TopCanvas/Popup", 2560, 1440, new UiRect(0, 1240, 400, 200) },
        // Right edge, 40 units in; a child stretched over it; a grandchild pinned to the top of its list.
        { "Canvas/ScrollView", 1280, 720, new UiRect(940, 160, 300, 400) },
        { "Canvas/ScrollView/Viewport", 2560, 1440, new UiRect(1880, 320, 600, 800) },
        { "Canvas/ScrollView/Viewport/ListA", 1280, 720, new UiRect(940, -440, 300, 1000) },
        { "Canvas/ScrollView/Viewport/ListA/ItemA0", 1280, 720, new UiRect(960, 470, 260, 80) },
        { "Canvas/ScrollView/Viewport/ListA/ItemA0", 2560, 1440, new UiRect(1920, 940, 520, 160) },
        // Left-pivoted child inside a button.
        { "Canvas/PlayButton/Icon", 1280, 720, new UiRect(550, 440, 40, 40) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Screen_rect_follows_anchors_pivot_and_canvas_scale(string path, float w, float h, UiRect expected)
    {
        using var ui = new UiScene(w, h);
        AssertRect(expected, ui.Rect(path));
    }

    [Fact]
    public void Rect_follows_a_screen_resize_without_a_reload()
    {
        using var ui = new UiScene();
        AssertRect(new UiRect(540, 430, 200, 60), ui.Rect("Canvas/PlayButton"));
        ui.Resize(2560, 1440);
        AssertRect(new UiRect(1080, 860, 400, 120), ui.Rect("Canvas/PlayButton"));
    }

    [Fact]
    public void Transform_scale_scales_the_box_and_its_children_about_the_pivot()
    {
        using var ui = new UiScene();
        ui.Find("Canvas/PlayButton").Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        // Pivot stays at (640, 460); 200 x 60 becomes 100 x 120.
        AssertRect(new UiRect(590, 400, 100, 120), ui.Rect("Canvas/PlayButton"));
        // The icon's 10-unit offset and 40-unit size scale with it.
        AssertRect(new UiRect(595, 420, 20, 80), ui.Rect("Canvas/PlayButton/Icon"));
    }

    [Fact]
    public void Changing_anchors_in_code_moves_the_box_at_once()
    {
        // The toast moves its panel this way before copying it.
        using var ui = new UiScene();
        var rt = ui.Get<RectTransform>("Canvas/Badge");
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0.5f, 100);
        AssertRect(new UiRect(610.5f, 70, 60, 60), ui.Rect("Canvas/Badge"));
    }

    [Fact]
    public void A_canvas_on_a_top_level_object_fills_the_screen_whatever_its_own_rect()
    {
        using var ui = new UiScene(1000, 500);
        var canvas = ui.Find("Canvas");
        var rt = canvas.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(10, 10);
        AssertRect(new UiRect(0, 0, 1000, 500), rt.GetScreenRect());
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
