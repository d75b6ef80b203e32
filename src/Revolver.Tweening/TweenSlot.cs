using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>What a tween drives; the pool switches on it so no target needs an object of its own.</summary>
// The axis kinds stand in X, Y, Z order after their whole-vector kind: the value code counts on it.
internal enum TweenKind
{
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScale,
    LocalRotation, Rotation, EulerFull, RotateLocalBy,
    ShakeLocalRotation, ShakeLocalPosition, ShakeLocalScale,
    GraphicColor, MaterialColor, LightIntensity,
    Float, Vector, Color,
}

/// <summary>
/// One pooled tween. Slots are reused; <see cref="Version"/> changes whenever a tween ends, so handles to
/// an ended tween go stale instead of reaching the next tween that takes the slot.
/// </summary>
internal sealed class TweenSlot
{
    public int Version;
    public bool Alive;
    public bool Started;
    public bool Paused;

    public TweenKind Kind;
    public Transform? Transform;
    // The image, material or light of the tweens that drive one of those.
    public object? Subject;
    public EngineObject? Target;
    public EngineObject? Owner;
    public Scene? Scene;

    public float Duration;
    public double Time;
    public int Cycle;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;

    // Floats live in X, vectors in XYZ, colours in XYZW.
    public Vector4 From;
    public Vector4 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public Vector3 TurnAxis;
    public float TurnAngle;

    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;
    public Func<Color>? GetColor;
    public Action<Color>? SetColor;

    public Action? OnComplete;
    public Action? OnKill;

    public Vector3[]? ShakeOffsets;
    public int ShakeCount;
    public bool Snapping;

    public bool IsShake => Kind is TweenKind.ShakeLocalRotation or TweenKind.ShakeLocalPosition or TweenKind.ShakeLocalScale;

    /// <summary>Readies the slot for a new tween; the shake buffer is kept for reuse.</summary>
    public void Reset(TweenKind kind, float duration, Ease ease)
    {
        Alive = true;
        Started = false;
        Paused = false;
        Kind = kind;
        Duration = duration;
        Time = 0;
        Cycle = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = ease;
        Snapping = false;
        ShakeCount = 0;
    }

    /// <summary>Drops every reference so an ended tween keeps nothing alive.</summary>
    public void Release()
    {
        Transform = null;
        Subject = null;
        Target = null;
        Owner = null;
        Scene = null;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColor = null;
        SetColor = null;
        OnComplete = null;
        OnKill = null;
    }
}
