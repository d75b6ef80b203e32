using System.Numerics;

namespace Revolver.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum KeyCode { None, Escape, Space, Enter, Backspace, Tab, Up, Down, Left, Right, F1, F12 }

/// <summary>One finger in one frame: screen position in pixels (y up) and movement since the last frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// The device's gyroscope, a platform input: the input source reports every frame whether the device has
/// one and the attitude it measures. The game switches it on; until then, and on a device without one
/// (the desktop), the attitude reads as the identity.
/// </summary>
public sealed class Gyroscope
{
    private Quaternion _measured = Quaternion.Identity;

    /// <summary>Whether the device has a gyroscope.</summary>
    public bool Present { get; private set; }

    /// <summary>The switch the game sets to have the gyroscope measure.</summary>
    public bool Enabled { get; set; }

    /// <summary>The device's attitude as a unit quaternion while the gyroscope is present and on; else the identity.</summary>
    public Quaternion Attitude => Present && Enabled ? _measured : Quaternion.Identity;

    /// <summary>
    /// What the input source measured this frame. The attitude is normalised; one that is not a
    /// rotation (zero, not finite) counts as the identity, since readers expect a unit quaternion.
    /// </summary>
    public void Report(bool present, Quaternion attitude)
    {
        Present = present;
        float length = attitude.Length();
        _measured = float.IsFinite(length) && length > 1e-6f ? Quaternion.Normalize(attitude) : Quaternion.Identity;
    }
}

/// <summary>What an input source hands the runtime each frame.</summary>
public interface IInputSource
{
    void Fill(InputState input, FrameClock clock);
}

/// <summary>The input of the current frame.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly HashSet<KeyCode> _keysDown = [];
    private readonly HashSet<KeyCode> _keysHeld = [];

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The pointer position in screen pixels, bottom-left origin.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls content up.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>The screen size in pixels, as the host reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Gyroscope Gyro { get; } = new();

    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);
    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void PressKey(KeyCode key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
    }

    public void HoldKey(KeyCode key, bool held)
    {
        if (held) _keysHeld.Add(key);
        else _keysHeld.Remove(key);
    }

    internal void BeginFrame()
    {
        _touches.Clear();
        _keysDown.Clear();
        ScrollDelta = 0;
    }
}
