using System.Numerics;

namespace Revolver.Desktop;

/// <summary>
/// The engine's left-handed space mirrored into the drawing library's right-handed one by flipping Z.
/// The eye is mirrored with the scene, so the picture is unchanged and front faces still wind clockwise
/// on screen, where the library expects counter-clockwise: meshes are uploaded with each triangle turned round.
/// </summary>
internal static class Space
{
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion Mirror(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>S * m * S with S = diag(1, 1, -1, 1), for row-vector matrices (System.Numerics order).</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>
    /// An engine local-to-world matrix as the library takes it: mirrored, then transposed, because the
    /// library multiplies column vectors.
    /// </summary>
    public static Matrix4x4 ToLibraryModel(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(Mirror(engineLocalToWorld));

    /// <summary>True when the matrix turns space inside out (a negative scale), which flips triangle winding again.</summary>
    public static bool FlipsWinding(in Matrix4x4 m) => m.GetDeterminant() < 0f;

    /// <summary>A pixel rect with its origin at the bottom-left (engine) as one with its origin at the top-left (window).</summary>
    public static (float X, float Y, float Width, float Height) ToTopLeft(float x, float y, float width, float height, float screenHeight) =>
        (x, screenHeight - (y + height), width, height);

    /// <summary>A window point (origin top-left, y down) as an engine screen point (origin bottom-left, y up).</summary>
    public static Vector2 ToBottomLeft(Vector2 windowPoint, float screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);
}
