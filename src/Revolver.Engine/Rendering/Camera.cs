using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// A perspective camera looking along its object's +Z with +Y up. The picture's aspect is the screen's, as the
/// host reports it in <see cref="InputState.ScreenSize"/>. The object's scale plays no part in the view.
/// Screen points are pixels from the bottom-left corner, y up; viewport points run from (0, 0) bottom-left
/// to (1, 1) top-right. A depth is the distance from the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (at <see cref="FitWidthBelowAspect"/> and wider, when that is set).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// On a screen narrower than this aspect (width over height) the view grows taller instead of losing its
    /// sides: the horizontal field of view stays the one <see cref="FieldOfView"/> gives at this aspect, so a
    /// scene laid out for a wide screen is never cut on a squarer or taller one. 0 keeps the vertical field of
    /// view at every shape.
    /// </summary>
    public float FitWidthBelowAspect { get; set; }
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in scene order, or none.</summary>
    public static Camera? Main(GameRuntime runtime) =>
        runtime.ActiveScene is { } scene ? SceneWalker.FindFirst<Camera>(scene, static c => c.GameObject.Tag == MainCameraTag) : null;

    /// <summary>The screen size in pixels; falls back to 1 x 1 so a zero-sized window gives no infinities.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var size = Runtime.Input.ScreenSize;
            return new Vector2(MathF.Max(size.X, 1f), MathF.Max(size.Y, 1f));
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => PixelSize.X / PixelSize.Y;

    /// <summary>The vertical field of view in degrees that the picture has at the current screen shape.</summary>
    public float EffectiveFieldOfView => MathF.Atan(TanHalfFov) * 2f * 180f / MathF.PI;

    private float TanHalfFov
    {
        get
        {
            float tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            float fit = FitWidthBelowAspect;
            float aspect = Aspect;
            return fit > 0f && aspect < fit ? tan * fit / aspect : tan;
        }
    }

    /// <summary>
    /// World to view space for row vectors (v * M, the System.Numerics order). View space is left-handed:
    /// +X right, +Y up, +Z forward, the camera at the origin.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View to clip space for row vectors, left-handed: after dividing by w, x and y run from -1 to 1
    /// (bottom-left to top-right) and z from 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.Atan(TanHalfFov) * 2f, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>A ray from the near plane through a screen point in pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screenPx) => ViewportPointToRay(ScreenToViewportPoint(screenPx));

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var dir = ViewDirection(viewport);
        var world = Vector3.Transform(dir, Transform.Rotation);
        return new Ray(Transform.Position + world * NearClipPlane, world);
    }

    /// <summary>The world point at a viewport position (x, y) and a depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportXYAndDepth)
    {
        var dir = ViewDirection(new Vector2(viewportXYAndDepth.X, viewportXYAndDepth.Y));
        return Transform.Position + Vector3.Transform(dir * viewportXYAndDepth.Z, Transform.Rotation);
    }

    /// <summary>The world point at a screen position in pixels (x, y) and a depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenXYAndDepth)
    {
        var v = ScreenToViewportPoint(new Vector2(screenXYAndDepth.X, screenXYAndDepth.Y));
        return ViewportToWorldPoint(new Vector3(v, screenXYAndDepth.Z));
    }

    /// <summary>
    /// A world point as viewport x and y and its depth in z. A point behind the camera has a negative depth and
    /// mirrored x and y; one in the camera's plane gives infinities.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float halfH = v.Z * TanHalfFov;
        float halfW = halfH * Aspect;
        return new Vector3((v.X / halfW + 1f) * 0.5f, (v.Y / halfH + 1f) * 0.5f, v.Z);
    }

    /// <summary>A world point as screen pixels (bottom-left origin) and its depth in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = PixelSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screenPx) => screenPx / PixelSize;

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => viewport * PixelSize;

    // The view-space direction through a viewport point, scaled so its depth is 1.
    private Vector3 ViewDirection(Vector2 viewport)
    {
        float tan = TanHalfFov;
        return new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
    }
}
