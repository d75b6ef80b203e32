/*
 * Checks that the Space conversions agree with the engine's own maths, on plain numbers and
 * without opening a window. The 3D tests take two routes to one point, transforming then mirroring
 * against mirroring then transforming, and need both to meet within AssertClose's tolerance. The
 * 2D tests compare exact values for turning the vertical axis over between top-left and
 * bottom-left origins.
 */
using System.Numerics;

namespace Revolver.Desktop.Tests;

public class SpaceTests
{
    /// <summary>
    /// The third case mixes uneven scale with all three angles, so a wrong order of factors shows;
    /// the fourth has a negative X scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Transforms => new()
    {
        // scale, Euler degrees, translation, a local point
        { Vector3.One, Vector3.Zero, new Vector3(1, 2, 3), new Vector3(0.5f, -1, 2) },
        { Vector3.One, new Vector3(0, 90, 0), Vector3.Zero, new Vector3(1, 0, 0) },
        { new Vector3(2, 1, 0.5f), new Vector3(30, -45, 10), new Vector3(-1, 0.5f, -0.75f), new Vector3(0.2f, 0.3f, -0.4f) },
        { new Vector3(-1, 1, 1), new Vector3(0, 0, 60), new Vector3(0, 0, 2.5f), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_mirrored_matrix_moves_a_mirrored_point_where_the_engine_moves_the_point(Vector3 scale, Vector3 euler, Vector3 translation, Vector3 local)
    {
        // Vector3.Transform treats the point as a row vector, so the factors apply left to right:
        // scale, rotation, translation.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Engine.EulerAngles.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(translation);
        var engineWorld = Vector3.Transform(local, m);

        var mirrored = Vector3.Transform(Space.Mirror(local), Space.Mirror(m));
        AssertClose(Space.Mirror(engineWorld), mirrored);

        // The library multiplies column vectors: the transposed matrix on the left gives the same point.
        var lib = Space.ToLibraryModel(m);
        // ToLibraryModel takes the unmirrored matrix yet expects a mirrored point, and its
        // translation sits in M14, M24 and M34.
        var p = Space.Mirror(local);
        var viaColumns = new Vector3(
            lib.M11 * p.X + lib.M12 * p.Y + lib.M13 * p.Z + lib.M14,
            lib.M21 * p.X + lib.M22 * p.Y + lib.M23 * p.Z + lib.M24,
            lib.M31 * p.X + lib.M32 * p.Y + lib.M33 * p.Z + lib.M34);
        AssertClose(mirrored, viaColumns);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(35, 25, 0)]
    [InlineData(-20, 140, 75)]
    public void Mirroring_a_rotation_as_a_quaternion_matches_mirroring_the_vectors_it_turns(float x, float y, float z)
    {
        var q = Engine.EulerAngles.ToQuaternion(new Vector3(x, y, z));
        // The three axes pin down the whole rotation; the fourth vector mixes them.
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.5f, 0.8f) })
            AssertClose(Space.Mirror(Vector3.Transform(v, q)), Vector3.Transform(Space.Mirror(v), Space.Mirror(q)));
    }

    /// <summary>
    /// The expected flip follows the sign of the scales' product: two negatives cancel, while 2 * 3
    /// * -0.5 = -3 flips.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(-1, 1, 1, true)]
    [InlineData(-1, -1, 1, false)]
    [InlineData(2, 3, -0.5f, true)]
    public void A_negative_scale_is_seen_to_flip_the_winding(float sx, float sy, float sz, bool flips) =>
        Assert.Equal(flips, Space.FlipsWinding(Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(1, 2, 3)));

    /// <summary>
    /// Only y changes, to height - y: 720 - 700 = 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(100, 700, 720, 100, 20)]
    [InlineData(640, 360, 720, 640, 360)]
    public void Window_points_turn_into_bottom_left_screen_points(float wx, float wy, float height, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), Space.ToBottomLeft(new Vector2(wx, wy), height));

    /// <summary>
    /// A rect is placed by its corner, so its height comes off too: 720 - 50 - 100 = 570.
    /// </summary>
    [Fact]
    public void A_bottom_left_rect_lands_at_the_matching_top_left_rect()
    {
        // A 200 x 100 rect whose bottom edge is 50 px above the bottom of a 720 px screen.
        Assert.Equal((10f, 570f, 200f, 100f), Space.ToTopLeft(10, 50, 200, 100, 720));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
