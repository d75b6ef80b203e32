using Revolver.Game;
using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// The revolver as a player sees it: its shadow on the wall and the target in each pose, and its finishes
/// in the customisation preview. Every picture is kept under artifacts/screenshots/look-*.png, with a sheet
/// of all the steels and one of all the grips.
/// </summary>
[Collection(WindowCollection.Name)]
public class RevolverLookTests
{
    private const int Width = 1280, Height = 720;

    // Around the revolver and below it, left of the reload badge (whose own shadow stays out of it).
    private static readonly Region Beside = new("around the revolver", 0.25f, 0.25f, 0.75f, 1f);

    [WindowFact]
    public void The_revolver_casts_a_soft_shadow_on_the_wall_that_follows_it_open_and_turned_about() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open("SampleScene", s => s.SetInt("warning", 1));
        host.Step(30);
        var closed = ShadowOf(host, "look-main");
        MainManager.Instance!.OnButtonClick("ReloadUI");
        StepUntilIdle(host);
        var open = ShadowOf(host, "look-open");
        MainManager.Instance!.OnButtonClick("ReloadUI");
        StepUntilIdle(host);
        MainManager.Instance!.OnButtonClick("ChangeUI");
        host.Step(40);
        var turned = ShadowOf(host, "look-turned");

        // Opened, the revolver swings toward the camera and most of its shadow drops below the picture.
        foreach (var (pose, shadow, least) in new[] { ("closed", closed, 4000), ("open", open, 800), ("turned about", turned, 4000) })
        {
            Assert.True(shadow.Pixels > least, $"{pose}: only {shadow.Pixels} wall pixels lie in the revolver's shadow");
            Assert.True(shadow.Darkening > 25, $"{pose}: the shadow darkens the wall by only {shadow.Darkening:0.0}");
            // Soft: a good share of the shadow is penumbra, lit part way.
            Assert.True(shadow.Penumbra > 0.15, $"{pose}: the shadow's edge is hard ({shadow.Penumbra:P0} penumbra)");
        }
        foreach (var (pose, shadow) in new[] { ("opening", open), ("turning about", turned) })
        {
            double moved = Math.Sqrt(Math.Pow(shadow.X - closed.X, 2) + Math.Pow(shadow.Y - closed.Y, 2));
            Assert.True(moved > 12, $"{pose} moved the shadow by only {moved:0.0} pixels");
        }
    });

    [WindowFact]
    public void Each_steel_and_grip_reads_differently_in_the_customisation_preview() => WindowSession.Run(() =>
    {
        // The frame's side behind the cylinder, and the middle of the grip's panel.
        var frame = new Region("frame", 0.455f, 0.33f, 0.49f, 0.50f);
        var grip = new Region("grip", 0.5f, 0.56f, 0.53f, 0.639f);
        var crop = new Region("revolver", 0.29f, 0.24f, 0.62f, 0.70f);
        var steels = new List<Picture>();
        var frames = new Dictionary<int, (double R, double G, double B)>();
        for (int steel = 0; steel < 12; steel++)
        {
            var picture = Preview("SteelColor", steel, $"look-steel-{steel:00}");
            steels.Add(PictureCrop.Crop(picture, crop));
            frames[steel] = Mean(picture, frame);
        }
        var grips = new List<Picture>();
        var panels = new Dictionary<int, (double R, double G, double B)>();
        for (int g = 0; g < 11; g++)
        {
            var picture = Preview("GripColor", g, $"look-grip-{g:00}");
            grips.Add(PictureCrop.Crop(picture, crop));
            panels[g] = Mean(picture, grip);
        }
        Screenshot.SavePng(Sheet(steels, 4), Path.Combine(Artifacts.Screenshots, "look-steels.png"));
        Screenshot.SavePng(Sheet(grips, 4), Path.Combine(Artifacts.Screenshots, "look-grips.png"));

        // Stainless, blued, black, gold, copper and case-hardened, told apart at a glance.
        var named = new Dictionary<string, int> { ["stainless"] = 1, ["blued"] = 0, ["black"] = 5, ["gold"] = 4, ["copper"] = 6, ["case-hardened"] = 11 };
        foreach (var (a, ia) in named)
            foreach (var (b, ib) in named)
                if (ia < ib)
                    Assert.True(Distance(frames[ia], frames[ib]) > 25, $"{a} {frames[ia]} and {b} {frames[ib]} look alike");
        Assert.True(frames[0].B > frames[0].R + 15, $"blued steel is not blue: {frames[0]}");
        Assert.True(frames[4].R > frames[4].B + 40 && frames[6].R > frames[6].B + 40, $"gold {frames[4]} or copper {frames[6]} is not warm");
        Assert.True(frames[4].G / frames[4].R > frames[6].G / frames[6].R + 0.12, $"gold {frames[4]} is not yellower than copper {frames[6]}");
        Assert.True(Luma(frames[1]) > Luma(frames[5]) + 40, $"stainless {frames[1]} is not brighter than black {frames[5]}");

        // Black rubber, walnut and pearl grips.
        foreach (var (a, b) in new[] { (0, 1), (0, 4), (1, 4) })
            Assert.True(Distance(panels[a], panels[b]) > 30, $"grips {a} {panels[a]} and {b} {panels[b]} look alike");
    });

    private readonly record struct Shadow(int Pixels, double Darkening, double Penumbra, double X, double Y);

    /// <summary>
    /// Renders the frame with and without the shadow and keeps the one with it. Wall pixels are those that
    /// the revolver does not cover (the same with and without it, drawn plain); the shadow is where they are
    /// darker with the shadow than without.
    /// </summary>
    private static Shadow ShadowOf(TestHost host, string name)
    {
        var scene = host.Host.Renderer.Scene;
        var lit = host.Render(Width, Height, supersample: 1);
        Screenshot.SavePng(host.Render(Width, Height), Path.Combine(Artifacts.Screenshots, name + ".png"));
        scene.Effects = false;
        var plain = host.Render(Width, Height, supersample: 1);
        var revolver = host.Runtime.ActiveScene!.Find("Revolver")!;
        revolver.SetActive(false);
        var bare = host.Render(Width, Height, supersample: 1);
        revolver.SetActive(true);
        scene.Effects = true;

        // How much of the light each wall pixel lost: 0 lit, about 0.5 in full shadow here.
        var lost = new List<(int X, int Y, double Drop, double Share)>();
        int x0 = (int)(Beside.Left * Width), x1 = (int)(Beside.Right * Width), y0 = (int)(Beside.Top * Height), y1 = (int)(Beside.Bottom * Height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                double before = Luma(plain[x, y]);
                if (Math.Abs(before - Luma(bare[x, y])) > 2 || before < 20) continue;
                double drop = before - Luma(lit[x, y]);
                if (drop >= 8) lost.Add((x, y, drop, drop / before));
            }
        if (lost.Count == 0) return default;
        // Penumbra: lit part way, less than 60 % as dark as the core of the shadow.
        double core = lost.Select(l => l.Share).Order().ElementAt((int)(lost.Count * 0.95));
        double penumbra = lost.Count(l => l.Share < core * 0.6) / (double)lost.Count;
        return new Shadow(lost.Count, lost.Average(l => l.Drop), penumbra, lost.Average(l => l.X), lost.Average(l => l.Y));
    }

    private static Picture Preview(string key, int index, string name)
    {
        using var host = TestHost.Open("CustomisationScene", s => { s.SetInt("warning", 1); s.SetInt(key, index); s.SetString("BarrelSize", "M"); });
        host.Step(30);
        var picture = host.Render(Width, Height);
        Screenshot.SavePng(picture, Path.Combine(Artifacts.Screenshots, name + ".png"));
        return picture;
    }

    private static void StepUntilIdle(TestHost host)
    {
        host.Step(2);
        for (int i = 0; i < 900 && MainManager.RevolverAnimation; i++) host.Step(1);
        Assert.False(MainManager.RevolverAnimation, "the revolver is still moving after 15 seconds");
        host.Step(10);
    }

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>Pictures of one size side by side, <paramref name="columns"/> to a row.</summary>
    private static Picture Sheet(List<Picture> pictures, int columns)
    {
        int w = pictures[0].Width, h = pictures[0].Height, rows = (pictures.Count + columns - 1) / columns;
        var rgba = new byte[w * columns * h * rows * 4];
        for (int i = 0; i < pictures.Count; i++)
        {
            int ox = i % columns * w, oy = i / columns * h;
            for (int y = 0; y < h; y++)
                Array.Copy(pictures[i].Rgba, y * w * 4, rgba, ((oy + y) * w * columns + ox) * 4, w * 4);
        }
        return new Picture(w * columns, h * rows, rgba);
    }
}
