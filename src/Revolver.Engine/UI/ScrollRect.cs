using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/>, which clips everything below it.
/// A touch that begins on it and moves drags the content; the wheel scrolls it. The content stays within
/// its range (no elastic overshoot); along an axis where it fits in the viewport it does not move.
/// </summary>
public sealed class ScrollRect : Component
{
    /// <summary>The box that scrolls; may be swapped at any time (a new list, say).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The clipping box; this object's own rect unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; } = true;

    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>The box that clips: <see cref="Viewport"/>, else this object's rect.</summary>
    public RectTransform? ViewRect => Viewport is { IsAlive: true } v ? v : GameObject.GetComponent<RectTransform>();

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the bottom; set values are clamped to 0..1.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1, Runtime.Input.ScreenSize);
        set => SetNormalized(1, value, Runtime.Input.ScreenSize);
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0, Runtime.Input.ScreenSize);
        set => SetNormalized(0, value, Runtime.Input.ScreenSize);
    }

    internal float GetNormalized(int axis, Vector2 screen)
    {
        if (!TryMeasure(screen, out var view, out var content, out _)) return axis == 1 ? 1f : 0f;
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        // Content that fits has nowhere to go: it counts as at the start (top, or left).
        if (hidden <= Epsilon) return axis == 1 ? 1f : 0f;
        return (Get(view.Min, axis) - Get(content.Min, axis)) / hidden;
    }

    internal void SetNormalized(int axis, float value, Vector2 screen)
    {
        if (!TryMeasure(screen, out var view, out var content, out var parentScale)) return;
        float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        float desiredMin = hidden <= Epsilon
            ? (axis == 1 ? view.Max.Y - content.Height : view.X)
            : Get(view.Min, axis) - v * hidden;
        Shift(axis, desiredMin - Get(content.Min, axis), parentScale);
    }

    /// <summary>Places the content at a drag's start position plus the finger's offset in pixels, kept in range.</summary>
    internal void DragTo(Vector2 startAnchoredPosition, Vector2 pixelOffset, Vector2 screen)
    {
        if (!TryMeasure(screen, out var view, out var content, out var parentScale) || Content is null) return;
        var pos = Content.AnchoredPosition;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis, view, content) || Get(parentScale, axis) == 0f) continue;
            float target = Get(startAnchoredPosition, axis) + Get(pixelOffset, axis) / Get(parentScale, axis);
            pos = axis == 0 ? pos with { X = target } : pos with { Y = target };
        }
        Content.AnchoredPosition = pos;
        ClampContent(screen);
    }

    /// <summary>Wheel movement: positive moves the content up (or left when it scrolls only sideways).</summary>
    internal void Scroll(float wheel, Vector2 screen)
    {
        if (!TryMeasure(screen, out var view, out var content, out _) || Content is null) return;
        float units = wheel * ScrollSensitivity;
        if (Scrolls(1, view, content)) Content.AnchoredPosition += new Vector2(0, units);
        else if (Scrolls(0, view, content)) Content.AnchoredPosition -= new Vector2(units, 0);
        else return;
        ClampContent(screen);
    }

    private void ClampContent(Vector2 screen)
    {
        if (!TryMeasure(screen, out var view, out var content, out var parentScale)) return;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis, view, content)) continue;
            float hidden = Get(content.Size, axis) - Get(view.Size, axis);
            float min = Get(content.Min, axis);
            float clamped = Math.Clamp(min, Get(view.Min, axis) - hidden, Get(view.Min, axis));
            Shift(axis, clamped - min, parentScale);
        }
    }

    private bool Scrolls(int axis, UiRect view, UiRect content) =>
        (axis == 0 ? Horizontal : Vertical) && Get(content.Size, axis) - Get(view.Size, axis) > Epsilon;

    private void Shift(int axis, float pixels, Vector2 parentScale)
    {
        if (Content is null || pixels == 0f || Get(parentScale, axis) == 0f) return;
        float units = pixels / Get(parentScale, axis);
        Content.AnchoredPosition += axis == 0 ? new Vector2(units, 0) : new Vector2(0, units);
    }

    /// <summary>The viewport's and the content's rects in pixels, and pixels per unit of the content's anchored position.</summary>
    private bool TryMeasure(Vector2 screen, out UiRect view, out UiRect content, out Vector2 parentScale)
    {
        view = content = default;
        parentScale = default;
        var viewRect = ViewRect;
        if (Content is not { IsAlive: true } c || viewRect is null) return false;
        view = viewRect.GetScreenRect(screen);
        content = c.GetScreenRect(screen);
        parentScale = c.Transform.Parent is { } p ? UiFrame.Of(p.GameObject, screen).Scale : Vector2.One;
        return true;
    }

    private const float Epsilon = 0.001f;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
