/*
 * Checks how a camera converts between world space, viewport fractions, screen pixels and rays,
 * and how the main camera is chosen. The mapping tests set a screen size on a RenderWorld before
 * asking the camera anything, since the width of the view follows from the screen's shape.
 * Expected values are built from the tangent of half the vertical field of view, and some are sent
 * back through the opposite conversion. Others compare the mapping with the view and projection
 * matrices, because picking and drawing must agree.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Half the view's height per unit of depth for the default 60-degree vertical field of view.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    [Theory]
    [InlineData(1600, 900, 10f)]
    [InlineData(720, 1280, 4f)]
    public void ViewportTopLeftAtADepthIsTheTopLeftOfTheView(float width, float height, float depth)
    {
        using var w = new RenderWorld().Load().Screen(width, height);
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));

        var corner = cam.ViewportToWorldPoint(new Vector3(0, 1, depth));

        // Left of the camera by half the view's width at that depth, above it by half its height.
        float halfHeight = depth * Tan30;
        // Depth is measured from the camera and not from the near plane. At 1600 by 900 and depth
        // 10 the half height is 5.77 and the half width 10.26, giving (-10.26, 5.77, 4).
        VectorAssert.Near(new Vector3(-halfHeight * width / height, halfHeight, -6 + depth), corner);
        VectorAssert.Near(new Vector3(0, 1, depth), cam.WorldToViewportPoint(corner));
    }

    [Fact]
    public void ATurnedCameraMapsTheViewportAlongItsOwnAxes()
    {
        using var w = new RenderWorld().Load().Screen(1000, 1000);
        // Turned 90 degrees about Y: it looks along +X, its right is -Z.
        var cam = w.AddMainCamera(new Vector3(1, 2, 3), euler: new Vector3(0, 90, 0));

        var topLeft = cam.ViewportToWorldPoint(new Vector3(0, 1, 2));
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 2));

        VectorAssert.Near(new Vector3(3, 2, 3), centre);
        // The view is square, so half its width equals half its height, 1.15 at depth 2. Left is
        // +Z for this camera, so the corner is at about (3, 3.15, 4.15).
        VectorAssert.Near(new Vector3(3, 2 + 2 * Tan30, 3 + 2 * Tan30), topLeft);
    }

    /// <summary>
    /// Pixel y = 0 is the bottom edge, hence the negative y sign in the first two rows.
    /// </summary>
    public static TheoryData<float, float, float, float> Corners => new()
    {
        // screen x, y in pixels; expected view-space direction signs (x, y) times tan(fov / 2).
        { 0, 0, -1, -1 },
        { 1280, 0, 1, -1 },
        { 0, 720, -1, 1 },
        { 1280, 720, 1, 1 },
        { 640, 360, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void ScreenPointToRayGoesThroughTheCornersOfTheView(float sx, float sy, float dirX, float dirY)
    {
        using var w = new RenderWorld().Load().Screen(1280, 720);
        var cam = w.AddMainCamera(new Vector3(0, 1, -6));

        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));

        // The height term is widened by the aspect ratio for x, then the vector is made unit
        // length. The top right corner starts as (1.026, 0.577, 1) and ends near (0.664, 0.374,
        // 0.647).
        var expected = Vector3.Normalize(new Vector3(dirX * Tan30 * 1280f / 720f, dirY * Tan30, 1));
        VectorAssert.Near(expected, ray.Direction);
        // The ray starts on the near plane.
        Assert.Equal(0.3f, cam.WorldToViewportPoint(ray.Origin).Z, 4);
        // Every point along it shows at the same pixel.
        var far = cam.WorldToScreenPoint(ray.GetPoint(50));
        VectorAssert.Near(new Vector2(sx, sy), new Vector2(far.X, far.Y));
    }

    [Fact]
    public void ScreenPointsHaveTheirOriginBottomLeft()
    {
        using var w = new RenderWorld().Load().Screen(800, 600);
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));

        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));

        // The axis shows at (400, 300). One unit up at depth 6 lands near y = 386.6, so a flipped
        // y axis would fail here.
        Assert.True(above.Y > 300, $"a point above the axis shows in the upper half, got y = {above.Y}");
        Assert.Equal(400, above.X, 3);
        Assert.True(right.X > 400, $"a point to the right shows in the right half, got x = {right.X}");
        Assert.Equal(6, above.Z, 4);
    }

    [Fact]
    public void ViewAndProjectionMatricesAgreeWithTheViewportMapping()
    {
        using var w = new RenderWorld().Load().Screen(1280, 720);
        var cam = w.AddMainCamera(new Vector3(0.5f, 1, -6), euler: new Vector3(10, 20, 5));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        var viewProj = cam.ViewMatrix * cam.ProjectionMatrix;

        foreach (var (vx, vy, depth) in new[] { (0f, 1f, 0.3f), (1f, 0f, 1000f), (0.25f, 0.75f, 12f) })
        {
            var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, depth));
            var clip = Vector4.Transform(new Vector4(world, 1), viewProj);
            // The perspective divide turns clip coordinates into the -1 to 1 range, where viewport
            // 0.25 becomes -0.5.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.Equal(vx * 2 - 1, ndc.X, 3);
            Assert.Equal(vy * 2 - 1, ndc.Y, 3);
            // Depth runs 0 at the near plane to 1 at the far one.
            if (depth == 0.3f) Assert.Equal(0, ndc.Z, 3);
            if (depth == 1000f) Assert.Equal(1, ndc.Z, 3);
            // View-space z grows forwards and equals the depth asked for; a view matrix looking
            // down -Z would give the opposite sign.
            Assert.Equal(depth, Vector3.Transform(world, cam.ViewMatrix).Z, 2);
        }
    }

    /// <summary>
    /// Covers the fitted aspect, narrower screens down to 0.67 and wider ones up to 3.2, so both
    /// sides of the switch are tried.
    /// </summary>
    public static TheoryData<float, float> Shapes => new()
    {
        { 1920, 1080 }, // the fitted aspect itself
        { 800, 600 },
        { 1280, 1024 },
        { 600, 900 },
        { 1600, 500 },
        { 3000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AFittedCameraKeepsTheWideHorizontalViewOnNarrowerScreensAndTheVerticalOneOnWiderScreens(float width, float height)
    {
        const float fit = 16f / 9f;
        using var w = new RenderWorld().Load().Screen(width, height);
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));
        cam.FitWidthBelowAspect = fit;

        var left = cam.ViewportToWorldPoint(new Vector3(0, 0.5f, 10));
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1, 10));
        float aspect = width / height;
        // At 16:9 a 60-degree camera is tan(30) * 16/9 wide and tan(30) tall per unit of depth (half-sizes).
        float halfWidth = 10 * Tan30 * MathF.Max(aspect, fit);
        // At 800 by 600 the width is held at 10.26, so the half height grows to 7.70 and the field
        // of view to about 75 degrees. At 1600 by 500 the half height stays 5.77 and the field of
        // view 60.
        float halfHeight = halfWidth / aspect;
        Assert.Equal(-halfWidth, left.X, 3);
        Assert.Equal(halfHeight, top.Y, 3);
        Assert.Equal(2 * MathF.Atan(halfHeight / 10) * 180 / MathF.PI, cam.EffectiveFieldOfView, 2);

        // The projection (what the renderer draws) agrees with the mapping (what taps hit).
        var clip = Vector4.Transform(new Vector4(left, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        Assert.Equal(-1, clip.X / clip.W, 3);
        clip = Vector4.Transform(new Vector4(top, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        Assert.Equal(1, clip.Y / clip.W, 3);
        var onScreen = cam.WorldToScreenPoint(left);
        VectorAssert.Near(new Vector2(0, height / 2), new Vector2(onScreen.X, onScreen.Y), 0.01f);
    }

    [Fact]
    public void AnUnfittedCameraKeepsItsVerticalViewOnATallScreen()
    {
        using var w = new RenderWorld().Load().Screen(600, 900);
        // The fit is left unset, so the field of view stays vertical whatever the shape of the
        // screen.
        var cam = w.AddMainCamera(new Vector3(0, 0, -6));

        Assert.Equal(60f, cam.EffectiveFieldOfView, 3);
        Assert.Equal(10 * Tan30, cam.ViewportToWorldPoint(new Vector3(0.5f, 1, 10)).Y, 3);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledActiveOneTaggedMainCamera()
    {
        using var w = new RenderWorld().Load();
        // The cameras added before the expected one each fail a single condition: no tag,
        // disabled, or under an inactive parent. The valid one added after it must lose on order.
        w.Add("Untagged").AddComponent<Camera>();
        var disabled = w.AddMainCamera(Vector3.Zero);
        disabled.Enabled = false;
        var inactiveParent = w.Add("Off");
        inactiveParent.SetActive(false);
        var hidden = w.Add("Hidden", parent: inactiveParent.Transform);
        hidden.Tag = Camera.MainCameraTag;
        hidden.AddComponent<Camera>();
        var main = w.AddMainCamera(Vector3.One);
        w.AddMainCamera(Vector3.UnitX);

        Assert.Same(main, Camera.Main(w.Runtime));

        w.Runtime.Destroy(main.GameObject);
        // No step runs after the destroy, so the destroyed camera has to be passed over at once.
        Assert.NotSame(main, Camera.Main(w.Runtime));
    }

    [Fact]
    public void NoMainCameraIsNone()
    {
        using var w = new RenderWorld().Load();
        // An enabled, active camera without the tag must not serve as a fallback.
        w.Add("Cam").AddComponent<Camera>();
        Assert.Null(Camera.Main(w.Runtime));
    }
}
