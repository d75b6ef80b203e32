using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// The UI event system, one per runtime: hit tests, clicks, toggles and scrolling from touch 0 and the
/// wheel, and the draw list for the host.
/// Draw order: top-level canvases by <see cref="Canvas.SortingOrder"/>, equal ones in scene order; within a
/// canvas depth first, so later siblings and children draw on top of what comes before them. A canvas inside
/// another canvas draws as part of it.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private GameRuntime? _runtime;

    // Reused every call, so a frame allocates nothing once they have grown.
    private readonly List<UiDrawItem> _drawList = [];
    private readonly List<UiDrawItem> _hitList = [];
    private readonly List<Canvas> _canvases = [];
    private readonly HashSet<GameObject> _viewports = [];
    private readonly Dictionary<Graphic, Selectable> _tinted = [];

    // The pointer (touch 0).
    private bool _down;
    private Vector2 _pressPosition;
    private Selectable? _pressed;
    private ScrollRect? _scrollTarget;
    private bool _dragging;
    private RectTransform? _dragContent;
    private Vector2 _dragStartAnchored;
    private Vector2 _dragOrigin;

    /// <summary>The runtime's UI system.</summary>
    public static UiSystem Get(GameRuntime runtime) => runtime.GetService<UiSystem>();

    /// <summary>Pixels a touch must move before it drags a scroll view; a drag cancels the click.</summary>
    public float DragThreshold { get; set; } = 10f;

    private GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("The UI system is not installed in a runtime.");

    internal void Attach(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.SceneUnloading += ResetPointer;
    }

    /// <summary>The graphics under a screen point that take hits, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<Graphic>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the hit graphics, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        Collect(_hitList, raycastOnly: true);
        for (int i = _hitList.Count - 1; i >= 0; i--)
            if (Hits(_hitList[i], screenPoint)) results.Add(_hitList[i].Graphic);
    }

    /// <summary>The topmost graphic that takes hits at the point, or none.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        Collect(_hitList, raycastOnly: true);
        for (int i = _hitList.Count - 1; i >= 0; i--)
            if (Hits(_hitList[i], screenPoint)) return _hitList[i].Graphic;
        return null;
    }

    public bool IsPointerOverUi(Vector2 screenPoint) => RaycastTop(screenPoint) is not null;

    /// <summary>
    /// Every visible UI element in draw order. The list is reused: it holds until the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        Collect(_drawList, raycastOnly: false);
        return _drawList;
    }

    private static bool Hits(in UiDrawItem item, Vector2 p) => item.Rect.Contains(p) && (!item.IsClipped || item.Clip.Contains(p));

    // ---- the walk -------------------------------------------------------------------------------------

    private void Collect(List<UiDrawItem> into, bool raycastOnly)
    {
        into.Clear();
        _canvases.Clear();
        _viewports.Clear();
        _tinted.Clear();
        var scene = Runtime.ActiveScene;
        if (scene is null) return;
        var screen = Runtime.Input.ScreenSize;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Survey(roots[i], insideCanvas: false);
        SortCanvases();
        var screenRect = new UiRect(0, 0, screen.X, screen.Y);
        foreach (var canvas in _canvases)
        {
            var frame = UiFrame.ForCanvas(screen, canvas.ComputeScaleFactor(screen));
            Walk(canvas.GameObject, frame, screenRect, false, into, raycastOnly, isCanvas: true);
        }
    }

    /// <summary>Finds the top-level canvases, the clipping viewports and the tinted graphics of the active objects.</summary>
    private void Survey(GameObject go, bool insideCanvas)
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (c is Canvas canvas && !insideCanvas)
            {
                // A disabled canvas hides its whole tree, canvases inside it included.
                if (canvas.Enabled) _canvases.Add(canvas);
                insideCanvas = true;
                continue;
            }
            if (!c.Enabled) continue;
            switch (c)
            {
                case ScrollRect scroll when scroll.ViewRect is { } view:
                    _viewports.Add(view.GameObject);
                    break;
                case Selectable s when s.TargetGraphic is { IsAlive: true } target:
                    _tinted[target] = s;
                    break;
            }
        }
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Survey(tr.GetChild(i).GameObject, insideCanvas);
    }

    // Insertion sort: stable, so equal orders keep scene order, and it allocates nothing.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Walk(GameObject go, UiFrame parentFrame, UiRect clip, bool clipped, List<UiDrawItem> into, bool raycastOnly, bool isCanvas)
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        var frame = parentFrame;
        if (!isCanvas && go.GetComponent<RectTransform>() is { } rt) frame = parentFrame.Child(rt);
        var components = go.Components;
        UiRect? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsAlive || !g.Enabled || g.HiddenByToggle) continue;
            if (raycastOnly && !g.RaycastTarget) continue;
            rect ??= frame.ScreenRect;
            var color = g.Color;
            if (_tinted.TryGetValue(g, out var s)) color = Multiply(color, s.CurrentTint);
            var kind = g is UiText ? UiDrawKind.Text : UiDrawKind.Image;
            into.Add(new UiDrawItem(kind, g, rect.Value, clip, clipped, color, MathF.Abs(frame.Scale.Y)));
        }
        if (_viewports.Contains(go))
        {
            clip = clip.Intersect(rect ?? frame.ScreenRect);
            clipped = true;
        }
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Walk(tr.GetChild(i).GameObject, frame, clip, clipped, into, raycastOnly, isCanvas: false);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // ---- the pointer ----------------------------------------------------------------------------------

    public void RunFrame(GameRuntime runtime)
    {
        var input = runtime.Input;
        if (input.TouchCount > 0) HandleTouch(input.GetTouch(0), input.ScreenSize);
        else if (_down) ResetPointer();
        if (input.ScrollDelta != 0f && FindScrollRect(RaycastTop(input.MousePosition)) is { } wheelTarget)
            wheelTarget.Scroll(input.ScrollDelta, input.ScreenSize);
    }

    private void HandleTouch(Touch touch, Vector2 screen)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                ResetPointer();
                var top = RaycastTop(touch.Position);
                _down = true;
                _pressPosition = touch.Position;
                // The nearest control above the hit owns the press, even when it cannot take it now.
                var control = FindSelectable(top);
                _pressed = control is { IsInteractableNow: true } ? control : null;
                if (_pressed is not null) _pressed.IsPressed = true;
                _scrollTarget = FindScrollRect(top);
                break;

            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_down) return;
                Drag(touch.Position, screen);
                if (_pressed is not null) _pressed.IsPressed = _pressed.IsInteractableNow && FindSelectable(RaycastTop(touch.Position)) == _pressed;
                break;

            case TouchPhase.Ended:
                if (!_down) return;
                Drag(touch.Position, screen);
                var pressed = _pressed;
                var releasedOn = pressed is null ? null : FindSelectable(RaycastTop(touch.Position));
                ResetPointer();
                if (pressed is not null && releasedOn == pressed && pressed.IsInteractableNow) Click(pressed);
                break;

            default:
                ResetPointer();
                break;
        }
    }

    private void Drag(Vector2 position, Vector2 screen)
    {
        var target = _scrollTarget;
        if (target is null || !target.IsActiveAndEnabled) return;
        if (!_dragging)
        {
            if (Vector2.Distance(position, _pressPosition) < DragThreshold) return;
            _dragging = true;
            // A drag is no click.
            if (_pressed is not null) _pressed.IsPressed = false;
            _pressed = null;
            _dragContent = target.Content;
            _dragStartAnchored = target.Content?.AnchoredPosition ?? default;
            _dragOrigin = _pressPosition;
        }
        if (target.Content is not { } content) return;
        if (content != _dragContent)
        {
            // The content was swapped mid-drag: carry on from here with the new one.
            _dragContent = content;
            _dragStartAnchored = content.AnchoredPosition;
            _dragOrigin = position;
        }
        target.DragTo(_dragStartAnchored, position - _dragOrigin, screen);
    }

    private void Click(Selectable control)
    {
        try { control.PerformClick(); }
        catch (Exception e)
        {
            Runtime.Log.Error($"{control.GetType().Name} '{control.GameObject.Transform.Path}': a click listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private void ResetPointer()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
        _down = false;
        _dragging = false;
        _scrollTarget = null;
        _dragContent = null;
    }

    private static Selectable? FindSelectable(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) return s;
        return null;
    }

    private static ScrollRect? FindScrollRect(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { } s && s.IsActiveAndEnabled && (s.Vertical || s.Horizontal)) return s;
        return null;
    }
}
