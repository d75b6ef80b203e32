/*
 * Checks the easing curves, first as plain functions and then through running tweens. Calling
 * EaseCurves.Evaluate directly pins known points, the two ends and the symmetry of in-out curves.
 * The last test drives three tweens side by side to show that SetEase selects the curve and that a
 * tween without it takes the default.
 */
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class EaseTests
{
    /// <summary>
    /// Expected values follow from the formulas. OutQuad at 0.25 is 1 - 0.75^2 = 0.4375, InCirc at
    /// 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and InBack at 0.5 dips below zero.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // Compared without a tolerance: times outside 0 to 1 clamp to the ends, and NaN counts as
        // the start.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, float.NaN));
        // Each curve is continuous at its ends (the circular ones steeply).
        Assert.InRange(EaseCurves.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseCurves.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_are_symmetric_about_the_middle(Ease ease)
    {
        // Symmetry means f(t) = 1 - f(1 - t); InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75.
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - EaseCurves.Evaluate(ease, 1f - t), EaseCurves.Evaluate(ease, t), 5);
    }

    [Fact]
    public void A_tween_follows_its_ease_through_the_frame_loop()
    {
        using var w = new TweenWorld();
        var linear = w.Make("Linear");
        var sine = w.Make("Sine");
        var byDefault = w.Make("Default");
        linear.TweenPositionX(1f, 1f).SetEase(Ease.Linear);
        sine.TweenPositionX(1f, 1f).SetEase(Ease.InOutSine);
        byDefault.TweenPositionX(1f, 1f);

        w.Seconds(0.25f);

        Assert.Equal(0.25f, linear.Position.X, 5);
        Assert.Equal(EaseCurves.Evaluate(Ease.InOutSine, 0.25f), sine.Position.X, 5);
        // No ease was set, so this is the default quadratic ease-out: 1 - 0.75^2.
        Assert.Equal(0.4375f, byDefault.Position.X, 5);
    }
}
