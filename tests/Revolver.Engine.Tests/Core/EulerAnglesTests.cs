/*
 * Checks the EulerAngles conversions from degrees to quaternion and back, the wrapping of single
 * angles, and the world angles of a transform. ToQuaternion is pinned down by hand-worked values
 * and by where it sends the axes; the round trips build their input with it, so read a failure
 * there after those. AssertSameRotation and AssertAngles do the comparing, because one turn has
 * two quaternions and one angle can read as 0 or nearly 360.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.Core;

public class EulerAnglesTests
{
    /// <summary>
    /// Sine and cosine of 45 degrees. A quaternion holds half the angle, so a 90 degree turn has
    /// this value on its axis and in W.
    /// </summary>
    private const float S45 = 0.70710678f;

    // Worked out by hand as Y × X × Z (a turn about Z, then X, then Y, each about the fixed axes).
    public static TheoryData<float, float, float, Quaternion> Known() => new()
    {
        { 0, 0, 0, Quaternion.Identity },
        { 90, 0, 0, new Quaternion(S45, 0, 0, S45) },
        { 0, 90, 0, new Quaternion(0, S45, 0, S45) },
        { 0, 0, 90, new Quaternion(0, 0, S45, S45) },
        { 0, 180, 0, new Quaternion(0, 1, 0, 0) },
        { 30, 45, 60, new Quaternion(0.3919038f, 0.2005621f, 0.3604234f, 0.8223632f) },
        { 10, 200, 350, new Quaternion(0.1005819f, -0.9760080f, 0.0704282f, 0.1798098f) },
        { -45, 0, 30, new Quaternion(-0.3696438f, 0.0990458f, 0.2391176f, 0.8923991f) },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void Euler_angles_give_the_known_quaternion(float x, float y, float z, Quaternion expected)
    {
        AssertSameRotation(expected, EulerAngles.ToQuaternion(x, y, z));
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // a quarter turn about Y takes forward to right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // about X, forward to down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // about Z, right to up
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]  // X first, then Y: up to forward to right
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]  // Z first, then X: right to up to forward
    public void Turns_follow_the_left_handed_axes_in_the_order_z_x_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // Turning vectors fixes the order as well as the signs. In the row (90, 90, 0), X takes up
        // to forward and Y takes that to right; with Y first, up would stay put and end at
        // forward.
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), EulerAngles.ToQuaternion(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), turned) < 1e-5f, $"got {turned}");
    }

    [Theory]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(80, 300, 10, 80, 300, 10)]
    [InlineData(100, 0, 0, 80, 180, 180)]       // past the pole: read back with X within 90 degrees
    [InlineData(0, 720.5f, -360, 0, 0.5f, 0)]
    [InlineData(89, 10, 20, 89, 10, 20)]
    public void Reading_back_keeps_x_within_90_degrees_and_each_angle_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));

        AssertAngles(new Vector3(ex, ey, ez), back);
    }

    /// <summary>
    /// With X at 90 or 270, Y and Z turn about the same line, so only their sum or difference can
    /// be read back. For (270, 350, 20) that is 350 + 20 = 370, wrapped to 10.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 10, 90, 20)]   // at X = 90, Z turns against Y: Y reads 30 - 10
    [InlineData(-90, 30, 10, 270, 40)] // at X = -90 they turn together: 30 + 10
    [InlineData(90, 0, 0, 90, 0)]
    [InlineData(270, 350, 20, 270, 10)]
    public void At_the_gimbal_edges_the_turn_is_given_to_y_and_z_reads_zero(float x, float y, float z, float ex, float ey)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);

        AssertAngles(new Vector3(ex, ey, 0), back);
        AssertSameRotation(q, EulerAngles.ToQuaternion(back));
    }

    [Theory]
    [InlineData(89.99f, 40, 15)]
    [InlineData(89.97f, 200, 100)]
    [InlineData(-89.99f, 40, 15)]
    [InlineData(-89.96f, 0, 300)]
    public void Near_the_gimbal_edges_the_angles_read_back_still_give_the_same_turn(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);

        var back = EulerAngles.FromQuaternion(q);

        // X just above -90 reads back as about 270, so values over 90 drop by 360 first: 270.01
        // becomes -89.99, while 100 would become -260 and fail.
        Assert.InRange(back.X <= 90 ? back.X : back.X - 360, -90f, 90f);
        AssertSameRotation(q, EulerAngles.ToQuaternion(back), tolerance: 2e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-7f, 0f)]
    [InlineData(-720f, 0f)]
    public void Wrap_brings_angles_into_0_to_360(float degrees, float expected)
    {
        // In a float, -1e-7 + 360 rounds to 360, so that row catches a wrap which merely adds 360:
        // the answer must lie within 1e-4 of 0.
        Assert.Equal(expected, EulerAngles.Wrap(degrees), 1e-4f);
        Assert.InRange(EulerAngles.Wrap(degrees), 0f, 359.99999f);
    }

    [Fact]
    public void A_transform_reports_world_angles_through_its_parent()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 45, 0);

        AssertAngles(new Vector3(0, 135, 0), child.Transform.EulerAngles);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), parent.Transform.Forward) < 1e-5f);
    }

    /// <summary>
    /// The dot product of unit quaternions is the cosine of half the angle between them, so the
    /// tolerance is not in degrees: 1e-5 allows about 0.5 degrees, 2e-4 about 2.3.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // q and -q are the same turn.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(1f - dot < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Measures around the circle: for expected 0 and actual 359.999 the plain difference is
    /// 359.999, and 360 minus that is 0.001, which passes.
    /// </summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            float e = expected[i], a = actual[i];
            Assert.InRange(a, 0f, 360f);
            float diff = MathF.Abs(e - a) % 360f;
            Assert.True(MathF.Min(diff, 360f - diff) < 2e-3f, $"axis {i}: expected {expected}, got {actual}");
        }
    }
}
