/*
 * Checks that the round in an EffectsScene spins about its own X axis at 180 degrees per second of
 * game time. Each test starts the scene with a fixed frame time, steps it and turns the round's
 * rotation into an angle with SpunAngle. Start already counts as the first frame, so reaching
 * frame n takes n - 1 further steps.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.Effects;

public sealed class SpinTests
{
    private static readonly Quaternion StartTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);

    /// <summary>The turn since the scene's start, which must be about the object's own X only: its angle in [0, 360).</summary>
    private static double SpunAngle(Transform round)
    {
        // Multiplying by the inverse on the left leaves only the spin made in the object's own
        // axes.
        var spun = Quaternion.Inverse(StartTurn) * round.LocalRotation;
        Assert.True(MathF.Abs(spun.Y) < 1e-5f && MathF.Abs(spun.Z) < 1e-5f, $"the spin left the local X axis: {spun}");
        double a = 2.0 * Math.Atan2(spun.X, spun.W) * 180.0 / Math.PI;
        // Wraps negative and over-full results into one turn: X = -0.7071 with W = 0.7071 gives
        // -90, which becomes 270. A quaternion and its negation thus give the same angle.
        return ((a % 360.0) + 360.0) % 360.0;
    }

    private static double Gap(double a, double b)
    {
        // Measures the shorter way round, so 359.9995 and 0.0003 are 0.0008 apart, not 359.9992.
        double d = Math.Abs(a - b) % 360.0;
        return Math.Min(d, 360.0 - d);
    }

    /// <summary>180 degrees a second of the game time that the frames really added up to.</summary>
    private static double Expected(int frames, float frameTime) => 180.0 * frames * (double)frameTime % 360.0;

    [Theory]
    [InlineData(60, 1)]
    [InlineData(60, 2)]
    [InlineData(60, 10)]
    [InlineData(37, 1)]
    [InlineData(37, 2)]
    [InlineData(37, 10)]
    public void A_bullet_turns_180_degrees_a_second_about_its_own_x_axis(int fps, int seconds)
    {
        float dt = 1f / fps;
        using var s = new EffectsScene(frameTime: dt);
        int frames = fps * seconds;
        s.Start().Step(frames - 1);

        double angle = SpunAngle(s.Round);
        Assert.True(Gap(Expected(frames, dt), angle) < 1e-3, $"after {seconds} s at {fps} fps: {angle}");
        Assert.True(Gap(seconds % 2 == 0 ? 0 : 180, angle) < 0.01, $"after {seconds} s at {fps} fps: {angle}");
    }

    [Fact]
    public void Every_frame_adds_the_same_turn_across_the_loop_seams()
    {
        const float dt = 1f / 37f;
        using var s = new EffectsScene(frameTime: dt);
        s.Start();
        double last = SpunAngle(s.Round);
        for (int frame = 2; frame <= 37 * 10; frame++)
        {
            s.Step();
            double angle = SpunAngle(s.Round);
            // Keeps the difference positive over the seam: from 358 to 2.86 gives -355.14, which
            // becomes 4.86, one frame's turn at 37 fps.
            double step = ((angle - last) % 360.0 + 360.0) % 360.0;
            Assert.True(Math.Abs(step - 180.0 * dt) < 1e-3, $"frame {frame} turned {step} degrees");
            last = angle;
        }
    }

    [Fact]
    public void After_an_hour_of_turning_the_angle_is_still_exact()
    {
        const float dt = 1f / 60f;
        const int frames = 60 * 3600;
        using var s = new EffectsScene(frameTime: dt);
        s.Start().Step(frames - 1);

        double angle = SpunAngle(s.Round);
        // The rounding of 1f / 60f adds up to about 0.034 degrees over 216000 frames, so comparing
        // with a plain 0 would miss this tolerance.
        Assert.True(Gap(Expected(frames, dt), angle) < 1e-3, $"after an hour: {angle}, expected {Expected(frames, dt)}");
    }
}
