using System.Numerics;
using Revolver.Engine;
using Revolver.Game.Tests.Customisation;
using Revolver.Game.Tests.MainScene;

namespace Revolver.Game.Tests.Framing;

/// <summary>
/// What the scenes place in 3D stays wholly on screen at every window shape: the main camera keeps the
/// 16:9 horizontal view on squarer and taller windows and the vertical one on wider windows.
/// </summary>
public sealed class FramingTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1600, 500 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_revolver_and_the_reload_badge_lie_inside_the_main_view(int width, int height)
    {
        // The long barrel reaches furthest.
        using var scene = new MainScene.MainScene(settings: s => { s.SetString("warning", "1"); s.SetString("BarrelSize", "L"); });
        scene.Host.Input.ScreenSize = new Vector2(width, height);
        scene.Host.Step(30);

        AssertInside(scene.Host, "Revolver", width, height);
        AssertInside(scene.Host, "ButtonReload", width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_customisation_preview_lies_inside_its_view(int width, int height)
    {
        using var scene = new CustomisationScene(new Look(Barrel: "L"));
        scene.Host.Input.ScreenSize = new Vector2(width, height);
        scene.Host.Step(30);

        AssertInside(scene.Host, "Revolver", width, height);
    }

    /// <summary>Every vertex of every shown mesh under the object projects into the viewport, in front of the camera.</summary>
    private static void AssertInside(HeadlessHost host, string root, int width, int height)
    {
        var camera = Camera.Main(host.Runtime)!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int meshes = 0;
        foreach (var renderer in host.Find(root).GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Mesh is not { } mesh || !renderer.Enabled) continue;
            meshes++;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            foreach (var p in mesh.Positions)
            {
                var v = camera.WorldToViewportPoint(Vector3.Transform(p, toWorld));
                Assert.True(v.Z > camera.NearClipPlane, $"{root} reaches behind the near plane at {width} x {height}");
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }
        Assert.True(meshes > 0, $"{root} shows no mesh");
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= 1f && max.Y <= 1f,
            $"{root} spans the viewport from {min} to {max} at {width} x {height}: it is cut");
    }
}
