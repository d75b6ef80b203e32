/*
 * Checks the RangeScene by comparing pictures taken at different moments, over boxes given as
 * fractions of the window. The first test steps a host by hand and renders at fixed frames, so the
 * lamp's peak and rest fall at known times. The second starts the real program on an X display and
 * cannot choose its frames, so CaptureUntil takes pictures until the lamp has the wanted colour.
 * Both tests accept the missing gyroscope's error line as expected.
 */
using Revolver.Desktop.Tests.EndToEnd;
using Revolver.Engine;
using Xunit.Abstractions;
using static Revolver.Desktop.Tests.PictureChecks;

namespace Revolver.Desktop.Tests;

/// <summary>
/// The shooting-range scene in the window: its cartridges roll and its wall lamp pulses red, while the
/// revolver, which a desktop's missing gyroscope leaves unturned, holds its pose.
/// </summary>
[Collection(WindowCollection.Name)]
public class RangeSceneTests(ITestOutputHelper output)
{
    /// <summary>
    /// The scene logs this text as an error; the tests match it exactly, so the two must stay the
    /// same.
    /// </summary>
    private const string NoGyroscope = "Bu cihazda gyroskop desteklenmiyor!";

    // Fractions of the window, from the top-left.
    private static readonly Region Lamp = new("right lamp's glass", 0.805f, 0.135f, 0.85f, 0.215f);
    /// <summary>
    /// The mirror image of the right lamp's box: 1 - 0.85 = 0.15 and 1 - 0.805 = 0.195.
    /// </summary>
    private static readonly Region LeftLamp = new("left lamp's glass", 0.15f, 0.135f, 0.195f, 0.215f);
    private static readonly Region Row = new("cartridge row", 0.28f, 0.74f, 0.72f, 0.93f);
    private static readonly Region Gun = new("revolver", 0.34f, 0.18f, 0.63f, 0.64f);
    /// <summary>
    /// A still patch for comparison: if the whole picture changed brightness, this box would show
    /// it.
    /// </summary>
    private static readonly Region LeftWall = new("left wall", 0.02f, 0.35f, 0.25f, 0.9f);

    /// <summary>
    /// A pixel of (200, 100, 100) passes, since 200 &gt; 190. Red needs R more than 90 above G and
    /// Cream needs less than 60, so no pixel counts as both.
    /// </summary>
    private static bool Red((byte R, byte G, byte B, byte A) c) => c.R > 150 && c.R > c.G + 90 && c.R > c.B + 90;

    // The pale glass, shaded or not: light and warm, never red.
    private static bool Cream((byte R, byte G, byte B, byte A) c) => c.R > 140 && c.R - c.G < 60 && c.G - c.B < 70;

    [WindowFact]
    public void A_second_apart_the_lamp_has_pulsed_and_the_cartridges_have_rolled_while_the_revolver_and_wall_stand() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open("RangeScene");
        Assert.Equal("RangeScene", host.Runtime.ActiveScene?.Name);
        // The lamp is at its peak after 60 steps and back at rest after 120, so changing either
        // count breaks the colour checks below.
        host.Step(60);
        var peak = host.Render();
        host.Step(60);
        var rest = host.Render();
        Screenshot.SavePng(peak, Path.Combine(Artifacts.Screenshots, "RangeScene-1s.png"));
        Screenshot.SavePng(rest, Path.Combine(Artifacts.Screenshots, "RangeScene-2s.png"));

