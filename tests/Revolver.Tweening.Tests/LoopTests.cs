/*
 * Checks how SetLoops repeats a tween under the restart, yoyo and incremental modes. The tests
 * advance to a chosen moment within a cycle or on its border and compare the value with one worked
 * out by hand. They also cover endless loops, a frame longer than several cycles, and killing with
 * completion in the middle of a cycle.
 */
namespace Revolver.Tweening.Tests;

public class LoopTests
{
    // A linear tween of X from 0 to 1 over 0.25 s, two cycles, read at points of the two cycles.
    [Theory]
    [InlineData(LoopType.Restart, 0.125f, 0.5f)]
    [InlineData(LoopType.Restart, 0.3125f, 0.25f)]
    [InlineData(LoopType.Restart, 0.4375f, 0.75f)]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.125f, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.3125f, 0.75f)]
    [InlineData(LoopType.Yoyo, 0.4375f, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]
    [InlineData(LoopType.Incremental, 0.125f, 0.5f)]
    [InlineData(LoopType.Incremental, 0.3125f, 1.25f)]
    [InlineData(LoopType.Incremental, 0.4375f, 1.75f)]
    [InlineData(LoopType.Incremental, 0.5f, 2f)]
    public void Two_cycles_of_each_loop_mode(LoopType type, float at, float expected)
    {
        using var w = new TweenWorld();
        var t = w.Make();
        int completed = 0;
        var h = t.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completed++);

        // 0.3125 s lies a quarter into the second cycle: restart gives 0.25, yoyo 1 - 0.25 = 0.75
        // and incremental 1 + 0.25 = 1.25. The times are whole numbers of frames, so no frame
        // oversteps them.
        w.Seconds(at);

        Assert.Equal(expected, t.Position.X, 5);
        Assert.Equal(at >= 0.5f ? 1 : 0, completed);
        Assert.Equal(at < 0.5f, h.IsPlaying);
    }

    [Fact]
    public void Yoyo_runs_its_ease_backwards_on_the_way_back()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenPositionX(1f, 0.25f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        // A quarter of the way out, the quadratic ease-in gives 0.25^2 = 0.0625.
        w.Seconds(0.0625f);
        Assert.Equal(0.0625f, t.Position.X, 5);
        w.Seconds(0.25f);
        // Same moment of the return leg, seen in the mirror: (1 - 0.25)^2.
        Assert.Equal(0.5625f, t.Position.X, 5);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_never_complete(LoopType type)
    {
        using var w = new TweenWorld();
        var t = w.Make();
        bool completed = false;
        var h = t.TweenLocalScale(12f, 0.25f).SetLoops(-1, type).OnComplete(() => completed = true);

        w.Seconds(10f);

        Assert.True(h.IsPlaying);
        Assert.False(completed);
        // 40 whole cycles: back at the start for restart and yoyo, 40 steps on for incremental.
        float expected = type == LoopType.Incremental ? 1f + 40f * 11f : 1f;
        // Scale goes from 1 to 12, a step of 11, so incremental reaches 1 + 40 * 11 = 441. On a
        // cycle border an endless restart loop reads as the start of the next cycle, 1 and not 12.
        Assert.Equal(expected, t.LocalScale.X, 3);
    }

    [Fact]
    public void A_frame_longer_than_several_cycles_lands_in_the_right_cycle()
    {
        using var w = new TweenWorld();
        w.Host.FrameTime = 0.6f;
        var t = w.Make();
        t.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // One frame of 0.6 s covers 0.6 / 0.25 = 2.4 cycles, so both finished cycles must be
        // counted.
        w.Host.Step();

        Assert.Equal(2.4f, t.Position.X, 4);
    }

    [Fact]
    public void Killing_an_endless_tween_with_completion_lands_at_the_end_of_its_current_cycle()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var h = t.TweenPositionX(1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        w.Seconds(0.375f);
        Assert.Equal(0.5f, t.Position.X, 5);

        h.Kill(complete: true);

        // 0.375 s is halfway along the return leg, whose end is the start value 0 and not the
        // target 1.
        Assert.Equal(0f, t.Position.X);
        Assert.False(h.IsActive);
    }
}
