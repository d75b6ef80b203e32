using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// Whole frames at 1280 x 720, checked region by region the way a player would glance at them. Each
/// picture is kept under artifacts/screenshots/ whether the checks pass or not.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenshotTests
{
    private static bool Steel((byte R, byte G, byte B, byte A) c) =>
        Math.Abs(c.R - c.G) < 28 && Math.Abs(c.G - c.B) < 28 && Luma(c) is > 25 and < 235;

    private static bool Wood((byte R, byte G, byte B, byte A) c) => c.R > c.G && c.G > c.B && c.R - c.B > 40;

    private static bool NearWhite((byte R, byte G, byte B, byte A) c) => c.R > 215 && c.G > 215 && c.B > 215;

    [WindowFact]
    public void The_main_scene_shows_the_revolver_on_the_wall_with_the_game_buttons() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open("SampleScene", s => s.SetInt("warning", 1));
        Assert.Equal("SampleScene", host.Runtime.ActiveScene?.Name);
        host.Step(30);
        var picture = host.Render();
        Screenshot.SavePng(picture, Path.Combine(Artifacts.Screenshots, "SampleScene.png"));

        // The barrel, left of the cylinder, is grey steel with a brighter highlight along it.
        var barrel = new Region("barrel", 0.33f, 0.42f, 0.44f, 0.48f);
        Assert.True(Share(picture, barrel, Steel) > 0.8, $"barrel steel share {Share(picture, barrel, Steel):P0}");
        Assert.True(Share(picture, barrel, c => Luma(c) > 150) > 0.02, "no highlight on the barrel");
        Assert.True(Share(picture, barrel, c => Luma(c) < 90) > 0.1, "the barrel has no shaded side");
        // The grip below and right of the cylinder is wood-coloured (the region stays inside its panel).
        var grip = new Region("grip", 0.555f, 0.60f, 0.585f, 0.69f);
        Assert.True(Share(picture, grip, Wood) > 0.7, $"grip wood share {Share(picture, grip, Wood):P0}");
        // The wall fills the sides with its texture: warm, not flat.
        var wall = new Region("wall", 0.03f, 0.25f, 0.25f, 0.75f);
        var mean = Mean(picture, wall);
        Assert.True(mean.R > mean.B + 30 && Luma(mean) is > 60 and < 230, $"wall mean {mean}");
        Assert.True(Share(picture, wall, c => Luma(c) > Luma(mean) + 25) > 0.1 && Share(picture, wall, c => Luma(c) < Luma(mean) - 25) > 0.1,
            "the wall texture does not show");
        // The Reload button at the bottom right is green with its white label.
        var reload = new Region("reload", 0.75f, 0.82f, 0.96f, 0.94f);
        Assert.True(Share(picture, reload, c => c.G > c.R + 40 && c.G > c.B + 20) > 0.6, "no green Reload button");
        Assert.True(Share(picture, reload, NearWhite) is > 0.04 and < 0.4, "no label on the Reload button");
    });

    [WindowFact]
    public void The_host_test_scene_shows_a_steel_ball_a_red_box_a_brick_wall_and_its_ui() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        host.Step(2);
        var picture = host.Render();
        Screenshot.SavePng(picture, Path.Combine(Artifacts.Screenshots, "HostTestScene.png"));

        var ball = new Region("ball", 0.29f, 0.40f, 0.42f, 0.66f);
        Assert.True(Share(picture, ball, Steel) > 0.85, "no steel ball");
        Assert.True(Share(picture, ball, c => Luma(c) > 200) > 0.002, "the ball shows no highlight");
        var box = new Region("box", 0.60f, 0.45f, 0.68f, 0.58f);
        // Red, with the faint white sheen that lit paint has.
        Assert.True(Share(picture, box, c => c.R > 150 && c.R > c.G * 1.6 && c.R > c.B * 1.6) > 0.9, "no red box");
        // The brick wall: red-brown bricks with light mortar lines between them.
        var wall = new Region("wall", 0.02f, 0.20f, 0.22f, 0.75f);
        Assert.True(Share(picture, wall, c => c.R > c.G + 40 && c.R > c.B + 40) > 0.6, "no bricks");
        Assert.True(Share(picture, wall, c => Math.Abs(c.R - c.G) < 40 && c.G > 110) > 0.05, "no mortar");
        var button = new Region("Fire", 0.78f, 0.84f, 0.96f, 0.94f);
        Assert.True(Share(picture, button, c => c.G > c.R + 60 && c.G > c.B + 40) > 0.6, "no green button");
        Assert.True(Share(picture, button, NearWhite) > 0.015, $"no label on the button ({Share(picture, button, NearWhite):P1})");
        // The title and the Japanese and Korean lines draw as light glyphs over the wall.
        foreach (var text in new[] { new Region("title", 0.40f, 0.04f, 0.60f, 0.10f), new Region("ja", 0.32f, 0.13f, 0.43f, 0.18f), new Region("ko", 0.57f, 0.13f, 0.68f, 0.18f) })
            Assert.True(Share(picture, text, c => Luma(c) > 200) > 0.05, $"no {text.Name} text");
        // The corner of a rounded button shows the wall, not the button colour.
        var corner = new Region("corner", 0.7665f, 0.826f, 0.769f, 0.831f);
        Assert.True(Share(picture, corner, c => c.G > c.R + 60) < 0.5, "the button's corner is not rounded");
    });

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    public void The_ui_scales_with_the_screen_and_keeps_its_anchors(int width, int height) => WindowSession.Run(() =>
    {
        using var host = TestHost.Open(width: width, height: height);
        host.Step(1, width, height);
        var picture = host.Render(width, height, supersample: 1);
        // The Fire button keeps 40 canvas units to the right edge and 35 to the bottom, in canvas scale.
        float scale = Engine.Canvas.ComputeScaleFactor(new(width, height), new(1280, 720), 0.5f);
        float right = width - 60 * scale, bottom = height - 55 * scale;
        var inside = new Region("inside", (right - 20 * scale) / width, (bottom - 10 * scale) / height, right / width, bottom / height);
        Assert.True(Share(picture, inside, c => c.G > c.R + 60) > 0.9, $"button missing at {width} x {height}");
        var outside = new Region("outside", (width - 30 * scale) / width, (height - 25 * scale) / height, 1f, 1f);
        Assert.True(Share(picture, outside, c => c.G > c.R + 60) < 0.05, $"button overflows at {width} x {height}");
    });
}
