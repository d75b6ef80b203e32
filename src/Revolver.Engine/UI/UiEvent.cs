using System.Reflection;

namespace Revolver.Engine;

/// <summary>
/// A UI event (a click, say). It calls two kinds of listener: those that code adds, in the order added, and
/// then the bindings that scene data makes (a public method of a component, named in the data; format in
/// docs/formats.md). A binding whose component is destroyed is skipped. A copied component starts without
/// code listeners, because a handler bound to the original would act on the original's objects; its
/// bindings are re-pointed into the copy where they name a component of the copied tree.
/// </summary>
public sealed class UiEvent : ICopiedWithComponent, IBindableEvent
{
    // Copy on write, so a listener may add or remove listeners while the event runs.
    private Action[] _listeners = [];
    private EventBinding<Action>[] _bindings = [];

    public int ListenerCount => _listeners.Length;

    /// <summary>The bindings made by scene data, in their order there.</summary>
    public IReadOnlyList<EventBinding> Bindings => _bindings;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    /// <summary>Removes the listeners that code added; the scene data's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order added, then every live binding; a listener that throws stops the rest.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        foreach (var l in listeners) l();
        var bindings = _bindings;
        foreach (var b in bindings)
            if (b.Target.IsAlive) b.Call();
    }

    void IBindableEvent.Bind(Component target, MethodInfo method) => _bindings = [.. _bindings, Make(target, method)];

    private static EventBinding<Action> Make(Component target, MethodInfo method) => new(target, method, method.CreateDelegate<Action>(target));

    object ICopiedWithComponent.CopyForNewComponent(Func<Component, Component> remap) =>
        new UiEvent { _bindings = [.. _bindings.Select(b => Make(remap(b.Target), b.Method))] };
}

/// <summary>A UI event with a value (a toggle's new state, say); listeners and bindings as on <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICopiedWithComponent, IBindableEvent
{
    private Action<T>[] _listeners = [];
    private EventBinding<Action<T>>[] _bindings = [];

    public int ListenerCount => _listeners.Length;

    /// <summary>The bindings made by scene data, in their order there.</summary>
    public IReadOnlyList<EventBinding> Bindings => _bindings;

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
        var bindings = _bindings;
        foreach (var b in bindings)
            if (b.Target.IsAlive) b.Call(value);
    }

    void IBindableEvent.Bind(Component target, MethodInfo method) => _bindings = [.. _bindings, Make(target, method)];

    private static EventBinding<Action<T>> Make(Component target, MethodInfo method)
    {
        if (method.GetParameters().Length == 1) return new(target, method, method.CreateDelegate<Action<T>>(target));
        var call = method.CreateDelegate<Action>(target);
        return new(target, method, _ => call());
    }

    object ICopiedWithComponent.CopyForNewComponent(Func<Component, Component> remap) =>
        new UiEvent<T> { _bindings = [.. _bindings.Select(b => Make(remap(b.Target), b.Method))] };
}

/// <summary>A public method of a component that scene data binds to a UI event.</summary>
public class EventBinding(Component target, MethodInfo method)
{
    public Component Target { get; } = target;
    public MethodInfo Method { get; } = method;
}

/// <summary>A binding with its call made once, when it is bound.</summary>
internal sealed class EventBinding<TCall>(Component target, MethodInfo method, TCall call) : EventBinding(target, method)
{
    public TCall Call { get; } = call;
}

/// <summary>An event that scene data can bind methods to; the loader has checked the method against the event.</summary>
internal interface IBindableEvent
{
    void Bind(Component target, MethodInfo method);
}
