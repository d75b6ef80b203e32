using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>
/// A handle to one tween: the tween's slot and the version it had when the tween was made. Once the tween
/// completes or is killed the handle goes stale: it answers not active, not playing, and its settings and
/// kill do nothing, even after the slot carries another tween. The default handle is stale.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tweens? _tweens;
    private readonly int _index;
    private readonly int _version;

    internal TweenHandle(Tweens tweens, int index, int version)
    {
        _tweens = tweens;
        _index = index;
        _version = version;
    }

    private TweenSlot? Slot => _tweens?.Live(_index, _version);

    /// <summary>True until the tween completes or is killed (a paused tween stays active).</summary>
    public bool IsActive => Slot is not null;

    /// <summary>True while the tween is active and not paused; false once it is complete or killed.</summary>
    public bool IsPlaying => Slot is { Paused: false };

    /// <summary>Sets the ease (the default is the library's default ease).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Slot is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all (-1 or any negative: without end), each cycle
    /// restarting, going back to and fro, or adding on from where the last ended. Shakes treat
    /// incremental as restart.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Slot is { } s)
        {
            s.Loops = count < 0 ? -1 : Math.Max(1, count);
            s.LoopType = s.IsShake && type == LoopType.Incremental ? LoopType.Restart : type;
        }
        return this;
    }

    /// <summary>Ties the tween to an object or component: once that is destroyed the tween ends quietly.</summary>
    public TweenHandle SetOwner(EngineObject owner)
    {
        if (Slot is { } s) s.Owner = owner;
        return this;
    }

    /// <summary>Sets what runs when the tween reaches its end (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Slot is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>
    /// Sets what runs when the tween ends by a kill or, after the completion callback, by completing.
    /// A tween ended by the destruction of its target or owner runs no callback.
    /// </summary>
    public TweenHandle OnKill(Action callback)
    {
        if (Slot is { } s) s.OnKill = callback;
        return this;
    }

    /// <summary>Holds the tween where it is; it stays active but does not play.</summary>
    public TweenHandle Pause()
    {
        if (Slot is { } s) s.Paused = true;
        return this;
    }

    /// <summary>Lets a paused tween go on.</summary>
    public TweenHandle Play()
    {
        if (Slot is { } s) s.Paused = false;
        return this;
    }

    /// <summary>
    /// Ends the tween now. Without <paramref name="complete"/> the property stays where it is and only the
    /// kill callback runs; with it the property jumps to its end value (of the last cycle, or of the current
    /// one when endless) and the completion callback runs before the kill callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Slot is { } s) _tweens!.Kill(s, complete);
    }

    public bool Equals(TweenHandle other) => _tweens == other._tweens && _index == other._index && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_tweens, _index, _version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
