using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// The layout box of a UI object, in the classic anchor model. The anchors are fractions of the parent's
/// rect (0,0 bottom-left, 1,1 top-right); <see cref="AnchoredPosition"/> places the pivot relative to the
/// point between the anchors that the pivot picks; <see cref="SizeDelta"/> is the size beyond the anchors'
/// span. Positions and sizes are canvas units; the canvas scale turns them into pixels. The object's
/// transform scale (x, y) scales the box and its children about the pivot; its position and rotation are
/// not used by the UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rect in pixels at the current screen size.</summary>
    public UiRect GetScreenRect() => GetScreenRect(Runtime.Input.ScreenSize);

    /// <summary>The rect in pixels for a screen of the given size (bottom-left origin, y up).</summary>
    public UiRect GetScreenRect(Vector2 screenSize) => UiFrame.Of(GameObject, screenSize).ScreenRect;

    /// <summary>The size in canvas units at the current screen size (stretching anchors included).</summary>
    public Vector2 GetSize() => UiFrame.Of(GameObject, Runtime.Input.ScreenSize).LocalSize;

    /// <summary>Stretches the box over its parent's whole rect.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }
}

/// <summary>
/// A laid-out UI box: its local rect (canvas units, relative to its pivot) and where that local space sits
/// on the screen. Children are laid out inside <see cref="LocalMin"/>/<see cref="LocalSize"/>.
/// </summary>
internal readonly struct UiFrame(Vector2 origin, Vector2 scale, Vector2 localMin, Vector2 localSize)
{
    /// <summary>Screen pixels of the local origin (the pivot; the bottom-left corner for a canvas).</summary>
    public Vector2 Origin { get; } = origin;

    /// <summary>Pixels per local unit along x and y.</summary>
    public Vector2 Scale { get; } = scale;

    public Vector2 LocalMin { get; } = localMin;
    public Vector2 LocalSize { get; } = localSize;

    public UiRect ScreenRect => UiRect.FromCorners(ToScreen(LocalMin), ToScreen(LocalMin + LocalSize));

    public Vector2 ToScreen(Vector2 local) => Origin + Scale * local;

    /// <summary>A full-screen canvas scaled by its factor.</summary>
    public static UiFrame ForCanvas(Vector2 screenSize, float scale) =>
        new(Vector2.Zero, new Vector2(scale), Vector2.Zero, screenSize / scale);

    /// <summary>A box laid out inside this frame.</summary>
    public UiFrame Child(RectTransform rt)
    {
        var anchorMin = LocalMin + LocalSize * rt.AnchorMin;
        var anchorMax = LocalMin + LocalSize * rt.AnchorMax;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, rt.Pivot) + rt.AnchoredPosition;
        var ls = rt.Transform.LocalScale;
        return new UiFrame(ToScreen(pivotAt), Scale * new Vector2(ls.X, ls.Y), -size * rt.Pivot, size);
    }

    /// <summary>
    /// The frame of an object: a canvas with no canvas above fills the screen; an object with a rect
    /// transform is laid out in its nearest laid-out ancestor; any other object passes its parent's frame
    /// through. Outside every canvas a rect is laid out on the unscaled screen.
    /// </summary>
    public static UiFrame Of(GameObject go, Vector2 screenSize) => TryOf(go, screenSize, out _) ?? Screen(screenSize);

    private static UiFrame? TryOf(GameObject go, Vector2 screenSize, out bool underCanvas)
    {
        UiFrame? parent = null;
        underCanvas = false;
        if (go.Transform.Parent is { } p) parent = TryOf(p.GameObject, screenSize, out underCanvas);
        if (!underCanvas && go.GetComponent<Canvas>() is { } canvas)
        {
            underCanvas = true;
            return ForCanvas(screenSize, canvas.ComputeScaleFactor(screenSize));
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return parent;
        return (parent ?? Screen(screenSize)).Child(rt);
    }

    private static UiFrame Screen(Vector2 screenSize) => ForCanvas(screenSize, 1f);
}
