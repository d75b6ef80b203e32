using System.Numerics;
using Revolver.Engine;
using Revolver.Game;
using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// A live shot caught frame by frame at 60 a second: the barrel's fire shows at its muzzle, against every
/// wall, as bright fire colours that the frame before the shot does not have there.
/// </summary>
[Collection(WindowCollection.Name)]
public class MuzzleFireTests
{
    private const int Width = 1280, Height = 720;

    // Hot yellow to orange: bright and warm.
    private static bool Warm((byte R, byte G, byte B, byte A) c) => c.R >= 200 && c.R - c.B >= 80;

    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static double MeanDifference(Picture a, Picture b, Region r)
    {
        int x0 = (int)(r.Left * a.Width), x1 = (int)(r.Right * a.Width), y0 = (int)(r.Top * a.Height), y1 = (int)(r.Bottom * a.Height);
        long sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, n++) sum += Difference(a[x, y], b[x, y]);
        return n == 0 ? 0 : (double)sum / n;
    }

    /// <summary>The share of the region where the fire shows: warm, and far from what is there without the particles.</summary>
    private static double FireShare(Picture with, Picture without, Region r)
    {
        int x0 = (int)(r.Left * with.Width), x1 = (int)(r.Right * with.Width), y0 = (int)(r.Top * with.Height), y1 = (int)(r.Bottom * with.Height);
        int hit = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, n++)
                if (Warm(with[x, y]) && Difference(with[x, y], without[x, y]) >= 90) hit++;
        return n == 0 ? 0 : (double)hit / n;
    }

    public static TheoryData<int, string> Walls => new()
    {
        { 0, "M" }, { 1, "M" }, { 2, "M" }, { 3, "M" }, { 4, "M" }, { 5, "M" }, { 6, "M" },
        { 7, "M" }, { 8, "M" }, { 9, "M" }, { 10, "M" }, { 11, "S" }, { 11, "M" }, { 11, "L" }, { 12, "M" },
    };

    [WindowTheory]
    [MemberData(nameof(Walls))]
    public void A_live_shot_shows_fire_at_the_muzzle_for_at_least_three_frames(int wall, string barrel) => WindowSession.Run(() =>
    {
        using var host = TestHost.Open("SampleScene", s =>
        {
            s.SetString("warning", "1");
            s.SetInt("Wall_ID", wall);
            s.SetString("BarrelSize", barrel);
        }, Width, Height);
        var manager = MainManager.Instance!;
        // Every chamber loaded, so the chamber under the hammer is live whatever the closing spin.
        manager.OnButtonClick("ReloadUI");
        Idle(host);
        foreach (var chamber in new[] { "Bullet02", "Bullet03", "Bullet04", "Bullet05", "Bullet06" })
        {
            manager.OnRevolverClick(chamber);
            Idle(host);
        }
        manager.OnButtonClick("ReloadUI");
        Idle(host);
        Assert.True(host.Runtime.ActiveScene!.Find("GameCanvas/GameUI")!.ActiveSelf, "no game runs after closing the cylinder");

        var muzzle = host.Runtime.ActiveScene!.Find($"Revolver/RevolverBarrel{barrel}/Muzzle")!;
        var region = MuzzleRegion(host.Runtime, muzzle);
        var renderer = host.Host.Renderer.Scene;
        var before = host.Render(Width, Height, supersample: 1);
        Screenshot.SavePng(before, Path.Combine(Artifacts.Screenshots, $"muzzle-fire-wall{wall:00}-{barrel}-before.png"));

        manager.OnButtonClick("TriggerUI");
        var shares = new List<double>();
        for (int frame = 1; frame <= 6; frame++)
        {
            host.Step(1);
            var picture = host.Render(Width, Height, supersample: 1);
            renderer.DrawParticles = false;
            var bare = host.Render(Width, Height, supersample: 1);
            renderer.DrawParticles = true;
            shares.Add(FireShare(picture, bare, region));
            // In the shot's first frame, against the frame before it, the fire changes the muzzle region far
            // more than the recoil and the wall's flash alone do (later, the recoil moves the barrel through it).
            double change = MeanDifference(before, picture, region), without = MeanDifference(before, bare, region);
            if (frame == 1) Assert.True(change > without + 20, $"wall {wall}, frame {frame}: the region changed by {change:0} from before the shot, {without:0} without the fire");
            if (frame == 2) Screenshot.SavePng(picture, Path.Combine(Artifacts.Screenshots, $"muzzle-fire-wall{wall:00}-{barrel}.png"));
        }
        Assert.True(host.Log.Messages().Contains("Trigger: Full"), "the shot was not a live one");
        int shown = shares.Count(s => s >= 0.05);
        Assert.True(shown >= 3, $"wall {wall}, barrel {barrel}: fire over the muzzle in only {shown} of 6 frames ({string.Join(", ", shares.Select(s => s.ToString("P1")))})");
        // Shown from the first frame on, not a late flicker.
        Assert.True(shares[0] >= 0.05 && shares[1] >= 0.05 && shares[2] >= 0.05, $"wall {wall}: the first three frames show {string.Join(", ", shares.Take(3).Select(s => s.ToString("P1")))}");
    });

    private static void Idle(TestHost host)
    {
        for (int i = 0; i < 600 && (i < 2 || MainManager.RevolverAnimation); i++) host.Step(1);
        Assert.False(MainManager.RevolverAnimation, "the gun is still busy after 10 s");
    }

    /// <summary>The screen box ahead of the muzzle that the fire flies through: 0.6 units down the bore, 0.25 either side.</summary>
    private static Region MuzzleRegion(GameRuntime runtime, GameObject muzzle)
    {
        runtime.Input.ScreenSize = new Vector2(Width, Height);
        var camera = Camera.Main(runtime)!;
        var t = muzzle.Transform;
        var points = new[] { t.TransformPoint(new Vector3(0, 0.25f, 0)), t.TransformPoint(new Vector3(0, -0.25f, 0)),
            t.TransformPoint(new Vector3(0, 0.25f, 0.6f)), t.TransformPoint(new Vector3(0, -0.25f, 0.6f)) }
            .Select(p => camera.WorldToViewportPoint(p)).ToArray();
        return new Region("muzzle", points.Min(p => p.X), 1 - points.Max(p => p.Y), points.Max(p => p.X), 1 - points.Min(p => p.Y));
    }
}
