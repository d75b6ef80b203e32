using System.Numerics;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// Turns a held mouse button into touch 0, frame by frame: began on the press, moved or stationary
/// while held, ended on the release, each with its movement since the last frame. Positions are engine
/// screen pixels (bottom-left origin).
/// </summary>
internal sealed class PointerTracker
{
    private bool _down;
    private Vector2 _last;

    /// <summary>The touch for this frame, or none while the button is up (and was up).</summary>
    public Touch? Update(bool buttonDown, Vector2 position)
    {
        if (buttonDown)
        {
            if (!_down)
            {
                _down = true;
                _last = position;
                return new Touch(0, TouchPhase.Began, position, Vector2.Zero);
            }
            var delta = position - _last;
            _last = position;
            return new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
        }
        if (!_down) return null;
        _down = false;
        var end = new Touch(0, TouchPhase.Ended, position, position - _last);
        _last = position;
        return end;
    }
}