        foreach (var lamp in new[] { LeftLamp, Lamp })
        {
            Assert.True(Share(peak, lamp, Red) > 0.7, $"the {lamp.Name} is not red at its peak ({Share(peak, lamp, Red):P0})");
            Assert.True(Share(rest, lamp, Cream) > 0.7, $"the {lamp.Name} is not back to its colour ({Share(rest, lamp, Cream):P0})");
        }
        double rolled = MeanDifference(peak, rest, Row), gun = MeanDifference(peak, rest, Gun), wall = MeanDifference(peak, rest, LeftWall);
        output.WriteLine($"change over the second: row {rolled:0.0}, revolver {gun:0.00}, wall {wall:0.00}");
        Assert.True(rolled > 8, $"the cartridge row changed by only {rolled:0.0}");
        Assert.True(gun < 0.5, $"the revolver moved: {gun:0.00}");
        Assert.True(wall < 0.5, $"the wall changed: {wall:0.00}");
        // The desktop has no gyroscope, and says so once.
        Assert.Equal(1, host.Log.Count(NoGyroscope, LogLevel.Error));
    });

    [SkippableFact]
    public void Started_with_its_name_the_program_shows_the_range_and_the_lamp_pulses_in_the_live_window()
    {
        using var x = XSession.Open();
        var config = Directory.CreateTempSubdirectory("revolver-range-").FullName;
        // Disposal runs in reverse order, so the game goes before the X session whose display it
        // uses.
        using var game = new GameProcess(x.Display, config, "--scene", "RangeScene");
        var window = x.FindWindow(game.Id, "Revolver Simulator", TimeSpan.FromMinutes(2));
        var (w, h) = x.WindowSize(window);
        // The line shows that the range scene is running, so no picture is taken of an earlier
        // stage.
        game.WaitForLine("[ERROR] " + NoGyroscope, 0, Budget.Unlimited);

        (int, int, int, int) Px(Region r) => ((int)(r.Left * w), (int)(r.Top * h), (int)(r.Right * w), (int)(r.Bottom * h));
        // The same thresholds as Red and Cream, written again because a Ppm pixel has no alpha;
        // change them together.
        double RedShare(Ppm p) => Shares(p, Px(Lamp), c => c.R > 150 && c.R > c.G + 90 && c.R > c.B + 90);
        double CreamShare(Ppm p) => Shares(p, Px(Lamp), c => c.R > 140 && c.R - c.G < 60 && c.G - c.B < 70);

        var red = CaptureUntil(x, window, game, p => RedShare(p) > 0.7, "the lamp lit red");
        var cream = CaptureUntil(x, window, game, p => CreamShare(p) > 0.7, "the lamp back to its glass colour");
        // Red, glass and red again make a whole pulse; a lamp that changed colour just once would
        // fail here.
        CaptureUntil(x, window, game, p => RedShare(p) > 0.7, "the lamp red again");
        x.SavePng(red, Path.Combine(Artifacts.Screenshots, "window-range-red.png"));
        x.SavePng(cream, Path.Combine(Artifacts.Screenshots, "window-range-glass.png"));
        Assert.True(Differ(red, cream, Px(Row)) > 8, "the cartridges did not move between the two pictures");
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal) && !l.EndsWith(NoGyroscope, StringComparison.Ordinal));
    }

    private static double Shares(Ppm p, (int Left, int Top, int Right, int Bottom) r, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, n = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++, n++)
                if (test(p[x, y])) hit++;
        // An empty box gives 0 instead of dividing by zero.
        return n == 0 ? 0 : (double)hit / n;
    }

    private static double Differ(Ppm a, Ppm b, (int Left, int Top, int Right, int Bottom) r)
    {
        double sum = 0;
        int n = 0;
        // Counting three per pixel makes the result a mean per channel: one pixel that changed by
        // (10, 20, 0) gives 30 / 3 = 10.
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++, n += 3)
            {
                var (p, q) = (a[x, y], b[x, y]);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>
    /// Pictures of the window, one after each new frame, until one passes the test; the lamp pulses in
    /// game time, so the wait is counted in game time too.
    /// </summary>
    private Ppm CaptureUntil(XSession x, string window, GameProcess game, Func<Ppm, bool> test, string what)
    {
        // Declared outside the wait so that the catch filter can still see the last picture when
        // the wait throws.
        Ppm? last = null;
        bool found = false;
        try
        {
            game.WaitUntil(() =>
            {
                last = x.Capture(window);
                found = test(last);
                // Waiting for a new frame keeps the next capture from testing the same picture
                // again.
                if (!found) game.WaitFrames(1);
                return found;
            }, Budget.GameTime(20), what);
        }
        catch when (!found && last is not null)
        {
            // Reached only when pictures were taken and none passed; the last one is kept as
            // evidence and the exception goes on unchanged.
            var kept = Path.Combine(Artifacts.Screenshots, "window-range-failed.png");
            x.SavePng(last, kept);
            output.WriteLine("The last picture is " + kept);
            throw;
        }
        return last!;
    }
}
