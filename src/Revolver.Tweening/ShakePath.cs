/*
 * Builds and samples the path of a shake tween. Build fills the slot's offset array with random
 * points, each turned from the reverse of the one before, between a zero first and last entry;
 * Offset then interpolates between neighbours. They share ShakeOffsets and ShakeCount on the slot,
 * so Offset gives zero until Build has run.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening;

/// <summary>The offsets a shake passes through; the motion is described on <see cref="TransformTweens"/>.</summary>
internal static class ShakePath
{
    private const float Deg2Rad = MathF.PI / 180f;

    public static void Build(TweenSlot s, RandomSource random, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, ShakeRandomness mode)
    {
        float wanted = MathF.Round(vibrato * duration);
        // Vibrato 10 with duration 0.5 gives 5 points; a non-finite product or one below 2 gives
        // 2.
        int n = float.IsFinite(wanted) && wanted > 2f ? (int)Math.Min(wanted, 10_000f) : 2;
        randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        if (!float.IsFinite(strength.X) || !float.IsFinite(strength.Y) || !float.IsFinite(strength.Z)) strength = Vector3.Zero;

        // A reused array may be longer than this shake needs, so ShakeCount, not the length,
        // bounds the valid entries.
        if (s.ShakeOffsets is null || s.ShakeOffsets.Length < n + 2) s.ShakeOffsets = new Vector3[n + 2];
        var offsets = s.ShakeOffsets;
        s.ShakeCount = n;
        offsets[0] = Vector3.Zero;
        offsets[n + 1] = Vector3.Zero;

        var direction = RandomDirection(random);
        // Harmonic turns keep one axis and alternate their sign, so the shake swings about its first line.
        var harmonicAxis = Perpendicular(direction, random);
        for (int i = 1; i <= n; i++)
        {
            if (i > 1)
            {
                float angle = random.Range(0f, randomness) * Deg2Rad;
                var axis = mode == ShakeRandomness.Harmonic ? harmonicAxis : Perpendicular(-direction, random);
                if (mode == ShakeRandomness.Harmonic && (i & 1) == 1) angle = -angle;
                direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(axis, angle)));
            }
            // With n = 4 the sizes run 1, 0.75, 0.5, 0.25, and the closing zero entry completes
            // the fade.
            float size = fadeOut ? 1f - (i - 1f) / n : 1f;
            offsets[i] = direction * strength * size;
        }
    }

    /// <summary>The offset at shake progress p (0 and 1 give zero).</summary>
    public static Vector3 Offset(TweenSlot s, float p)
    {
        var offsets = s.ShakeOffsets;
        // Written as a negated comparison so that a NaN progress also gives zero.
        if (offsets is null || !(p > 0f) || p >= 1f) return Vector3.Zero;
        float x = p * (s.ShakeCount + 1);
        // Rounding can lift x to ShakeCount + 1 when p is just below 1; the cap keeps i + 1 within
        // the path.
        int i = Math.Min((int)x, s.ShakeCount);
        var o = Vector3.Lerp(offsets[i], offsets[i + 1], x - i);
        return s.Snapping ? new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z)) : o;
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float phi = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 Perpendicular(Vector3 d, RandomSource random)
    {
        // Crossing d with a nearly parallel axis gives almost zero, which does not normalise
        // reliably, so Y replaces X when d lies close to X.
        var u = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(d, u);
        float a = random.Range(0f, 2f * MathF.PI);
        return u * MathF.Cos(a) + v * MathF.Sin(a);
    }
}
