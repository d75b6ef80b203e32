/*
 * Checks how the tween library is set up for a runtime. The default ease comes from an optional
 * TweenSettings.json resource, and bad content falls back to the quadratic ease-out with one
 * warning. Initialize may be called again on the same runtime without a second library or a second
 * advance each frame, and separate runtimes share no tweens.
 */
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class SettingsTests
{
    [Fact]
    public void Without_a_settings_resource_the_default_ease_is_quadratic_ease_out()
    {
        using var w = new TweenWorld();
        Assert.Equal(Ease.OutQuad, w.Tweens.DefaultEase);
        Assert.Empty(w.Host.LogCapture.Entries);
    }

    /// <summary>
    /// An absent key is no mistake and gives no warning. Numbers are refused even as text, although
    /// .NET's enum parsing would accept "3".
    /// </summary>
    [Theory]
    [InlineData("{\"defaultEase\": \"InOutSine\"}", Ease.InOutSine, false)]
    [InlineData("{\"defaultEase\": \"linear\"}", Ease.Linear, false)]
    [InlineData("{}", Ease.OutQuad, false)]
    [InlineData("{\"defaultEase\": \"Wobbly\"}", Ease.OutQuad, true)]
    [InlineData("{\"defaultEase\": \"3\"}", Ease.OutQuad, true)]
    [InlineData("{\"defaultEase\": 3}", Ease.OutQuad, true)]
    [InlineData("{\"defaultEase\": ", Ease.OutQuad, true)]
    [InlineData("[\"InOutSine\"]", Ease.OutQuad, true)]
    public void The_settings_resource_may_name_another_default_ease(string json, Ease expected, bool warns)
    {
        using var content = new TempContent();
        // The temporary content root replaces the usual one, so the Empty scene has to be copied
        // into it.
        content.Scene("Empty", File.ReadAllText(Path.Combine(TweenWorld.ContentRoot, "scenes", "Empty.json")));
        content.Resource("TweenSettings.json", json);
        using var w = new TweenWorld(contentRoot: content.Root);
        Assert.Equal(expected, w.Tweens.DefaultEase);
        var warnings = w.Host.LogCapture.Messages(LogLevel.Warning).ToList();
        if (warns)
        {
            var line = Assert.Single(warnings);
            Assert.Contains("TweenSettings.json", line);
        }
        else Assert.Empty(warnings);

        var t = w.Make();
        t.TweenPositionX(1f, 1f);
        w.Seconds(0.25f);
        // The loaded default must also reach a tween that sets no ease, not just the property.
        Assert.Equal(EaseCurves.Evaluate(expected, 0.25f), t.Position.X, 5);
    }

    [Fact]
    public void Initialising_again_returns_the_same_library_and_advances_once_a_frame()
    {
        using var w = new TweenWorld();
        Assert.Same(w.Tweens, Tweens.Initialize(w.Runtime));
        Assert.Same(w.Tweens, Tweens.For(w.Runtime));

        var t = w.Make();
        t.TweenPositionX(1f, 1f).SetEase(Ease.Linear);
        w.Step();
        // Had the second Initialize added another advance, X would be two frames along here.
        Assert.Equal(TweenWorld.Frame, t.Position.X, 6);
    }

    [Fact]
    public void Each_runtime_has_its_own_tweens()
    {
        using var a = new TweenWorld();
        using var b = new TweenWorld();
        Assert.NotSame(a.Tweens, b.Tweens);
        var ta = a.Make();
        ta.TweenPositionX(1f, 0.25f);
        b.Seconds(0.25f);
        Assert.Equal(0f, ta.Position.X);
        // Only world B advanced, for the tween's full duration, yet A's tween has neither moved
        // nor ended.
        Assert.Equal(1, a.Tweens.ActiveCount);
        Assert.Equal(0, b.Tweens.ActiveCount);
    }
}
