using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the left button is touch 0 (every press and
/// release, however quick), the wheel scrolls, Escape is the back key. Positions turn from the window's top-left origin to the engine's
/// bottom-left one.
/// </summary>
internal sealed class MouseInput : IInputSource
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys =
    [
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Up, KeyboardKey.Up),
        (KeyCode.Down, KeyboardKey.Down), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F12, KeyboardKey.F12),
    ];

    private readonly PointerTracker _pointer = new();
    private readonly List<(bool Down, Vector2 At)> _changes = [];

    /// <summary>The size the frame is drawn at; the host sets it before each step.</summary>
    public Vector2 RenderSize { get; set; } = new(1280, 720);

    /// <summary>Off while the host renders without a player (screenshots): then only the size is reported.</summary>
    public bool Enabled { get; set; } = true;

    public void Fill(InputState input, FrameClock clock)
    {
        input.ScreenSize = RenderSize;
        // A desktop has no gyroscope: it reports none, and with it the identity attitude.
        input.Gyro.Report(present: false, Quaternion.Identity);
        _changes.Clear();
        ButtonEvents.Take(_changes); // taken even when off, so no old click is played out later
        if (!Enabled) return;

        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var position = ToEngine(Raylib.GetMousePosition(), window);
        input.MousePosition = position;

        for (int i = 0; i < _changes.Count; i++) _changes[i] = (_changes[i].Down, ToEngine(_changes[i].At, window));
        var touch = _pointer.Update(Raylib.IsMouseButtonDown(MouseButton.Left), position, CollectionsMarshal.AsSpan(_changes));
        if (touch is { } t) input.AddTouch(t);

        // The library counts a roll towards the player as negative; it should move the content up, as
        // in any list, and the engine's positive delta moves content up.
        input.ScrollDelta = -Raylib.GetMouseWheelMove();
        // Presses come from the library's queue, so a key let go and pressed again within one frame still
        // counts, as does one pressed and let go within a frame; the held state is read as it stands.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            foreach (var (code, key) in Keys)
                if ((int)key == pressed) input.PressKey(code);
        foreach (var (code, key) in Keys) input.HoldKey(code, Raylib.IsKeyDown(key));
    }

    // The window may be drawn at another size than it reports (high-DPI): map into render pixels.
    private Vector2 ToEngine(Vector2 mouse, Vector2 window)
    {
        if (window.X > 0 && window.Y > 0) mouse *= RenderSize / window;
        return Space.ToBottomLeft(mouse, RenderSize.Y);
    }
}
