/*
 * Checks the colour course of the Lamp's blink, which material it changes, and what starting,
 * stopping and destroying do to its tween. Start runs the first frame, which already advances the
 * tweens, so Start plus 29 steps is 30 frames, or 0.5 s at 60 frames per second. Expected colours
 * come from SineInOut and Towards, and AssertColor compares them with the colour read back without
 * making a material copy. The tween count covers the whole runtime, so tests compare it with a
 * count taken earlier in the same scene instead of a fixed number.
 */
using Revolver.Engine;

namespace Revolver.Game.Tests.Effects;

public sealed class BlinkTests
{
    /// <summary>
    /// The far end of the blink has alpha 0.34, although the component's blinkColor field starts
    /// out opaque.
    /// </summary>
    private static readonly Color Peak = new(1f, 0f, 0f, 0.34f);

    // Sine in-out, written out here rather than taken from the tween library.
    private static float SineInOut(float x) => -(MathF.Cos(MathF.PI * x) - 1f) / 2f;

    /// <summary>
    /// Blends all four channels, alpha included: p = 0 gives the starting colour and p = 1 gives
    /// Peak. Since SineInOut(0.5) is 0.5, tests at half a second pass 0.5 directly.
    /// </summary>
    private static Color Towards(Color from, float p) => new(
        from.R + (Peak.R - from.R) * p, from.G + (Peak.G - from.G) * p,
        from.B + (Peak.B - from.B) * p, from.A + (Peak.A - from.A) * p);

    private static void AssertColor(Color expected, Color actual, string because)
    {
        // Absorbs the rounding that builds up as frame times are summed. The bound is strict and
        // applies to each channel separately.
        const float tolerance = 2e-4f;
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance
            && MathF.Abs(expected.B - actual.B) < tolerance && MathF.Abs(expected.A - actual.A) < tolerance,
            $"{because}: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 0.75f)]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3f, 1f)]
    public void The_colour_runs_to_translucent_red_in_one_second_and_back_in_the_next_on_the_sine_in_out_curve(float seconds, float curveAt)
    {
        using var s = new EffectsScene();
        var original = s.BrassAsset.Color;
        // One frame is taken off because Start has already run it: 0.25 s is 15 frames, so 14
        // remain. The curve there is about 0.146, well short of a linear 0.25.
        s.Start().Step((int)MathF.Round(seconds * 60f) - 1);

        AssertColor(Towards(original, SineInOut(curveAt)), s.DrawnColor("Lamp"), $"at {seconds} s");
    }

    [Fact]
    public void The_blink_changes_the_renderers_own_copy_so_an_object_sharing_the_material_keeps_its_colour()
    {
        using var s = new EffectsScene();
        var asset = s.BrassAsset;
        var original = asset.Color;
        s.Start().Step(29);

        // SharedMaterial is read before Material, so the copy found here was made by the blink and
        // not by the test's own access.
        var own = s.Renderer("Lamp").SharedMaterial!;
        Assert.NotSame(asset, own);
        Assert.Same(own, s.Renderer("Lamp").Material);
        AssertColor(Towards(original, 0.5f), own.Color, "the blinking copy");
        Assert.Same(asset, s.Renderer("Twin").SharedMaterial);
        Assert.Equal(original, asset.Color);

        // What the host draws is the copy, not the asset.
        var drawn = RenderScene.Capture(s.Runtime).Renderers.Single(r => r.Renderer.GameObject.Name == "Lamp");
        Assert.Same(own, drawn.Materials.Span[0]);
    }

    [Fact]
    public void Starting_while_the_blink_plays_makes_no_second_tween_and_leaves_its_course_alone()
    {
        using var s = new EffectsScene();
        var original = s.BrassAsset.Color;
        s.Start().Step(14);
        int tweens = s.Tweens;

        s.Blink("Lamp").StartBlinking();
        s.Blink("Lamp").StartBlinking();
        // Frames 16 to 30 bring the blink to 0.5 s. Had either call restarted it, it would stand
        // at 0.25 s and the colour check would fail.
        s.Step(15);

        Assert.Equal(tweens, s.Tweens);
        AssertColor(Towards(original, 0.5f), s.DrawnColor("Lamp"), "at 0.5 s");
    }

    [Fact]
    public void Stopping_puts_the_colour_back_each_time_and_a_restart_begins_from_it()
    {
        using var s = new EffectsScene();
        var original = s.BrassAsset.Color;
        var blink = s.Blink("Lamp");
        s.Start().Step(20);
        int blinking = s.Tweens;

        blink.StopBlinking();
        Assert.Equal(original, s.DrawnColor("Lamp"));
        // Half a second more shows that no tween is left to write over the restored colour.
        s.Step(30);
        Assert.Equal(original, s.DrawnColor("Lamp"));
        Assert.Equal(blinking - 1, s.Tweens);

        // A second stop sets the colour back again and does nothing else.
        s.Renderer("Lamp").SharedMaterial!.Color = new Color(0f, 1f, 0f);
        blink.StopBlinking();
        Assert.Equal(original, s.DrawnColor("Lamp"));
        Assert.Equal(blinking - 1, s.Tweens);

        blink.StartBlinking();
        // The restart happens between frames, so all 30 steps count towards its 0.5 s. After Start
        // only 29 are needed.
        s.Step(30);
        Assert.Equal(blinking, s.Tweens);
        AssertColor(Towards(original, 0.5f), s.DrawnColor("Lamp"), "0.5 s after the restart");
    }

    [Fact]
    public void Stopping_before_the_start_step_does_nothing_and_the_blink_then_starts_as_usual()
    {
        using var s = new EffectsScene();
        var asset = s.BrassAsset;
        var original = asset.Color;

        // No frame has run yet, so the component has recorded no colour. Writing back the
        // originalColor default of (0, 0, 0, 0) would blank the brass asset that Twin shares.
        s.Blink("Lamp").StopBlinking();
        Assert.Same(asset, s.Renderer("Lamp").SharedMaterial);
        Assert.Equal(original, asset.Color);

        s.Start().Step(29);
        AssertColor(Towards(original, 0.5f), s.DrawnColor("Lamp"), "at 0.5 s");
    }

    [Fact]
    public void An_object_without_a_renderer_logs_once_and_never_blinks()
    {
        const string line = "Renderer bileşeni 'Bare' üzerinde bulunamadı!";
        using var s = new EffectsScene();
        s.Start();
        int tweens = s.Tweens;

        // Neither call may log the line again or add a tween; the one error comes from the
        // object's first frame.
        var bare = s.Blink("Bare");
        bare.StartBlinking();
        bare.StopBlinking();
        s.Step(90);

        Assert.Equal(1, s.Host.LogCapture.Count(line, LogLevel.Error));
        Assert.Equal(tweens, s.Tweens);
        Assert.DoesNotContain(s.Host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message != line && !e.Message.Contains("gyroskop"));
    }

    [Fact]
    public void Destroying_the_effect_ends_the_blink_where_it_is()
    {
        using var s = new EffectsScene();
        var original = s.BrassAsset.Color;
        s.Start().Step(29);
        int tweens = s.Tweens;

        s.Runtime.Destroy(s.Blink("Lamp"));
        s.Step();
        // The colour is sampled a frame after the destruction and compared 30 frames later. It
        // stays part-way to red, whereas StopBlinking would put the original back.
        var left = s.DrawnColor("Lamp");
        s.Step(30);

        Assert.Equal(tweens - 1, s.Tweens);
        Assert.Equal(left, s.DrawnColor("Lamp"));
        Assert.NotEqual(original, left);
    }
}
