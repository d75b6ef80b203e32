using System.Numerics;
using Revolver.Engine;
using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// The scenes drawn at a squarer and a much wider window than 16:9: the 3D objects that the scenes place
/// show whole, where the camera says they are. The pictures stay under artifacts/screenshots/.
/// </summary>
[Collection(WindowCollection.Name)]
public class FramingScreenshotTests
{
    // Steel is grey or, blued, blue: never as warm as the wall and the target paper.
    private static bool Steel((byte R, byte G, byte B, byte A) c) => c.R - c.B < 18 && c.R - c.G < 18;

    [WindowTheory]
    [InlineData("SampleScene", "ButtonReload", 800, 600)]
    [InlineData("SampleScene", "ButtonReload", 1600, 500)]
    [InlineData("SampleScene", "Revolver/RevolverBarrelL", 800, 600)]
    [InlineData("CustomisationScene", "Revolver/RevolverBarrelL", 800, 600)]
    [InlineData("CustomisationScene", "Revolver/RevolverBarrelL", 1600, 500)]
    public void A_placed_object_shows_whole_at_a_window_shape(string sceneName, string subject, int width, int height) => WindowSession.Run(() =>
    {
        using var host = TestHost.Open(sceneName, s => { s.SetString("warning", "1"); s.SetString("BarrelSize", "L"); }, width, height);
        host.Step(90, width, height);
        var picture = host.Render(width, height);
        Screenshot.SavePng(picture, Path.Combine(Artifacts.Screenshots, $"{sceneName}-{width}x{height}.png"));

        host.Runtime.Input.ScreenSize = new Vector2(width, height);
        var box = ScreenBox(host.Runtime, subject);
        Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= 1 && box.Bottom <= 1, $"{subject} is cut at {width} x {height}: {box}");
        // Steel where the camera puts the object (the wall and the target paper are warm).
        double steel = Share(picture, box, Steel);
        Assert.True(steel > 0.35, $"{subject} at {width} x {height}: only {steel:P0} of {box} is steel");
    });

    /// <summary>The on-screen box of every shown mesh under an object, in fractions of the picture from its top-left.</summary>
    private static Region ScreenBox(GameRuntime runtime, string path)
    {
        var camera = Camera.Main(runtime)!;
        var root = runtime.ActiveScene!.Find(path)!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Mesh is not { } mesh) continue;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            foreach (var p in mesh.Positions)
            {
                var v = camera.WorldToViewportPoint(Vector3.Transform(p, toWorld));
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }
        return new Region(path, min.X, 1 - max.Y, max.X, 1 - min.Y);
    }
}
