using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>
/// Tweens and shakes of a transform. Each starts from the property's value at the tween's first advance,
/// belongs to the transform's object (destroying it ends the tween quietly) and uses the default ease.
/// </summary>
/// <remarks>
/// A shake of n = max(2, round(vibrato x duration)) offsets runs in n + 1 equal legs: from the start value
/// straight to offset 1, on to offset 2, ... to offset n, and back to the start value, where it ends
/// exactly. Offset 1 points in a random direction; each later one points back across the start, its
/// direction the opposite of the previous one turned by a random angle of up to the randomness (degrees)
/// about an axis square to it: a random axis each time in <see cref="ShakeRandomness.Full"/>, one axis with
/// alternating sign in <see cref="ShakeRandomness.Harmonic"/>. Each axis of an offset is that unit
/// direction times the strength on that axis, so no axis ever goes past its strength; with fade-out,
/// offset i is also scaled by 1 - (i - 1) / n, shrinking linearly to zero at the end. Rotation offsets are
/// Euler angles applied about the object's own axes. The random draws come from the runtime's random
/// source when the shake is made, so a seeded runtime repeats its shakes. Like every tween a shake uses the
/// default ease, which bends the time along the path (the offsets stay the same); set
/// <see cref="Ease.Linear"/> for legs of even speed.
/// </remarks>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.Position, duration, new Vector4(to, 0f));

    /// <summary>Moves the world X only; the other axes stay free for other tweens.</summary>
    public static TweenHandle TweenPositionX(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.PositionX, duration, new Vector4(to, 0f, 0f, 0f));

    public static TweenHandle TweenPositionY(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.PositionY, duration, new Vector4(0f, to, 0f, 0f));

    public static TweenHandle TweenPositionZ(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.PositionZ, duration, new Vector4(0f, 0f, to, 0f));

    public static TweenHandle TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.LocalPosition, duration, new Vector4(to, 0f));

    public static TweenHandle TweenLocalPositionX(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionX, duration, new Vector4(to, 0f, 0f, 0f));

    public static TweenHandle TweenLocalPositionY(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionY, duration, new Vector4(0f, to, 0f, 0f));

    public static TweenHandle TweenLocalPositionZ(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionZ, duration, new Vector4(0f, 0f, to, 0f));

    public static TweenHandle TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.LocalScale, duration, new Vector4(to, 0f));

    /// <summary>Scales to <paramref name="to"/> on all three axes.</summary>
    public static TweenHandle TweenLocalScale(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalScale, duration, new Vector4(to, to, to, 0f));

    /// <summary>Turns the local rotation to the Euler angles the shortest way between the two orientations.</summary>
    public static TweenHandle TweenLocalEuler(this Transform transform, Vector3 euler, float duration) =>
        MakeTurn(transform, TweenKind.LocalRotation, euler, duration);

    /// <summary>
    /// Turns the world rotation through the whole difference between its current Euler angles (as read
    /// back, each in [0, 360)) and <paramref name="euler"/>: from identity, (0, 0, -360) is one full turn.
    /// </summary>
    public static TweenHandle TweenEulerFull(this Transform transform, Vector3 euler, float duration) =>
        Make(transform, TweenKind.EulerFull, duration, new Vector4(euler, 0f));

    /// <summary>Quaternion tween of the local rotation from the current orientation to that of the Euler angles.</summary>
    public static TweenHandle TweenLocalRotation(this Transform transform, Vector3 euler, float duration) =>
        MakeTurn(transform, TweenKind.LocalRotation, euler, duration);

    /// <summary>Quaternion tween of the world rotation from the current orientation to that of the Euler angles.</summary>
    public static TweenHandle TweenRotation(this Transform transform, Vector3 euler, float duration) =>
        MakeTurn(transform, TweenKind.Rotation, euler, duration);

    /// <summary>Adds the Euler angles, scaled by the progress, about the object's own axes; (360, 0, 0) is a full turn about local X.</summary>
    public static TweenHandle TweenRotateLocalBy(this Transform transform, Vector3 euler, float duration) =>
        Make(transform, TweenKind.RotateLocalBy, duration, new Vector4(euler, 0f));

    /// <summary>Shakes the local rotation about the object's own axes; the strength is in degrees per axis.</summary>
    public static TweenHandle ShakeLocalRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        MakeShake(transform, TweenKind.ShakeLocalRotation, duration, strength, vibrato, randomness, false, fadeOut, mode);

    /// <summary>Shakes the local position; with snapping each offset is rounded to whole units.</summary>
    public static TweenHandle ShakeLocalPosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        MakeShake(transform, TweenKind.ShakeLocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>Shakes the local scale.</summary>
    public static TweenHandle ShakeLocalScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        MakeShake(transform, TweenKind.ShakeLocalScale, duration, strength, vibrato, randomness, false, fadeOut, mode);

    /// <summary>Shakes the local rotation with the same strength (degrees) on all three axes.</summary>
    public static TweenHandle ShakeLocalRotation(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        ShakeLocalRotation(transform, duration, new Vector3(strength), vibrato, randomness, false, fadeOut, mode);

    /// <summary>Shakes the local position with the same strength on all three axes.</summary>
    public static TweenHandle ShakeLocalPosition(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        ShakeLocalPosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>Shakes the local scale with the same strength on all three axes.</summary>
    public static TweenHandle ShakeLocalScale(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        ShakeLocalScale(transform, duration, new Vector3(strength), vibrato, randomness, false, fadeOut, mode);

    /// <summary>The runtime whose scene holds the transform, else the one running on this thread.</summary>
    internal static GameRuntime RuntimeOf(Transform transform) =>
        transform.GameObject.Scene?.Runtime ?? GameRuntime.Current
        ?? throw new InvalidOperationException($"No game runtime runs the tweens of '{transform.Path}'.");

    private static TweenHandle Make(Transform transform, TweenKind kind, float duration, Vector4 to)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var slot = Tweens.For(RuntimeOf(transform)).Create(kind, duration, transform, transform.GameObject, out var handle);
        slot.To = to;
        return handle;
    }

    private static TweenHandle MakeTurn(Transform transform, TweenKind kind, Vector3 euler, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var slot = Tweens.For(RuntimeOf(transform)).Create(kind, duration, transform, transform.GameObject, out var handle);
        slot.ToRotation = EulerAngles.ToQuaternion(euler);
        return handle;
    }

    private static TweenHandle MakeShake(Transform transform, TweenKind kind, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, ShakeRandomness mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tweens = Tweens.For(RuntimeOf(transform));
        var slot = tweens.Create(kind, duration, transform, transform.GameObject, out var handle);
        slot.Snapping = snapping;
        ShakePath.Build(slot, tweens.Runtime.Random, duration, strength, vibrato, randomness, fadeOut, mode);
        return handle;
    }
}
