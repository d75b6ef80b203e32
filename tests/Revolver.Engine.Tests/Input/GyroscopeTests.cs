/*
 * Checks the gyroscope as game code reads it, and the quaternion conventions such readings depend
 * on. Scripted input fills an input state once per frame, using the Enabled switch that the reader
 * set on that state beforehand. Where nothing can be measured, the attitude is the identity, so
 * callers get a usable rotation.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Engine.Tests.Input;

public sealed class GyroscopeTests
{
    /// <summary>
    /// Unit length and far from the identity, so a measured value cannot be confused with the
    /// fallback.
    /// </summary>
    private static readonly Quaternion Tilted = Quaternion.Normalize(new Quaternion(0.2f, -0.4f, 0.1f, 0.9f));

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_attitude_reads_only_from_a_present_gyroscope_that_is_switched_on(bool present, bool enabled, bool measured)
    {
        var input = new ScriptedInput { GyroscopePresent = present, GyroscopeAttitude = Tilted };
        var state = new InputState();
        // The switch must be set before Fill, which decides from it whether the attitude is passed
        // on.
        state.Gyro.Enabled = enabled;
        input.Fill(state, new FrameClock());

        Assert.Equal(present, state.Gyro.Present);
        Assert.Equal(measured ? Tilted : Quaternion.Identity, state.Gyro.Attitude);
    }

    [Fact]
    public void Scripted_attitudes_hold_from_their_frame_on_and_are_reported_as_unit_quaternions()
    {
        var input = new ScriptedInput { GyroscopePresent = true };
        // Each call scripts one frame. The second has length 2 and is scaled to (0, 0, 1, 0),
        // which the idle third frame keeps. The all-zero and NaN values have no direction to
        // scale, so the last two frames read as the identity.
        input.Idle().Attitude(new Quaternion(0f, 0f, 2f, 0f)).Idle().Attitude(default).Attitude(new Quaternion(float.NaN, 0f, 0f, 1f));
        var state = new InputState();
        state.Gyro.Enabled = true;
        var seen = new List<Quaternion>();
        for (int i = 0; i < 5; i++)
        {
            input.Fill(state, new FrameClock());
            seen.Add(state.Gyro.Attitude);
        }

        Assert.Equal([Quaternion.Identity, new Quaternion(0f, 0f, 1f, 0f), new Quaternion(0f, 0f, 1f, 0f), Quaternion.Identity, Quaternion.Identity], seen);
    }

    [Fact]
    public void A_runtime_without_an_input_source_has_no_gyroscope()
    {
        var runtime = new GameRuntime(new RuntimeOptions { ContentRoot = AppContext.BaseDirectory });
        runtime.Step(1f / 60f);
        Assert.False(runtime.Input.Gyro.Present);
        Assert.Equal(Quaternion.Identity, runtime.Input.Gyro.Attitude);
    }

    [Fact]
    public void The_quaternion_product_is_hamiltons_and_turns_by_the_right_factor_first()
    {
        // i j = k, j i = -k.
        Assert.Equal(new Quaternion(0f, 0f, 1f, 0f), new Quaternion(1f, 0f, 0f, 0f) * new Quaternion(0f, 1f, 0f, 0f));
        // The constructor takes x, y, z, w, so (0, 1, 0, 0) is j, and swapping the factors flips
        // the sign of the result.
        Assert.Equal(new Quaternion(0f, 0f, -1f, 0f), new Quaternion(0f, 1f, 0f, 0f) * new Quaternion(1f, 0f, 0f, 0f));

        // a * b turns by b, then by a: +Y about X by 90 is +Z, and +Z about Y by 90 is +X.
        var aboutX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var aboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The order shows in the result: aboutX * aboutY would leave +Y unmoved at first and then
        // turn it to +Z, about 1.41 away from the expected +X.
        var v = Vector3.Transform(Vector3.UnitY, aboutY * aboutX);
        // A tolerance is needed because the sines and cosines of a rounded angle are not exact.
        Assert.True(Vector3.Distance(Vector3.UnitX, v) < 1e-6f, $"got {v}");
    }
}
