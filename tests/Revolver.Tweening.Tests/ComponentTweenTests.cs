/*
 * Checks tweens of component and material properties: an image's colour, a material's colour and a
 * light's intensity. The tests build a TweenWorld, start a tween, advance the frame loop by
 * seconds or single steps and read the property back. A tween ends either by running out, by being
 * killed through its handle, or with the image or owner it is tied to.
 */
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class ComponentTweenTests
{
    [Fact]
    public void An_image_colour_tween_reaches_its_colour_and_ends_with_the_image()
    {
        using var w = new TweenWorld();
        var banner = w.Host.Scene.CreateObject("BannerBg").AddComponent<Image>();
        banner.Color = new Color(0f, 1f, 0f, 1f);
        banner.TweenColor(new Color(1f, 0f, 0f, 0.5f), 0.5f).SetEase(Ease.Linear);

        w.Seconds(0.25f);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.75f), banner.Color);
        w.Seconds(0.25f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), banner.Color);

        // Destroying the image must end this tween without its kill callback, so a call to it
        // fails the test.
        var again = banner.TweenColor(Color.White, 1f).OnKill(() => Assert.Fail("quiet"));
        w.Step();
        w.Runtime.Destroy(banner);
        var left = banner.Color;
        w.Seconds(0.5f);
        Assert.Equal(left, banner.Color);
        Assert.False(again.IsActive);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_material_blink_goes_to_and_fro_without_end_and_stays_where_it_is_killed()
    {
        // A material is no scene object here, so the light passed as owner decides how long the
        // blink may live.
        using var w = new TweenWorld();
        var owner = w.Host.Scene.CreateObject("Bullet").AddComponent<Light>();
        var material = new Material { Color = new Color(1f, 1f, 1f, 1f) };
        var blinkColor = new Color(1f, 0f, 0f, 0.34f);
        var blink = material.TweenColor(blinkColor, 1f, owner).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        w.Seconds(1f);
        Assert.Equal(blinkColor, material.Color);
        w.Seconds(1f);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), material.Color);
        w.Seconds(0.5f);
        // 2.5 s is halfway through a forward leg, where alpha has gone from 1 halfway to 0.34:
        // 0.67.
        Assert.Equal(0.67f, material.Color.A, 5);
        Assert.True(blink.IsPlaying);

        blink.Kill();
        w.Seconds(0.25f);
        Assert.Equal(0.67f, material.Color.A, 5);
        Assert.False(blink.IsPlaying);

        // The owner goes before this tween's first advance, so the colour must stay where the
        // killed blink left it.
        var next = material.TweenColor(blinkColor, 1f, owner);
        w.Runtime.Destroy(owner.GameObject);
        w.Step();
        Assert.Equal(0.67f, material.Color.A, 5);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void A_light_flash_rises_then_falls_back_through_its_completion()
    {
        using var w = new TweenWorld();
        var light = w.Host.Scene.CreateObject("WallLight").AddComponent<Light>();
        light.Intensity = 0.66f;
        bool done = false;
        light.TweenIntensity(1f, 0.25f).SetEase(Ease.InOutSine)
            .OnComplete(() => light.TweenIntensity(0.66f, 0.125f).SetEase(Ease.InOutSine).OnComplete(() => done = true));

        w.Seconds(0.125f);
        Assert.Equal(0.83f, light.Intensity, 5);
        w.Seconds(0.125f);
        Assert.Equal(1f, light.Intensity);
        // The fall is made in the completion callback and first advances the next frame: 8 frames of 0.125 s.
        Assert.Equal(8, w.Host.RunUntil(() => done, 20));
        Assert.Equal(0.66f, light.Intensity);
    }
}
