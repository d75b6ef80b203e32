/*
 * Checks when tweens run their completion and kill callbacks, and what a handle reports while its
 * tween plays, is paused, has ended or was killed. Each test makes its own TweenWorld, starts
 * tweens on its transforms or on a plain value, and moves time on with Seconds, Step or
 * Host.RunUntil. Callbacks append to a list or set a local, so their order and number can be
 * compared exactly.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class CallbackTests
{
    [Fact]
    public void Kill_without_completing_runs_only_the_kill_callback_and_leaves_the_property()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var calls = new List<string>();
        var h = t.TweenPositionX(1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // Half of the 0.5 s has passed, so the linear tween from 0 to 1 stands at 0.5.
        w.Seconds(0.25f);
        Assert.True(h.IsPlaying);

        h.Kill();

        Assert.Equal(["kill"], calls);
        Assert.Equal(0.5f, t.Position.X, 5);
        Assert.False(h.IsPlaying);
        Assert.False(h.IsActive);
        // Time goes on after the kill to show that nothing moves the property or repeats the
        // callback.
        w.Seconds(0.5f);
        Assert.Equal(0.5f, t.Position.X, 5);
        Assert.Equal(["kill"], calls);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_completion_then_kill()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var calls = new List<string>();
        var h = t.TweenLocalScale(10f, 1f).SetLoops(3, LoopType.Incremental)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

        h.Kill(complete: true);

        Assert.Equal(["complete", "kill"], calls);
        // Each incremental loop adds the same step: from 1 to 10 is 9, so three loops end at 1 + 3
        // × 9 = 28.
        Assert.Equal(new Vector3(28f), t.LocalScale);
        Assert.False(h.IsPlaying);
    }

    [Fact]
    public void A_tween_that_completes_no_longer_plays_and_calls_completion_then_kill_once()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var calls = new List<string>();
        // Assigned first because the completion callback captures h; it reads the real handle
        // later, when it runs.
        TweenHandle h = default;
        h = t.TweenPositionY(1f, 0.25f)
            .OnComplete(() => calls.Add($"complete playing={h.IsPlaying}"))
            .OnKill(() => calls.Add("kill"));

        w.Seconds(0.25f);
        // The tween is already over; the extra time would expose a callback that ran twice.
        w.Seconds(0.25f);

        Assert.Equal(["complete playing=False", "kill"], calls);
        Assert.False(h.IsPlaying);
        Assert.Equal(1f, t.Position.Y);
        h.Kill();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_default_or_stale_handle_does_nothing_even_after_its_slot_is_reused()
    {
        using var w = new TweenWorld();
        TweenHandle none = default;
        Assert.False(none.IsActive);
        none.SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => { }).Kill();

        var a = w.Make("A");
        // With zero duration the tween ends within one step, which leaves a stale handle to try
        // out.
        var old = a.TweenPositionX(1f, 0f);
        w.Step();
        Assert.False(old.IsActive);

        var b = w.Make("B");
        var fresh = b.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear);
        // If the stale handle still reached the reused slot, Kill would stop the new tween short
        // of 1 and SetLoops(-1) would keep it active.
        old.Kill();
        old.SetLoops(-1);
        w.Seconds(0.25f);

        Assert.NotEqual(old, fresh);
        Assert.Equal(1f, b.Position.X);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween_which_starts_where_the_first_ended()
    {
        using var w = new TweenWorld();
        var hammer = w.Make("RevolverHammer");
        bool busy = true;
        // Only the second tween's completion clears busy, so it is still true when the hammer
        // reaches 45 degrees.
        hammer.TweenLocalRotation(new Vector3(0, 45, 0), 0.15f)
            .OnComplete(() => hammer.TweenLocalRotation(Vector3.Zero, 0.1f).OnComplete(() => busy = false));

        w.RunUntilAngle(hammer, 45f);
        Assert.True(busy);
        w.Host.RunUntil(() => !busy, 60);

        Assert.Equal(Quaternion.Identity, hammer.LocalRotation);
    }

    [Fact]
    public void A_completion_callback_restarting_itself_cycles_without_end()
    {
        using var w = new TweenWorld();
        var colour = new Color(0.2f, 0.2f, 0.2f);
        int legs = 0;
        void Leg()
        {
            legs++;
            // The target alternates between (1, 0.5, 0) on odd legs and (0, 0.5, 1) on even ones,
            // so each leg has a change to make.
            var next = new Color(legs % 2, 0.5f, 1f - legs % 2);
            Tween.To(w.Runtime, () => colour, c => colour = c, next, 0.25f).OnComplete(Leg);
        }
        Leg();

        w.Seconds(2f);

        // Each leg of 16 frames waits one frame to start after the previous one's completion.
        Assert.InRange(legs, 7, 9);
        // Finished legs must not pile up: only the current one is left.
        Assert.Equal(1, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var w = new TweenWorld();
        var a = w.Make("A");
        var b = w.Make("B");
        // The throwing tween is started first, and the other must still reach its end in the same
        // step.
        a.TweenPositionX(1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenPositionX(1f, 0f);

        w.Step();

        Assert.Equal(1f, b.Position.X);
        Assert.Contains(w.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_paused_tween_stays_active_but_does_not_play()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var h = t.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear);
        w.Seconds(0.125f);
        h.Pause();
        // Paused time does not count: the value holds at 0.5, and after Play the remaining 0.125 s
        // completes the tween.
        w.Seconds(0.125f);
        Assert.True(h.IsActive);
        Assert.False(h.IsPlaying);
        Assert.Equal(0.5f, t.Position.X, 5);
        h.Play();
        w.Seconds(0.125f);
        Assert.Equal(1f, t.Position.X);
    }
}

internal static class TweenWorldExtensions
{
    /// <summary>
    /// The angle is compared within a thousandth of a degree, as an exact match of floating-point
    /// angles could be missed.
    /// </summary>
    public static void RunUntilAngle(this TweenWorld w, Transform t, float yDegrees) =>
        w.Host.RunUntil(() => MathF.Abs(t.LocalEulerAngles.Y - yDegrees) < 1e-3f, 60);
}
