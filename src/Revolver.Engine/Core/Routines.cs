using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Revolver.Engine;

/// <summary>Yield from a routine to wait this many seconds of game time; yield null to wait one frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; stop it with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal float ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Awaitable returned by <see cref="Component.Delay"/>.</summary>
public readonly struct DelayAwaitable(RoutineScheduler scheduler, Component owner, float seconds)
{
    public Awaiter GetAwaiter() => new(scheduler, owner, seconds);

    public readonly struct Awaiter(RoutineScheduler scheduler, Component owner, float seconds) : INotifyCompletion
    {
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => scheduler.Schedule(owner, seconds, continuation);
    }
}

/// <summary>Routines, awaited delays and work posted from other threads; all resume on the main thread.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock _clock;
    private readonly List<Routine> _routines = [];
    private readonly List<(Component Owner, float At, long Frame, Action Continuation)> _delays = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Log _log;

    internal RoutineScheduler(FrameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        // The body runs up to its first yield at once, as callers expect.
        Advance(routine);
        return routine;
    }

    public DelayAwaitable Delay(Component owner, float seconds) => new(this, owner, seconds);

    internal void Schedule(Component owner, float seconds, Action continuation) =>
        _delays.Add((owner, _clock.Time + seconds, _clock.FrameCount + 1, continuation));

    /// <summary>Runs an action on the main thread in the next frame; safe from any thread.</summary>
    public void Post(Action work) => _posted.Enqueue(work);

    internal void RunFrame()
    {
        float now = _clock.Time;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && EngineObject.Exists(r.Owner) && now >= r.ResumeAt && _clock.FrameCount >= r.ResumeFrame) Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning || !EngineObject.Exists(r.Owner));

        for (int i = 0; i < _delays.Count; i++)
        {
            var d = _delays[i];
            if (now < d.At || _clock.FrameCount < d.Frame) continue;
            _delays.RemoveAt(i--);
            if (EngineObject.Exists(d.Owner)) Guard(d.Continuation);
        }

        while (_posted.TryDequeue(out var work)) Guard(work);
    }

    internal void DropOwnedBy(Scene scene)
    {
        _routines.RemoveAll(r => r.Owner.GameObject.Scene == scene);
        _delays.RemoveAll(d => d.Owner.GameObject.Scene == scene);
    }

    private void Advance(Routine routine)
    {
        try
        {
            if (!routine.Body.MoveNext())
            {
                routine.IsRunning = false;
                return;
            }
            routine.ResumeAt = routine.Body.Current is WaitForSeconds w ? _clock.Time + w.Seconds : _clock.Time;
            routine.ResumeFrame = _clock.FrameCount + 1;
        }
        catch (Exception e)
        {
            routine.IsRunning = false;
            _log.Error($"Routine of {routine.Owner.GetType().Name} failed: {e}");
        }
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { _log.Error(e.ToString()); }
    }
}

/// <summary>
/// Current while the runtime steps: async code started there resumes inside the frame loop, and an error
/// thrown by an async void method reaches the log in the next frame instead of ending the process.
/// </summary>
internal sealed class FrameSynchronizationContext(RoutineScheduler scheduler) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(() => d(state));

    public override SynchronizationContext CreateCopy() => this;

    public Scope Enter()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        return new Scope(previous);
    }

    public readonly struct Scope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SetSynchronizationContext(previous);
    }
}
