using System.Numerics;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// Turns the left mouse button into touch 0, frame by frame: began on the press, moved or stationary
/// while held, ended on the release, each with its movement since the last frame. Positions are engine
/// screen pixels (bottom-left origin).
/// </summary>
/// <remarks>
/// Every press and release counts, however short: those that came between two frames are played out one
/// a frame, in order, so a click whose press and release fall in one frame begins the touch in that frame
/// and ends it in the next, and the UI sees a click.
/// </remarks>
internal sealed class PointerTracker
{
    // Clicks quicker than the frames could pile up; past this many the oldest are dropped in pairs.
    private const int MaxBacklog = 8;

    private readonly Queue<(bool Down, Vector2 At)> _backlog = new();
    private bool _down;
    private Vector2 _last;

    /// <summary>
    /// The touch for this frame, or none while the button is up (and was up). <paramref name="changes"/> are
    /// the presses (true) and releases (false) since the last frame, oldest first, where they happened; a
    /// source that only knows the state gives none, and the state alone is followed.
    /// </summary>
    public Touch? Update(bool buttonDown, Vector2 position, ReadOnlySpan<(bool Down, Vector2 At)> changes = default)
    {
        foreach (var change in changes) Queue(change);
        // The state as it stands has the last word, should an event have been missed.
        if (Expected() != buttonDown) Queue((buttonDown, position));
        while (_backlog.Count > MaxBacklog) { _backlog.Dequeue(); _backlog.Dequeue(); }

        if (_backlog.TryDequeue(out var next))
        {
            _down = next.Down;
            // Where the press or release happened, not where the pointer went afterwards.
            var at = next.At;
            var delta = _down ? Vector2.Zero : at - _last;
            _last = at;
            return new Touch(0, _down ? TouchPhase.Began : TouchPhase.Ended, at, delta);
        }
        if (!_down) return null;
        var moved = position - _last;
        _last = position;
        return new Touch(0, moved == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, moved);
    }

    private bool Expected() => _backlog.Count > 0 ? _backlog.Last().Down : _down;

    // Only changes count: a press while pressed (or a release while up) is no event.
    private void Queue((bool Down, Vector2 At) change)
    {
        if (change.Down != Expected()) _backlog.Enqueue(change);
    }
}
