namespace Revolver.Engine;

/// <summary>
/// A UI event (a click, say). Listeners are code-only: scene data never sets them, and a copied component
/// starts with none, because a handler bound to the original would act on the original's objects.
/// </summary>
public sealed class UiEvent : ICopiedWithComponent
{
    // Copy on write, so a listener may add or remove listeners while the event runs.
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order added; a listener that throws stops the rest.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        foreach (var l in listeners) l();
    }

    object ICopiedWithComponent.CopyForNewComponent() => new UiEvent();
}

/// <summary>A UI event with a value (a toggle's new state, say); listeners as on <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICopiedWithComponent
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var l in listeners) l(value);
    }

    object ICopiedWithComponent.CopyForNewComponent() => new UiEvent<T>();
}
