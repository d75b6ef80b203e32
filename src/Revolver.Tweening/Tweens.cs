using System.Text.Json;
using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>
/// The tweens of one runtime, advanced once a frame in the runtime's tween phase (after routines, before
/// delayed destruction). Each frame every running tween advances in the order it was made: on its first
/// advance it reads its start value from the property, then it moves by the frame time and, at its end,
/// fires its completion callback. A zero-duration tween completes at its first advance, whatever its loops.
/// Tweens made during the advance (in a callback) first advance next frame. Main thread only.
/// A tween whose target object or owner is destroyed, or whose scene was unloaded, ends quietly, without
/// callbacks. State lives in pooled slots, so advancing running tweens allocates nothing.
/// </summary>
public sealed partial class Tweens : IFrameSystem
{
    /// <summary>The resource that may name another default ease: JSON {"defaultEase": "OutQuad"}.</summary>
    public const string SettingsResource = "TweenSettings";

    private readonly GameRuntime _runtime;
    private TweenSlot[] _slots = new TweenSlot[64];
    private int _slotCount;
    private int[] _free = new int[64];
    private int _freeCount;
    // Slot indices in the order the tweens were made; ended ones are dropped after each advance.
    private int[] _order = new int[64];
    private int _orderCount;
    private bool _advancing;

    private Tweens(GameRuntime runtime)
    {
        _runtime = runtime;
        DefaultEase = ReadDefaultEase(runtime);
        runtime.SceneUnloading += EndTweensOfUnloadedScenes;
        runtime.AddFrameSystem(FramePhase.Tweens, this);
    }

    /// <summary>
    /// Sets up the library on a runtime: hooks the frame system and reads the default ease from the
    /// optional settings resource. Calling it again returns the same instance and changes nothing.
    /// </summary>
    public static Tweens Initialize(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var holder = runtime.GetService<Holder>();
        return holder.Instance ??= new Tweens(runtime);
    }

    /// <summary>The tweens of a runtime, initialising the library there first if nobody has yet.</summary>
    public static Tweens For(GameRuntime runtime) => Initialize(runtime);

    /// <summary>The ease a new tween gets when none is set: quadratic ease-out unless the settings name another.</summary>
    public Ease DefaultEase { get; set; }

