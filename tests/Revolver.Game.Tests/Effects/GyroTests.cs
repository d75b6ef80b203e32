/*
 * Checks how GunRangeManager turns the scene's Gun from the phone's attitude, relative to a
 * reference taken during the first frame. Following runs that frame at a chosen attitude; tests
 * then set a new one, step, and compare the Gun's rotation. Converted undoes itself when applied
 * twice, so an attitude built by TurnedBy, once converted and multiplied on the left by the
 * inverse of the converted reference, gives back exactly the turn put in. Expected rotations use
 * the quaternion sums written here. The last tests cover a missing gyroscope, a missing revolver
 * and other code writing the rotation.
 */
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game.Tests.Effects;

public sealed class GyroTests
{
    private const string NoGyroscope = "Bu cihazda gyroskop desteklenmiyor!";

    // Quaternion arithmetic written out here, so the component is checked against sums, not against itself.
    private static Quaternion Hamilton(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>
    /// Equals the inverse only for a unit quaternion, which is what Turn builds.
    /// </summary>
    private static Quaternion Conjugate(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// The axis may have any length but zero, since it is divided by n. For (1, 1, 0) and -120
    /// degrees, half is -60 degrees and s is about -0.612, giving (-0.612, -0.612, 0, 0.5).
    /// </summary>
    private static Quaternion Turn(float x, float y, float z, float degrees)
    {
        double half = degrees * Math.PI / 360.0, n = Math.Sqrt(x * x + y * y + z * z);
        float s = (float)(Math.Sin(half) / n);
        return new Quaternion(x * s, y * s, z * s, (float)Math.Cos(half));
    }

    // What the phone reports, and how the game reads it.
    private static Quaternion Converted(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    /// <summary>A reference attitude that is not the identity, so the inverse on the left matters.</summary>
    private static readonly Quaternion Reference = Turn(0.3f, -0.5f, 0.8f, 70f);

    /// <summary>The attitude the phone reports after turning by <paramref name="turn"/> in the reference's axes.</summary>
    private static Quaternion TurnedBy(Quaternion turn) => Converted(Hamilton(Converted(Reference), turn));

    private static void AssertSameRotation(Quaternion expected, Quaternion actual, string because)
    {
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. It is the cosine of half the angle between the two, so the limit allows about
        // 0.16 degrees.
        float dot = MathF.Abs(expected.X * actual.X + expected.Y * actual.Y + expected.Z * actual.Z + expected.W * actual.W);
        Assert.True(dot > 1f - 1e-6f, $"{because}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The attitude is set before the first frame because the reference is taken in that frame. The
    /// caller disposes the scene.
    /// </summary>
    private static EffectsScene Following(Quaternion reference)
    {
        var s = new EffectsScene(attitude: reference);
        s.Start();
        return s;
    }

    public static TheoryData<Quaternion> StillAttitudes() => new()
    {
        Quaternion.Identity,
        Reference,
        Turn(0f, 0f, 1f, 180f),
        Turn(1f, 1f, 0f, -120f),
    };

    [Theory]
    [MemberData(nameof(StillAttitudes))]
    public void Held_still_the_revolver_is_left_alone_on_the_first_frame_and_unturned_from_the_second(Quaternion attitude)
    {
        using var s = Following(attitude);
        var fromScene = EulerAngles.ToQuaternion(20f, 30f, 40f);
        // The first frame leaves the scene's own pose of (20, 30, 40) standing. From the second on
        // it is replaced outright, not added to, so a phone held still gives the identity whatever
        // its attitude.
        AssertSameRotation(fromScene, s.Gun.LocalRotation, "after the first frame");

        s.Step();
        AssertSameRotation(Quaternion.Identity, s.Gun.LocalRotation, "after the second frame");
        s.Step(30);
        AssertSameRotation(Quaternion.Identity, s.Gun.LocalRotation, "half a second later");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, -10f)]
    [InlineData(1f, 0f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, -45f)]
    [InlineData(1f, 0f, 0f, 89f)]
    [InlineData(1f, 0f, 0f, -89f)]
    [InlineData(0f, 1f, 0f, 10f)]
    [InlineData(0f, 1f, 0f, -10f)]
    [InlineData(0f, 1f, 0f, 45f)]
    [InlineData(0f, 1f, 0f, -45f)]
    [InlineData(0f, 1f, 0f, 89f)]
    [InlineData(0f, 1f, 0f, -89f)]
    [InlineData(0f, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, -10f)]
    [InlineData(0f, 0f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, -45f)]
    [InlineData(0f, 0f, 1f, 89f)]
    [InlineData(0f, 0f, 1f, -89f)]
    public void A_turn_about_one_axis_drops_pitch_keeps_yaw_and_reverses_roll(float x, float y, float z, float degrees)
    {
        using var s = Following(Reference);
        s.Host.Input.Attitude(TurnedBy(Turn(x, y, z, degrees)));
        s.Step();

        // Each row has a single non-zero axis: X is pitch and vanishes, Y is yaw and passes
        // through, Z is roll and changes sign.
        var expected = x != 0f ? Quaternion.Identity : y != 0f ? Turn(0f, 1f, 0f, degrees) : Turn(0f, 0f, 1f, -degrees);
        AssertSameRotation(expected, s.Gun.LocalRotation, $"a turn of {degrees} about ({x}, {y}, {z})");
    }

    [Theory]
    [InlineData(25f, 40f, -30f)]
    [InlineData(-60f, 150f, 100f)]
    [InlineData(80f, -170f, 20f)]
    public void A_combined_turn_keeps_the_yaw_and_reversed_roll_of_its_z_x_y_angles(float pitch, float yaw, float roll)
    {
        // The phone turns about Z, then X, then Y, each about the reference's fixed axes.
        var turn = Hamilton(Turn(0f, 1f, 0f, yaw), Hamilton(Turn(1f, 0f, 0f, pitch), Turn(0f, 0f, 1f, roll)));
        using var s = Following(Reference);
        s.Host.Input.Attitude(TurnedBy(turn));
        s.Step();

        // The same angles read back from the turn the component sees, through its rotation matrix.
        var q = Hamilton(Conjugate(Converted(Reference)), Converted(TurnedBy(turn)));
        // For this turn order m02 and m22 are the sine and cosine of yaw, both times the cosine of
        // pitch; m10 and m11 are the same for roll. Atan2 cancels that factor while pitch stays
        // within 90 degrees either way. With pitch -60 and yaw 150 they are 0.25 and -0.433, which
        // read back as 150.
        float m02 = 2f * (q.X * q.Z + q.Y * q.W), m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float m10 = 2f * (q.X * q.Y + q.Z * q.W), m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float readYaw = MathF.Atan2(m02, m22) * 180f / MathF.PI, readRoll = MathF.Atan2(m10, m11) * 180f / MathF.PI;
        Assert.Equal(yaw, readYaw, 2);
        Assert.Equal(roll, readRoll, 2);

        // Pitch is missing from the expected rotation, and roll is applied before yaw.
        AssertSameRotation(Hamilton(Turn(0f, 1f, 0f, yaw), Turn(0f, 0f, 1f, -roll)), s.Gun.LocalRotation, "the combined turn");
    }

    [Fact]
    public void The_reference_is_taken_once_so_turning_back_unturns_the_revolver()
    {
        using var s = Following(Reference);
        // If the reference were taken again at the 30 degree turn, coming back would leave the
        // revolver at -30 degrees of yaw.
        s.Host.Input.Attitude(TurnedBy(Turn(0f, 1f, 0f, 30f))).Idle(5).Attitude(Reference);
        s.Host.RunInput();

        AssertSameRotation(Quaternion.Identity, s.Gun.LocalRotation, "back at the reference");
    }

    [Fact]
    public void Without_a_gyroscope_one_error_line_and_the_revolver_follows_the_identity_attitude()
    {
        // The attitude of 40 degrees is there to be ignored: without a gyroscope it must not reach
        // the revolver.
        using var s = new EffectsScene(gyroscope: false, attitude: Turn(0f, 1f, 0f, 40f));
        s.Start().Step(60);

        Assert.Equal(1, s.Host.LogCapture.Count(NoGyroscope, LogLevel.Error));
        Assert.False(s.Runtime.Input.Gyro.Enabled);
        AssertSameRotation(Quaternion.Identity, s.Gun.LocalRotation, "no gyroscope");

        // A phone that has one switches it on and logs nothing.
        using var phone = new EffectsScene(gyroscope: true);
        phone.Start();
        Assert.True(phone.Runtime.Input.Gyro.Enabled);
        Assert.Equal(0, phone.Host.LogCapture.Count(NoGyroscope));
    }

    [Fact]
    public void Without_a_revolver_to_turn_one_error_line_names_the_object_and_the_frames_go_on()
    {
        using var s = Following(Reference);
        // The component is added after the first frame and its Revolver stays null, so it meets
        // the missing object on its own frames.
        s.Host.Scene.CreateObject("StrayRange").AddComponent<GunRangeManager>();
        s.Host.Input.Attitude(TurnedBy(Turn(0f, 1f, 0f, 30f)));
        s.Step(60);

        // The scene's Bare object logs its own missing renderer, so lines starting with that word
        // are left out.
        var errors = s.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Renderer", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        Assert.Equal(["GunRangeManager on 'StrayRange' has no Revolver to turn."], errors);
        AssertSameRotation(Turn(0f, 1f, 0f, 30f), s.Gun.LocalRotation, "the scene's own gyroscope aim");
    }

    [Fact]
    public void Another_rotation_of_the_revolver_lasts_no_longer_than_its_frame()
    {
        var yaw = Turn(0f, 1f, 0f, 20f);
        using var s = Following(Reference);
        s.Host.Input.Attitude(TurnedBy(yaw));
        s.Step();

        s.Gun.LocalRotation = Turn(1f, 1f, 1f, 75f);
        s.Step();
        AssertSameRotation(yaw, s.Gun.LocalRotation, "the frame after a direct write");

        // The tween is killed after 10 of its 30 frames, part-way through its turn. One more frame
        // must restore the yaw, since the rotation is computed from the attitude and not from
        // where the revolver was left.
        var tween = s.Gun.TweenLocalRotation(new Vector3(0f, 0f, 90f), 0.5f);
        s.Step(10);
        tween.Kill();
        s.Step();
        AssertSameRotation(yaw, s.Gun.LocalRotation, "the frame after a killed tween");
    }
}
