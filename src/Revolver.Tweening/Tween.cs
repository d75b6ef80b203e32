using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>
/// Tweens of any value through a getter and a setter. The getter is read once, at the first advance;
/// the setter is called every advance. With an <c>owner</c>, destroying it ends the tween quietly;
/// every such tween also ends when the scene it was made in is unloaded.
/// </summary>
public static class Tween
{
    public static TweenHandle To(GameRuntime runtime, Func<float> get, Action<float> set, float to, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var slot = Make(runtime, TweenKind.Float, duration, owner, out var handle);
        slot.GetFloat = get;
        slot.SetFloat = set;
        slot.To = new Vector4(to, 0f, 0f, 0f);
        return handle;
    }

    public static TweenHandle To(GameRuntime runtime, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var slot = Make(runtime, TweenKind.Vector, duration, owner, out var handle);
        slot.GetVector = get;
        slot.SetVector = set;
        slot.To = new Vector4(to, 0f);
        return handle;
    }

    public static TweenHandle To(GameRuntime runtime, Func<Color> get, Action<Color> set, Color to, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var slot = Make(runtime, TweenKind.Color, duration, owner, out var handle);
        slot.GetColor = get;
        slot.SetColor = set;
        slot.To = to.ToVector4();
        return handle;
    }

    private static TweenSlot Make(GameRuntime runtime, TweenKind kind, float duration, EngineObject? owner, out TweenHandle handle)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var slot = Tweens.For(runtime).Create(kind, duration, null, null, out handle);
        slot.Owner = owner;
        return slot;
    }
}
