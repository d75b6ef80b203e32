using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// Input for tests: frames queued in advance, one taken per engine frame; an empty queue means no touch.
/// The mouse position follows touch 0, as on the desktop.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _frames = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 MousePosition { get; set; }
    public int PendingFrames => _frames.Count;

    /// <summary>Whether the scripted device has a gyroscope; none, as on the desktop, unless a test says so.</summary>
    public bool GyroscopePresent { get; set; }

    /// <summary>The attitude the scripted gyroscope measures, reported every frame until changed.</summary>
    public Quaternion GyroscopeAttitude { get; set; } = Quaternion.Identity;

    public void Fill(InputState input, FrameClock clock)
    {
        input.ScreenSize = ScreenSize;
        input.MousePosition = MousePosition;
        if (_frames.TryDequeue(out var frame)) frame(input);
        MousePosition = input.MousePosition;
        input.Gyro.Report(GyroscopePresent, GyroscopeAttitude);
    }

    /// <summary>Queues one frame that does whatever the action does to the input.</summary>
    public ScriptedInput Frame(Action<InputState> frame)
    {
        _frames.Enqueue(frame);
        return this;
    }

    public ScriptedInput Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(_ => { });
        return this;
    }

    public ScriptedInput Touches(params Touch[] touches) => Frame(input =>
    {
        foreach (var t in touches) input.AddTouch(t);
        var first = touches.FirstOrDefault(t => t.FingerId == 0);
        if (touches.Length > 0 && touches.Any(t => t.FingerId == 0)) input.MousePosition = first.Position;
    });

    public ScriptedInput Touch(TouchPhase phase, Vector2 position, Vector2 delta = default, int finger = 0) =>
        Touches(new Touch(finger, phase, position, delta));

    /// <summary>Finger down and up at one point; held for <paramref name="holdFrames"/> stationary frames between.</summary>
    public ScriptedInput Tap(Vector2 position, int holdFrames = 0)
    {
        Touch(TouchPhase.Began, position);
        for (int i = 0; i < holdFrames; i++) Touch(TouchPhase.Stationary, position);
        return Touch(TouchPhase.Ended, position);
    }

    /// <summary>Finger down at the first point, one frame per further point (moved only when it changed), up at the last.</summary>
    public ScriptedInput Drag(IReadOnlyList<Vector2> path, bool lift = true)
    {
        if (path.Count == 0) return this;
        Touch(TouchPhase.Began, path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            var delta = path[i] - path[i - 1];
            Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, path[i], delta);
        }
        return lift ? Touch(TouchPhase.Ended, path[^1]) : this;
    }

    public ScriptedInput Key(KeyCode key) => Frame(input => input.PressKey(key));

    /// <summary>One frame from which on the gyroscope measures <paramref name="attitude"/>.</summary>
    public ScriptedInput Attitude(Quaternion attitude) => Frame(_ => GyroscopeAttitude = attitude);
}
