/*
 * Checks waits written as routines and as awaits, through two scenes that differ only in the
 * useAwait field of CoreWaiter, and also stopping a routine and posting work from another thread.
 * CoreWaiter writes journal lines that end in the frame number, so timing is compared as text.
 * Load runs frame 1 and each Step one more; with a fixed FrameTime, the time of a frame is its
 * number times that value.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TempContent _content = new();

    public RoutineTests()
    {
        _content.Scene("Wait", """{ "name": "Wait", "objects": [ { "name": "W", "components": [ { "type": "CoreWaiter" } ] } ] }""");
        _content.Scene("WaitAsync", """{ "name": "WaitAsync", "objects": [ { "name": "W", "components": [ { "type": "CoreWaiter", "useAwait": true } ] } ] }""");
    }

    public void Dispose() => _content.Dispose();

    // Started in frame 1 at time t1 = frame time; due at t1 + 0.1: the first frame whose time reaches that.
    [Theory]
    [InlineData("Wait", 0.03f, 5)]      // 0.03 -> due 0.13; frame 5 is at 0.15
    [InlineData("Wait", 0.04f, 4)]      // 0.04 -> due 0.14; frame 4 is at 0.16
    [InlineData("Wait", 0.07f, 3)]      // 0.07 -> due 0.17; frame 3 is at 0.21
    [InlineData("Wait", 0.25f, 2)]      // a long frame: the very next one
    [InlineData("WaitAsync", 0.03f, 5)]
    [InlineData("WaitAsync", 0.04f, 4)]
    [InlineData("WaitAsync", 0.07f, 3)]
    [InlineData("WaitAsync", 0.25f, 2)]
    public void A_wait_of_a_tenth_resumes_in_the_first_frame_whose_time_passes_it(string scene, float frameTime, int frame)
    {
        using var host = _content.Host();
        host.FrameTime = frameTime;

        host.Load(scene);
        // Two frames more than the resuming one needs after Load, so a second resume or a repeated
        // line would show up in the exact comparison.
        host.Step(frame + 2);

        Assert.Equal([$"wait@1", $"resumed@{frame}", $"next@{frame + 1}"], host.Runtime.GetService<CoreJournal>().Lines);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Theory]
    [InlineData("Wait")]
    [InlineData("WaitAsync")]
    public void A_wait_never_resumes_after_its_component_is_destroyed(string scene)
    {
        using var host = _content.Host();
        host.FrameTime = 0.03f;
        host.Load(scene);
        host.Step();
        // Destroyed after frame 2, at 0.06, while the wait is due at 0.13. The 20 steps below
        // reach frame 22 at 0.66, well past it.
        host.Runtime.Destroy(host.Find("W").GetComponent<CoreWaiter>());

        host.Step(20);

        Assert.Equal(["wait@1"], host.Runtime.GetService<CoreJournal>().Lines);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        using var host = _content.Host();
        host.FrameTime = 0.03f;
        host.Load("Wait");
        // The routine runs to its first yield inside StartRoutine, so one tick is written before
        // any step.
        var routine = host.Find("W").GetComponent<CoreWaiter>()!.StartRoutine(Ticks(host.Runtime));
        host.Step(2);
        routine.Stop();
        host.Step(3);

        Assert.False(routine.IsRunning);
        // One tick at the start and one for each of the two steps make 3; the three steps after
        // Stop add none. The filter is needed because CoreWaiter writes its own lines to the same
        // journal.
        Assert.Equal(3, host.Runtime.GetService<CoreJournal>().Lines.Count(l => l.StartsWith("tick")));
    }

    private static System.Collections.IEnumerator Ticks(GameRuntime runtime)
    {
        while (true)
        {
            runtime.GetService<CoreJournal>().Lines.Add($"tick@{runtime.Time.FrameCount}");
            yield return null;
        }
    }

    [Theory]
    [InlineData("Wait", "Routine of CoreWaiter failed: System.InvalidOperationException: routine broke")]
    [InlineData("WaitAsync", "System.InvalidOperationException: await broke")]
    public void A_wait_that_fails_after_resuming_is_logged_and_the_game_goes_on(string scene, string error)
    {
        // The doubled dollar sign leaves single braces as plain JSON. The flag is spelled out as
        // text because a C# bool would print as "True", which is not valid JSON.
        _content.Scene(scene + "Throw", $$"""{ "name": "T", "objects": [ { "name": "W", "components": [ { "type": "CoreWaiter", "useAwait": {{(scene == "WaitAsync" ? "true" : "false")}}, "throwAfterWait": true } ] } ] }""");
        using var host = _content.Host();
        host.FrameTime = 0.05f;
        host.Load(scene + "Throw");

        // The wait starts at 0.05 and is due at 0.15, around frame 3; five steps reach frame 6, so
        // it has failed by then.
        host.Step(5);

        var logged = Assert.Single(host.LogCapture.Messages(LogLevel.Error));
        Assert.StartsWith(error, logged);
        Assert.DoesNotContain(host.Runtime.GetService<CoreJournal>().Lines, l => l.StartsWith("next"));
        // One more frame shows that the failed wait is dropped and does not log again.
        host.Step();
        Assert.Single(host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_inside_the_next_frame()
    {
        using var host = _content.Host();
        host.Load("Wait");
        long ranIn = -1;
        int thread = -1;

        var t = new Thread(() => host.Runtime.Routines.Post(() =>
        {
            ranIn = host.Runtime.Time.FrameCount;
            thread = Environment.CurrentManagedThreadId;
        }));
        t.Start();
        // Waiting for the thread ensures the work is queued before the step. The -1 below then
        // proves that Post only queues it and does not run it on the posting thread.
        t.Join();
        Assert.Equal(-1, ranIn);
        host.Step();

        Assert.Equal(2, ranIn);
        // Step runs on the test's own thread, so equal ids mean the posted work ran there.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
