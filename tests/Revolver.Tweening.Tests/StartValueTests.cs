/*
 * Checks when a tween reads its start value and what it writes as frames advance. Each test builds
 * its own TweenWorld, makes tweens on transforms or on captured locals, steps fixed frames of 1/64
 * s and compares the result with the easing formula. Calls that set no ease are checked against
 * OutQuad, so these tests also pin the default. Order matters: state set after a tween is made but
 * before the first step still counts as its start.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class StartValueTests
{
    [Fact]
    public void The_start_value_is_read_at_the_first_advance_not_when_the_tween_is_made()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear);
        t.Position = new Vector3(0.5f, 2f, 3f);

        // Eight of sixteen frames, so linear progress is one half: 0.5 + (1 - 0.5) * 0.5 = 0.75.
        // The 0.5 was assigned after the tween was made.
        w.Seconds(0.125f);

        Assert.Equal(new Vector3(0.75f, 2f, 3f), t.Position);
    }

    [Fact]
    public void A_zero_duration_tween_then_a_slide_of_the_same_property_jumps_and_slides()
    {
        using var w = new TweenWorld();
        var b = w.Make("Bullets");
        int jumped = 0, slid = 0;
        b.TweenLocalPositionX(0.25f, 0f).OnComplete(() => jumped++);
        b.TweenLocalPositionX(0f, 0.25f).OnComplete(() => slid++);
        // Even a zero-duration tween writes nothing and reports nothing until a frame advances it.
        Assert.Equal(0f, b.LocalPosition.X);
        Assert.Equal(0, jumped);

        w.Step();

        // The jump completed at its first advance; the slide started from 0.25 in the same frame.
        Assert.Equal(1, jumped);
        float eased = EaseCurves.Evaluate(Ease.OutQuad, TweenWorld.Frame / 0.25f);
        // One frame is 1/16 of the slide. OutQuad gives about 0.121, leaving about 0.2197 of the
        // 0.25.
        Assert.Equal(0.25f * (1f - eased), b.LocalPosition.X, 6);

        w.Step(14);
        // After fifteen frames 0.25 * (1/16)², about 0.00098, is left, so the slide is close to
        // its end but must not have completed.
        Assert.InRange(b.LocalPosition.X, 1e-6f, 0.01f);
        Assert.Equal(0, slid);
        w.Step();
        Assert.Equal(0f, b.LocalPosition.X);
        Assert.Equal(1, slid);
    }

    [Fact]
    public void Tweens_of_different_axes_made_in_one_step_run_together()
    {
        using var w = new TweenWorld();
        var gun = w.Make("Revolver");
        gun.Position = new Vector3(0f, 0f, -0.75f);
        gun.TweenPositionX(-0.25f, 0.5f);
        gun.TweenPositionY(-0.35f, 0.5f);
        gun.TweenPositionZ(-3f, 0.5f);

        w.Seconds(0.25f);
        float e = EaseCurves.Evaluate(Ease.OutQuad, 0.5f);
        Assert.Equal(-0.25f * e, gun.Position.X, 5);
        Assert.Equal(-0.35f * e, gun.Position.Y, 5);
        // OutQuad at one half is 0.75, so Z is -0.75 - 2.25 * 0.75 = -2.4375. An axis tween that
        // wrote the whole vector would undo its neighbours.
        Assert.Equal(-0.75f + (-3f + 0.75f) * e, gun.Position.Z, 5);

        w.Seconds(0.25f);
        Assert.Equal(new Vector3(-0.25f, -0.35f, -3f), gun.Position);
    }

    [Fact]
    public void A_tween_made_in_a_per_frame_step_advances_in_the_same_frame_after_it()
    {
        using var w = new TweenWorld();
        var go = w.Host.Scene.CreateObject("Mover");
        var mover = go.AddComponent<MoveOnFirstUpdate>();

        w.Step();

        // One linear frame of sixteen gives 0.0625, which holds only if tweens advance after
        // component updates within a frame.
        Assert.Equal(TweenWorld.Frame / 0.25f, go.Transform.Position.X, 5);
        Assert.True(mover.Handle.IsPlaying);
    }

    private sealed class MoveOnFirstUpdate : Component
    {
        public TweenHandle Handle;

        protected override void Update()
        {
            // The stored handle marks the work as done; without this check a later update would
            // reset the position and start another tween.
            if (Handle != default) return;
            Transform.Position = new Vector3(0f, 1f, 0f);
            Handle = Transform.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// Rows hold a name, a tween starter, a reader and the end value. Single-axis rows keep the
    /// other two start components, and the "local" name prefix selects the space the test sets up.
    /// </summary>
    public static TheoryData<string, Func<Transform, float, TweenHandle>, Func<Transform, Vector3>, Vector3> Targets() => new()
    {
        { "position", (t, d) => t.TweenPosition(new Vector3(4, 5, 6), d), t => t.Position, new Vector3(4, 5, 6) },
        { "position X", (t, d) => t.TweenPositionX(4, d), t => t.Position, new Vector3(4, 2, 3) },
        { "position Y", (t, d) => t.TweenPositionY(5, d), t => t.Position, new Vector3(1, 5, 3) },
        { "position Z", (t, d) => t.TweenPositionZ(6, d), t => t.Position, new Vector3(1, 2, 6) },
        { "local position", (t, d) => t.TweenLocalPosition(new Vector3(4, 5, 6), d), t => t.LocalPosition, new Vector3(4, 5, 6) },
        { "local X", (t, d) => t.TweenLocalPositionX(4, d), t => t.LocalPosition, new Vector3(4, 2, 3) },
        { "local Y", (t, d) => t.TweenLocalPositionY(5, d), t => t.LocalPosition, new Vector3(1, 5, 3) },
        { "local Z", (t, d) => t.TweenLocalPositionZ(6, d), t => t.LocalPosition, new Vector3(1, 2, 6) },
        { "scale", (t, d) => t.TweenLocalScale(new Vector3(12, 11, 10), d), t => t.LocalScale, new Vector3(12, 11, 10) },
        { "uniform scale", (t, d) => t.TweenLocalScale(0.75f, d), t => t.LocalScale, new Vector3(0.75f) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_target_moves_halfway_then_lands_on_its_end_value(string name, Func<Transform, float, TweenHandle> tween, Func<Transform, Vector3> read, Vector3 end)
    {
        using var w = new TweenWorld();
        var parent = w.Make("Parent");
        // An offset and scaled parent makes world and local values differ, so a tween working in
        // the wrong space misses its target.
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var t = w.Make(name);
        t.SetParent(parent, worldPositionStays: false);
        if (name.StartsWith("local")) t.LocalPosition = new Vector3(1, 2, 3);
        else t.Position = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(2, 2, 2);
        var start = read(t);

        tween(t, 0.5f).SetEase(Ease.Linear);
        w.Seconds(0.25f);
        var half = (start + end) / 2f;
        Assert.True(Vector3.Distance(half, read(t)) < 1e-4f, $"{name}: {read(t)} halfway, wanted {half}");

        w.Seconds(0.25f);
        Assert.True(Vector3.Distance(end, read(t)) < 1e-5f, $"{name}: {read(t)} at the end, wanted {end}");
    }

    [Fact]
    public void Getter_and_setter_tweens_drive_floats_vectors_and_colours()
    {
        using var w = new TweenWorld();
        float intensity = 0.66f;
        var v = new Vector3(1, 1, 1);
        var c = new Color(1f, 0f, 0f, 1f);
        Tween.To(w.Runtime, () => intensity, x => intensity = x, 1f, 0.25f).SetEase(Ease.InOutSine);
        Tween.To(w.Runtime, () => v, x => v = x, new Vector3(3, 1, -1), 0.25f).SetEase(Ease.Linear);
        Tween.To(w.Runtime, () => c, x => c = x, new Color(0f, 0f, 1f, 0.34f), 0.5f).SetEase(Ease.Linear);

        w.Seconds(0.125f);
        // InOutSine is one half at mid-time: 0.66 + 0.34 / 2 = 0.83. The colour runs twice as long
        // and is only a quarter through.
        Assert.Equal(0.83f, intensity, 5);
        Assert.Equal(new Vector3(2, 1, 0), v);
        Assert.Equal(0.75f, c.R, 5);
        Assert.Equal(0.25f, c.B, 5);
        Assert.Equal(1f - 0.66f / 4f, c.A, 5);

        // This passes the end of the two shorter tweens, which must hold their exact end values.
        w.Seconds(0.375f);
        Assert.Equal(1f, intensity);
        Assert.Equal(new Vector3(3, 1, -1), v);
        Assert.Equal(new Color(0f, 0f, 1f, 0.34f), c);
    }
}