    /// <summary>How many tweens are running or waiting for their first advance.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _orderCount; i++) if (_slots[_order[i]].Alive) n++;
            return n;
        }
    }

    internal GameRuntime Runtime => _runtime;

    void IFrameSystem.RunFrame(GameRuntime runtime) => Advance(runtime.Time.DeltaTime);

    private void Advance(float deltaTime)
    {
        if (!(deltaTime > 0f)) deltaTime = 0f;
        _advancing = true;
        try
        {
            int count = _orderCount;
            for (int i = 0; i < count; i++)
            {
                var slot = _slots[_order[i]];
                if (slot.Alive) Step(slot, deltaTime);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    private void Step(TweenSlot slot, float deltaTime)
    {
        if (TargetGone(slot)) { End(slot); return; }
        if (slot.Paused) return;
        try
        {
            if (!slot.Started)
            {
                slot.Started = true;
                CaptureStart(slot);
            }
            if (slot.Duration <= 0f) { Complete(slot); return; }
            slot.Time += deltaTime;
            if (slot.Time >= slot.Duration)
            {
                double whole = Math.Floor(slot.Time / slot.Duration);
                slot.Time -= whole * slot.Duration;
                if (slot.Loops >= 0 && slot.Cycle + whole >= slot.Loops) { Complete(slot); return; }
                slot.Cycle += (int)whole;
            }
            Apply(slot, Progress(slot));
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"A {slot.Kind} tween on '{TargetName(slot)}' failed and was stopped: {e.GetType().Name}: {e.Message}");
            End(slot);
        }
    }

    private static bool TargetGone(TweenSlot slot) =>
        (slot.Target is not null && !slot.Target.IsAlive) || (slot.Owner is not null && !slot.Owner.IsAlive);

    private static string TargetName(TweenSlot slot) => slot.Transform?.Path ?? slot.Target?.ToString() ?? "value";

    /// <summary>
    /// Linear progress through the current cycle turned into the value's progress (0 start, 1 end). Double,
    /// because an incremental loop counts its cycles into it: a float would lose the fraction after hours.
    /// </summary>
    private static double Progress(TweenSlot slot)
    {
        float u = (float)(slot.Time / slot.Duration);
        return slot.LoopType switch
        {
            LoopType.Yoyo when (slot.Cycle & 1) == 1 => EaseCurves.Evaluate(slot.Ease, 1f - u),
            LoopType.Incremental => slot.Cycle + (double)EaseCurves.Evaluate(slot.Ease, u),
            _ => EaseCurves.Evaluate(slot.Ease, u),
        };
    }

    private static double EndProgress(TweenSlot slot, int cycle) => slot.LoopType switch
    {
        LoopType.Yoyo => (cycle & 1) == 1 ? 0f : 1f,
        LoopType.Incremental => cycle + 1,
        _ => 1f,
    };

    /// <summary>Puts the property at the end of its last cycle (of the current one when endless) and retires the tween with both callbacks.</summary>
    private void Complete(TweenSlot slot)
    {
        int last = slot.Loops > 0 ? slot.Loops - 1 : slot.Cycle;
        Apply(slot, EndProgress(slot, last));
        var onComplete = slot.OnComplete;
        var onKill = slot.OnKill;
        End(slot);
        Invoke(onComplete, slot, "completion");
        Invoke(onKill, slot, "kill");
    }

    /// <summary>Ends a tween without callbacks; its slot is freed after the advance.</summary>
    private static void End(TweenSlot slot)
    {
        slot.Alive = false;
        slot.Version++;
        if (slot.Version <= 0) slot.Version = 1;
    }

    private void Invoke(Action? callback, TweenSlot slot, string which)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e)
        {
            _runtime.Log.Error($"The {which} callback of a {slot.Kind} tween failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private void EndTweensOfUnloadedScenes()
    {
        var active = _runtime.ActiveScene;
        for (int i = 0; i < _orderCount; i++)
        {
            var slot = _slots[_order[i]];
            if (slot.Alive && slot.Scene is not null && slot.Scene != active) End(slot);
        }
        if (!_advancing) Compact();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            int index = _order[i];
            var slot = _slots[index];
            if (slot.Alive) { _order[kept++] = index; continue; }
            slot.Release();
            Push(ref _free, ref _freeCount, index);
        }
        _orderCount = kept;
    }

    internal TweenSlot Create(TweenKind kind, float duration, Transform? transform, EngineObject? target, out TweenHandle handle)
    {
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            index = _slotCount++;
            _slots[index] = new TweenSlot { Version = 1 };
        }
        var slot = _slots[index];
        slot.Reset(kind, float.IsFinite(duration) && duration > 0f ? duration : 0f, DefaultEase);
        slot.Transform = transform;
        slot.Target = target;
        slot.Scene = _runtime.ActiveScene;
        Push(ref _order, ref _orderCount, index);
        handle = new TweenHandle(this, index, slot.Version);
        return slot;
    }

    private static void Push(ref int[] array, ref int count, int value)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = value;
    }

    internal TweenSlot? Live(int index, int version)
    {
        if ((uint)index >= (uint)_slotCount) return null;
        var slot = _slots[index];
        if (!slot.Alive || slot.Version != version) return null;
        // Destroyed counts as none at once, not only from the next advance.
        if (TargetGone(slot)) { End(slot); return null; }
        return slot;
    }

    internal void Kill(TweenSlot slot, bool complete)
    {
        if (complete)
        {
            if (!slot.Started)
            {
                slot.Started = true;
                CaptureStart(slot);
            }
            Complete(slot);
            return;
        }
        var onKill = slot.OnKill;
        End(slot);
        Invoke(onKill, slot, "kill");
    }

    private static Ease ReadDefaultEase(GameRuntime runtime)
    {
        const Ease fallback = Ease.OutQuad;
        var asset = runtime.Resources.Load<TextAsset>(SettingsResource);
        if (asset is null) return fallback;
        var where = runtime.Resources.FindFile(typeof(TextAsset), SettingsResource) ?? SettingsResource;
        try
        {
            using var doc = JsonDocument.Parse(asset.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                runtime.Log.Warning($"Tween settings {where}: not a JSON object; using {fallback}.");
                return fallback;
            }
            if (!doc.RootElement.TryGetProperty("defaultEase", out var value)) return fallback;
            if (value.ValueKind == JsonValueKind.String)
                foreach (var ease in Enum.GetValues<Ease>())
                    if (string.Equals(ease.ToString(), value.GetString(), StringComparison.OrdinalIgnoreCase)) return ease;
            runtime.Log.Warning($"Tween settings {where}: \"defaultEase\" is {value.GetRawText()}, not an ease name; using {fallback}.");
        }
        catch (JsonException e)
        {
            runtime.Log.Warning($"Tween settings {where}: not valid JSON ({e.Message}); using {fallback}.");
        }
        return fallback;
    }

    // GetService needs a type it can make; the instance itself needs the runtime.
    private sealed class Holder
    {
        public Tweens? Instance;
    }
}
