/*
 * Checks the shakes of local rotation, position and scale. Gun places an object at a fixed pose,
 * Shake starts the chosen kind, and Record steps the world until the handle is inactive,
 * collecting Offset from the pose after each frame. The tests then judge that list: its bounds,
 * fading, number of swings, snapping and dependence on the seed. A shake that runs to its end must
 * leave the property exactly at its start value.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class ShakeTests
{
    public enum Kind { Rotation, Position, Scale }

    /// <summary>
    /// The start pose is neither zero nor identity, so a shake that ended at the default pose would
    /// be caught.
    /// </summary>
    private static readonly Vector3 StartPosition = new(0.3f, -0.2f, -0.75f);
    private static readonly Quaternion StartRotation = EulerAngles.ToQuaternion(0, 180, 10);
    private static readonly Vector3 StartScale = new(1f, 1.5f, 1f);

    private static Transform Gun(TweenWorld w)
    {
        var t = w.Make("Revolver");
        t.LocalPosition = StartPosition;
        t.LocalRotation = StartRotation;
        t.LocalScale = StartScale;
        return t;
    }

    /// <summary>
    /// Gives the three shake methods one signature for the theories. Snapping is passed on for
    /// positions only; the other kinds ignore it.
    /// </summary>
    private static TweenHandle Shake(Transform t, Kind kind, float duration, Vector3 strength, int vibrato,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full, bool snapping = false) => kind switch
    {
        Kind.Rotation => t.ShakeLocalRotation(duration, strength, vibrato, randomness, fadeOut: fadeOut, mode: mode),
        Kind.Position => t.ShakeLocalPosition(duration, strength, vibrato, randomness, snapping, fadeOut, mode),
        _ => t.ShakeLocalScale(duration, strength, vibrato, randomness, fadeOut: fadeOut, mode: mode),
    };

    /// <summary>The shaken property's offset from its start value (Euler degrees in [-180, 180) for rotation).</summary>
    private static Vector3 Offset(Transform t, Kind kind)
    {
        switch (kind)
        {
            case Kind.Position: return t.LocalPosition - StartPosition;
            case Kind.Scale: return t.LocalScale - StartScale;
            default:
                // Multiplying by the inverse start on the left leaves just the turn made since, in
                // the object's own axes.
                var e = EulerAngles.FromQuaternion(Quaternion.Inverse(StartRotation) * t.LocalRotation);
                // Euler readings run from 0 to 360, so a small negative swing such as -5 comes
                // back as 355 and is folded to -5 again.
                static float Signed(float a) => a >= 180f ? a - 360f : a;
                return new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
        }
    }

    /// <summary>
    /// The list holds one offset a frame, and its last entry is the state after the shake ended. An
    /// endless shake must not be passed in, as the loop waits for the handle to become inactive.
    /// </summary>
    private static List<Vector3> Record(TweenWorld w, Transform t, Kind kind, TweenHandle h)
    {
        var offsets = new List<Vector3>();
        while (h.IsActive)
        {
            w.Step();
            offsets.Add(Offset(t, kind));
        }
        return offsets;
    }

    [Theory]
    [InlineData(Kind.Rotation, 0.25f, 6f, 10, false, ShakeRandomness.Full)]
    [InlineData(Kind.Rotation, 2f, 6f, 10, false, ShakeRandomness.Full)]
    [InlineData(Kind.Position, 2f, 0.5f, 1, true, ShakeRandomness.Full)]
    [InlineData(Kind.Scale, 2f, 0.25f, 1, false, ShakeRandomness.Full)]
    [InlineData(Kind.Position, 1f, 0.5f, 20, false, ShakeRandomness.Harmonic)]
    [InlineData(Kind.Rotation, 1f, 30f, 12, true, ShakeRandomness.Harmonic)]
    public void A_shake_moves_within_its_strength_and_ends_exactly_at_its_start(Kind kind, float duration, float strength, int vibrato, bool fadeOut, ShakeRandomness mode)
    {
        using var w = new TweenWorld();
        var t = Gun(w);
        int completed = 0;
        var h = Shake(t, kind, duration, new Vector3(strength), vibrato, 90f, fadeOut, mode).OnComplete(() => completed++);

        var offsets = Record(w, t, kind, h);

        // A shake of 0.25 s takes 16 frames and one of 2 s takes 128; ending a frame early or late
        // fails here.
        Assert.Equal((int)MathF.Round(duration / TweenWorld.Frame), offsets.Count);
        Assert.Equal(1, completed);
        // Rotation offsets are in degrees and pass through quaternions and back, so they need a
        // wider tolerance.
        float tolerance = kind == Kind.Rotation ? 0.01f : 1e-5f;
        // The last offset is left out because the end pose is compared exactly below.
        foreach (var o in offsets[..^1])
        {
            Assert.InRange(MathF.Abs(o.X), 0f, strength + tolerance);
            Assert.InRange(MathF.Abs(o.Y), 0f, strength + tolerance);
            Assert.InRange(MathF.Abs(o.Z), 0f, strength + tolerance);
        }
        // It really moves away: at some frame close to its full strength.
        Assert.True(offsets.Max(o => o.Length()) > 0.4f * strength);
        Assert.Equal(StartPosition, t.LocalPosition);
        Assert.Equal(StartRotation, t.LocalRotation);
        Assert.Equal(StartScale, t.LocalScale);
    }

    [Fact]
    public void Each_axis_keeps_its_own_strength()
    {
        using var w = new TweenWorld();
        var t = Gun(w);
        // Three different strengths show that the axes are not mixed up; the zero on Z must give
        // no movement at all.
        var strength = new Vector3(0.5f, 0.1f, 0f);
        var offsets = Record(w, t, Kind.Position, t.ShakeLocalPosition(1f, strength, 10, fadeOut: false));

        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, 0.5f + 1e-5f);
            Assert.InRange(MathF.Abs(o.Y), 0f, 0.1f + 1e-5f);
            Assert.Equal(0f, o.Z);
        });
        // Guards against passing merely because Y stood still.
        Assert.True(offsets.Max(o => MathF.Abs(o.Y)) > 0.01f);
    }

    [Fact]
    public void Fading_out_shrinks_the_offsets_linearly_to_nothing()
    {
        using var w = new TweenWorld();
        var faded = Gun(w);
        // A linear ease makes the share of time equal the share of the path, which the leg
        // calculation below relies on.
        var fadeOffsets = Record(w, faded, Kind.Position, faded.ShakeLocalPosition(2f, new Vector3(1f), 10, fadeOut: true).SetEase(Ease.Linear));
        using var w2 = new TweenWorld();
        var steady = Gun(w2);
        var steadyOffsets = Record(w2, steady, Kind.Position, steady.ShakeLocalPosition(2f, new Vector3(1f), 10, fadeOut: false).SetEase(Ease.Linear));

        // 20 offsets in 21 legs: in leg i the offsets are at most 1 - (i - 1) / 20 of the strength.
        for (int f = 0; f < fadeOffsets.Count; f++)
        {
            float p = (f + 1) / (float)fadeOffsets.Count;
            // Halfway, p = 0.5 gives leg (int)10.5 = 10 and a bound of 1 - 9 / 20 = 0.55. At the
            // last frame the leg is 21 and the bound 0.
            int leg = (int)(p * 21f);
            // In leg 0 the formula gives 1.05, so the bound is capped at the full strength.
            float bound = Math.Min(1f, 1f - (leg - 1) / 20f);
            Assert.True(fadeOffsets[f].Length() <= bound + 1e-4f, $"frame {f}: {fadeOffsets[f].Length()} over {bound}");
        }
        var lastQuarter = fadeOffsets.Count * 3 / 4;
        // The last quarter starts in leg 15, where the bound is already down to 1 - 14 / 20 = 0.3.
        // The steady shake still swings widely there, so the shrinking comes from the fade.
        Assert.True(fadeOffsets.Skip(lastQuarter).Max(o => o.Length()) < 0.3f);
        Assert.True(steadyOffsets.Skip(lastQuarter).Max(o => o.Length()) > 0.7f);
        Assert.True(fadeOffsets.Take(fadeOffsets.Count / 4).Max(o => o.Length()) > 0.7f);
    }

    [Fact]
    public void Vibrato_sets_how_often_the_direction_swings_with_at_least_two_offsets()
    {
        // With no randomness every offset lies on one line: count the turns of the motion along it.
        static int Swings(List<Vector3> offsets)
        {
            // The first offset clearly away from the start gives the direction of the common line.
            var line = Vector3.Normalize(offsets.First(o => o.Length() > 1e-3f));
            int swings = 0, lastSign = 0;
            for (int i = 1; i < offsets.Count; i++)
            {
                // The movement between two frames along that line; its sign tells which way the
                // object is going.
                float v = Vector3.Dot(offsets[i] - offsets[i - 1], line);
                int sign = MathF.Abs(v) < 1e-6f ? 0 : MathF.Sign(v);
                // Frames with almost no movement are skipped without touching lastSign, so a pause
                // is not taken for a turn.
                if (sign == 0) continue;
                if (lastSign != 0 && sign != lastSign) swings++;
                lastSign = sign;
            }
            return swings;
        }

        using var w = new TweenWorld();
        var t = Gun(w);
        // Two seconds at vibrato 1 make two offsets and at vibrato 10 twenty. Zero randomness
        // keeps them on one line, as Swings requires.
        var few = Record(w, t, Kind.Position, t.ShakeLocalPosition(2f, new Vector3(1f), 1, 0f, fadeOut: false));
        // The first shake has run to its end by now, so this one starts from the same pose.
        var many = Record(w, t, Kind.Position, t.ShakeLocalPosition(2f, new Vector3(1f), 10, 0f, fadeOut: false));

        // Out, across, back home: two turns; twenty offsets make twenty.
        Assert.Equal(2, Swings(few));
        Assert.Equal(20, Swings(many));
    }

    [Fact]
    public void A_shake_keeps_its_path_and_bends_its_time_by_the_default_ease()
    {
        // Both worlds use the same seed, so the two shakes follow the same path and differ only in
        // their timing.
        using var eased = new TweenWorld(seed: 3);
        var a = Gun(eased);
        a.ShakeLocalPosition(1f, new Vector3(1f));
        using var linear = new TweenWorld(seed: 3);
        var b = Gun(linear);
        b.ShakeLocalPosition(1f, new Vector3(1f)).SetEase(Ease.Linear);

        // Quadratic ease-out puts a quarter of the time at 0.4375 of the path.
        eased.Seconds(0.25f);
        linear.Seconds(0.4375f);

        Assert.Equal(b.LocalPosition, a.LocalPosition);
        // Without this, two shakes that never moved would pass as equal.
        Assert.NotEqual(StartPosition, a.LocalPosition);
    }

    [Fact]
    public void Snapping_keeps_a_position_shake_on_whole_units()
    {
        using var w = new TweenWorld();
        var t = Gun(w);
        var offsets = Record(w, t, Kind.Position, t.ShakeLocalPosition(1f, new Vector3(3f), 10, snapping: true));

        // The offset is whole, not the position: the start at 0.3, -0.2, -0.75 is kept and whole
        // units are added to it.
        Assert.All(offsets, o => Assert.True(Vector3.Distance(new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z)), o) < 1e-5f, $"{o}"));
        // Snapping could round each offset to zero, which would satisfy the check above without
        // any shake.
        Assert.Contains(offsets, o => o != Vector3.Zero);
    }

    [Theory]
    [InlineData(Kind.Rotation)]
    [InlineData(Kind.Position)]
    [InlineData(Kind.Scale)]
    public void The_same_seed_gives_the_same_shake_and_another_seed_another(Kind kind)
    {
        // Each run builds a new world, so its random sequence begins at the seed and owes nothing
        // to an earlier run.
        List<Vector3> Run(int seed)
        {
            using var w = new TweenWorld(seed);
            var t = Gun(w);
            return Record(w, t, kind, Shake(t, kind, 0.5f, new Vector3(1f), 10));
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_rotation_shake_does_not_fight_a_position_shake_of_the_same_object()
    {
        using var w = new TweenWorld();
        var t = Gun(w);
        // The three shakes run at once on one transform. Each may write only its own property, or
        // one would spoil the exact return of another.
        t.ShakeLocalRotation(2f, 6f, 10, 90f, fadeOut: false, mode: ShakeRandomness.Full);
        t.ShakeLocalPosition(2f, 0.5f, 1, 90f, false, true, ShakeRandomness.Full);
        var scale = t.ShakeLocalScale(2f, 0.25f, 1, 90f, fadeOut: false, mode: ShakeRandomness.Full);
        bool done = false;
        // The callback is added through the kept handle after the shake was made, but before its
        // first advance.
        scale.OnComplete(() => done = true);

        w.Seconds(2f);

        Assert.True(done);
        Assert.Equal(StartPosition, t.LocalPosition);
        Assert.Equal(StartRotation, t.LocalRotation);
        Assert.Equal(StartScale, t.LocalScale);
    }
}
