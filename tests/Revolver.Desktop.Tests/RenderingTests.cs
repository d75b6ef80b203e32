/*
 * Checks the renderer by drawing scenes off a TestHost and measuring the mean colour, or the share
 * of matching pixels, in small boxes of the picture. Most tests draw once, change one property and
 * draw again, so the difference between the two pictures comes from that property. Others read the
 * renderer's upload, build and layout counters, to see that work is done once and kept. Step
 * advances the game and Render draws it, so two renders without a step show the same moment.
 */
using System.Numerics;
using Revolver.Engine;
using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// Test classes that share a collection do not run in parallel, so they do not compete for the
/// window.
/// </summary>
[Collection(WindowCollection.Name)]
public class RenderingTests
{
    private static readonly Region NearTheWallLight = new("wall near the light", 0.45f, 0.25f, 0.55f, 0.35f);

    [WindowFact]
    public void A_point_light_flash_brightens_the_wall_near_it() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        var light = host.Runtime.ActiveScene!.Find("Wall Light")!.GetComponent<Light>()!;
        host.Step(1);
        // The key light stays on, so this is the wall lit by everything except the point light.
        light.Intensity = 0f;
        double dark = Luma(Mean(host.Render(supersample: 1), NearTheWallLight));
        light.Intensity = 4f;
        double flash = Luma(Mean(host.Render(supersample: 1), NearTheWallLight));
        light.Intensity = 4f;
        // The intensity stays at 4, so only the range can bring the wall back to its dark level.
        light.Range = 0.5f;
        double outOfRange = Luma(Mean(host.Render(supersample: 1), NearTheWallLight));
        Assert.True(flash > dark + 40, $"flash {flash:0} against dark {dark:0}");
        Assert.True(Math.Abs(outOfRange - dark) < 3, $"a light whose range ends before the wall still lit it: {outOfRange:0} against {dark:0}");
    });

    [WindowFact]
    public void Without_a_directional_light_a_default_key_light_shades_the_ball_from_the_upper_left() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        var scene = host.Runtime.ActiveScene!;
        scene.Find("Key Light")!.SetActive(false);
        // The point light goes off too, because it would shade the ball and hide where the default
        // light comes from.
        scene.Find("Wall Light")!.SetActive(false);
        host.Step(1);
        var picture = host.Render(supersample: 1);
        // The ball spans about 0.25 to 0.46 across and 0.35 to 0.71 down.
        double upperLeft = Luma(Mean(picture, new Region("upper left", 0.30f, 0.40f, 0.34f, 0.46f)));
        // The two patches are equal in size and lie on opposite sides of the ball's centre, at
        // about (0.355, 0.53).
        double lowerRight = Luma(Mean(picture, new Region("lower right", 0.39f, 0.60f, 0.43f, 0.66f)));
        Assert.True(upperLeft > lowerRight + 30, $"upper left {upperLeft:0}, lower right {lowerRight:0}");
    });

    [WindowFact]
    public void Particles_add_light_as_camera_facing_quads() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        var go = host.Runtime.ActiveScene!.CreateObject("Sparks");
        go.Transform.Position = new Vector3(0, 1.2f, 0);
        var sparks = go.AddComponent<ParticleSystem>();
        // No speed, equal start and end sizes and a long lifetime keep the particles in the
        // measured box, at full size, when the picture is taken.
        sparks.StartSpeed = 0f;
        sparks.StartSize = 0.6f;
        sparks.EndSize = 0.6f;
        sparks.Lifetime = 10f;
        sparks.BurstCount = 20;
        sparks.StartColor = sparks.EndColor = new Engine.Color(0.2f, 0.5f, 1f, 1f);
        host.Step(1);
        // Centre of the sparks on screen: above the middle, where the wall is lit by the wall light.
        var at = new Region("sparks", 0.48f, 0.28f, 0.52f, 0.33f);
        // Drawn before Play, so it holds the wall alone.
        var before = Mean(host.Render(supersample: 1), at);
        sparks.Play();
        host.Step(1);
        Assert.True(sparks.ParticleCount > 0);
        var after = Mean(host.Render(supersample: 1), at);
        // Additive: every channel grows, blue the most.
        Assert.True(after.B > before.B + 60 && after.R >= before.R && after.G > before.G, $"before {before}, after {after}");
    });

    [WindowFact]
    public void Meshes_upload_once_and_fonts_build_only_for_new_glyphs() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        host.Step(1);
        var renderer = host.Host.Renderer;
        host.Render(supersample: 1);
        // Read after the first render, which does the uploading and building; the counters must
        // not move from here on.
        int uploads = renderer.Meshes.UploadCount, builds = renderer.Fonts.BuildCount, layouts = renderer.Ui.LayoutCount;
        Assert.Equal(3, uploads);
        host.Step(5);
        host.Render(supersample: 1);
        host.Render(supersample: 1);
        Assert.Equal((uploads, builds, layouts), (renderer.Meshes.UploadCount, renderer.Fonts.BuildCount, renderer.Ui.LayoutCount));

        // A new Japanese text with characters the atlas lacks: one rebuild, then every character has its glyph.
        var label = host.Runtime.ActiveScene!.Find("Canvas/Languages")!.GetComponent<UiText>()!;
        label.Text = "装填 開始";
        host.Render(supersample: 1);
        Assert.Equal(builds + 1, renderer.Fonts.BuildCount);
        // The list includes characters that the new text does not use, such as 理 and 解, so the
        // rebuild must keep the earlier glyphs as well as add new ones.
        var entry = renderer.Fonts.Get(label.Font, 32);
        foreach (var cp in "装填開始理解しました")
            Assert.True(entry.HasGlyph(cp), $"no glyph for {cp}");
        // The same characters again need nothing new.
        label.Text = "開始";
        host.Render(supersample: 1);
        Assert.Equal(builds + 1, renderer.Fonts.BuildCount);
    });

    [WindowFact]
    public void Atlases_made_ahead_for_the_first_frame_leave_nothing_to_build_and_draw_its_texts_as_built_ones() => WindowSession.Run(() =>
    {
        // Each call opens its own host, so the second drawing cannot reuse atlases from the first.
        // Both take two steps, so they show the same moment.
        Picture Draw(bool ahead, out int builtByFrame)
        {
            using var host = TestHost.Open("SampleScene", s => s.SetString("warning", "1"), language: SystemLanguage.Japanese);
            host.Step(2);
            var fonts = host.Host.Renderer.Fonts;
            if (ahead) StartUpAssets.Begin(host.Runtime).Complete(host.Runtime).Upload(host.Host.Renderer);
            // Read after the work done ahead, so only builds caused by the render itself are
            // counted.
            int before = fonts.BuildCount;
            var picture = host.Render(supersample: 1);
            builtByFrame = fonts.BuildCount - before;
            return picture;
        }

        var made = Draw(ahead: true, out int builtAhead);
        var built = Draw(ahead: false, out int builtOnUse);
        Assert.Equal(0, builtAhead);
        // Without this, the zero above could simply mean that the frame had no text to build for.
        Assert.True(builtOnUse > 0, "the frame drew no text");
        // A Japanese label and a Latin one, drawn alike to the pixel (the banner beside them cycles its colour in time).
        Assert.Equal(0, MeanDifference(made, built, new Region("load button", 0.74f, 0.81f, 0.97f, 0.95f)));
        Assert.Equal(0, MeanDifference(made, built, new Region("developer label", 0.02f, 0.19f, 0.10f, 0.26f)));
    });

    [WindowFact]
    public void Dragging_the_window_through_many_sizes_leaves_only_the_atlases_of_the_size_it_ends_at() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open("SampleScene", s => s.SetString("warning", "1"));
        host.Step(2);
        var fonts = host.Host.Renderer.Fonts;
        for (int i = 0; i < 3; i++) host.Render(supersample: 1);
        var font = fonts.DefaultFontPath!;
        // The baseline of sizes in use at the normal window size, which the cache must return to.
        var settled = fonts.SizesOf(font);
        int count = fonts.Count;
        Assert.NotEmpty(settled);

        // A drag from small to large: every size scales the UI, and so each text's pixel size.
        for (int w = 480; w <= 1920; w += 16) host.Render(w, w * 9 / 16, supersample: 1);
        // The loop draws 91 sizes, from 480 x 270 to 1920 x 1080. This check proves that atlases
        // did pile up, so their later disappearance means something.
        Assert.True(fonts.SizesOf(font).Count > 3 * settled.Count, $"the drag used only {fonts.SizesOf(font).Count} sizes");

        // Back at 1280 x 720 for a little over the unused limit: what the drag built is gone.
        for (int i = 0; i <= FontCache.UnusedFrames + 60; i++) host.Render(supersample: 1);
        // The loop above only renders and never steps, so the unused limit is counted in drawn
        // frames.
        Assert.Equal(settled, fonts.SizesOf(font));
        Assert.Equal(count, fonts.Count);
        // The texts still draw: the UI's labels come back in their fresh atlases.
        var picture = host.Render(supersample: 1);
        Assert.True(Share(picture, new Region("reload", 0.75f, 0.82f, 0.96f, 0.94f), c => c.R > 215 && c.G > 215 && c.B > 215) > 0.04, "no label on the Reload button");
    });

    [WindowFact]
    public void A_scroll_view_clips_its_content_to_its_viewport() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        host.Step(1);
        var picture = host.Render(supersample: 1);
        // The notes box spans canvas x 180..480 and y 20..140 (from the bottom); its text runs on below it.
        var inside = new Region("inside", 0.145f, 0.81f, 0.37f, 0.95f);
        // On a 1280 x 720 canvas the box's lower edge is at 1 - 20 / 720 = 0.972 of the height, so
        // this strip starts just under it.
        var below = new Region("below", 0.145f, 0.975f, 0.37f, 1f);
        // Text must be found inside first; otherwise a scroll view that drew nothing would pass
        // the clipping check.
        Assert.True(Share(picture, inside, c => Luma(c) > 220) > 0.05, "no text inside the box");
        Assert.True(Share(picture, below, c => Luma(c) > 220) < 0.005, "text drawn below the viewport");
    });

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_that_cannot_be_pressed_shows_the_disabled_tint(bool interactable) => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        host.Runtime.ActiveScene!.Find("Canvas/Fire")!.GetComponent<Button>()!.Interactable = interactable;
        host.Step(1);
        var picture = host.Render(supersample: 1);
        var button = new Region("Fire", 0.78f, 0.84f, 0.96f, 0.94f);
        // Counts clearly green pixels. The enabled case proves that the box and the test find the
        // button, so a low share in the other case comes from the tint.
        double share = Share(picture, button, c => c.G > c.R + 60 && c.G > c.B + 40);
        if (interactable) Assert.True(share > 0.6, $"green share {share:P0}");
        else Assert.True(share < 0.05, $"a disabled button still shows its full colour ({share:P0})");
    });

    [WindowFact]
    public void A_translucent_colour_blends_the_mesh_over_what_is_behind_it() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open();
        var box = host.Runtime.ActiveScene!.Find("Box")!.GetComponent<MeshRenderer>()!;
        host.Step(1);
        var face = new Region("box face", 0.60f, 0.45f, 0.68f, 0.58f);
        var opaque = Mean(host.Render(supersample: 1), face);
        // Only alpha changes. With 35 % cover, a box channel of 200 over a wall of 100 gives 0.35
        // * 200 + 0.65 * 100 = 135.
        box.Material.Color = box.Material.Color with { A = 0.35f };
        var glass = Mean(host.Render(supersample: 1), face);
        // Hiding the box shows the wall behind it in the same pixels, the other end of the blend.
        box.Enabled = false;
        var wall = Mean(host.Render(supersample: 1), face);
        // Between the solid box and the bare wall, nearer the wall at 35 % cover.
        foreach (var (o, g, w) in new[] { (opaque.R, glass.R, wall.R), (opaque.G, glass.G, wall.G), (opaque.B, glass.B, wall.B) })
            Assert.InRange(g, Math.Min(o, w) - 3, Math.Max(o, w) + 3);
        // Sums the distance over the three channels; in the example of 135 it is 35 to the wall
        // against 65 to the box.
        Assert.True(Math.Abs(glass.R - wall.R) + Math.Abs(glass.G - wall.G) + Math.Abs(glass.B - wall.B)
            < Math.Abs(glass.R - opaque.R) + Math.Abs(glass.G - opaque.G) + Math.Abs(glass.B - opaque.B),
            $"opaque {opaque}, translucent {glass}, wall {wall}");
    });
}
