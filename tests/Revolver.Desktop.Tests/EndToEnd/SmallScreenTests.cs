using Xunit.Abstractions;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>The game started on an 800 x 600 screen, as a player with a small one starts it.</summary>
[Collection(WindowCollection.Name)]
public class SmallScreenTests(ITestOutputHelper output)
{
    private const string Info = "[INFO ] ";
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan SpinEnd = TimeSpan.FromSeconds(10);

    [Fact]
    public void On_an_800_by_600_screen_the_window_fits_centred_and_a_game_plays_to_its_end()
    {
        using var x = XSession.OpenScreen(800, 600, out var unavailable);
        if (x is null)
        {
            output.WriteLine("Not run: " + unavailable + ".");
            return;
        }
        var config = Directory.CreateTempSubdirectory("revolver-small-").FullName;
        using var game = new GameProcess(x.Display, config);
        try
        {
            var window = x.FindWindow(game.Id, "Revolver Simulator", TimeSpan.FromSeconds(30));
            game.WaitForLine(Info + "Start", 0, TimeSpan.FromSeconds(20));
            // 90 % of 800 x 600 holds at most 720 x 540; the largest 16:9 size in it is 720 x 405, centred.
            var (left, top, width, height) = x.WindowGeometry(window);
            Assert.Equal((720, 405), (width, height));
            Assert.InRange(left, 30, 50);
            Assert.InRange(top, 87, 107);

            // Every control that starts and plays a game is reachable in it: accept, open, load, close, fire.
            var points = PlayPoints.Find(width, height, ["Bullet04"]);
            foreach (var (name, p) in new[] { ("WarningToggle", points.WarningToggle), ("WarningButton", points.WarningButton), ("ReloadUI", points.ReloadUI), ("TriggerUI", points.TriggerUI) })
                Assert.True(p.X is > 0 and < 720 && p.Y is > 0 and < 405, $"{name} at {p} lies outside the window");
            // The page takes clicks once it is on screen: its dark card with the light text over the middle.
            var card = points.WarningCard;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!(x.Capture(window) is var p && p.MeanLuma(card) < 70 && p.BrightShare(card, 200) > 0.005))
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "no warning page on screen within 10 s");
                Thread.Sleep(50);
            }
            x.Click(window, points.WarningToggle);
            Click(x, window, game, points.WarningButton, "OnButtonClick : WarningButton");
            WaitIdle(game, Click(x, window, game, points.ReloadUI, "ReloadUI: 1 (opened)"));
            WaitIdle(game, Click(x, window, game, points.Chambers["Bullet04"], "OnRevolverClick : Bullet04"));
            WaitIdle(game, Click(x, window, game, points.ReloadUI, "ResetAmmoLayout : FullSlots2"));

            // Two rounds in six chambers: game over within six pulls (twelve clicks leave room for a lost one).
            for (int click = 0; click < 12 && game.Find(l => l == Info + "Trigger: GameOver", 0) < 0; click++)
            {
                int mark = game.Mark;
                x.Click(window, points.TriggerUI);
                int fired = game.TryWaitFor(l => l is Info + "Trigger: Full" or Info + "Trigger: Empty", mark, Short);
                if (fired >= 0) WaitIdle(game, fired);
            }
            Assert.Equal(2, game.Count(Info + "Trigger: Full"));
            Assert.Equal(1, game.Count(Info + "Trigger: GameOver"));
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
            x.SavePng(x.Capture(window), Path.Combine(Artifacts.Screenshots, "window-800x600-game-over.png"));
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Clicks until the game logs the line: on a loaded machine a frame can take longer than the click's
    /// hold, and the game then misses it, as a player's too-quick click would be. Three clicks at most.
    /// </summary>
    private static int Click(XSession x, string window, GameProcess game, (int X, int Y) at, string line)
    {
        for (int tries = 0; ; tries++)
        {
            int mark = game.Mark;
            x.Click(window, at);
            int found = game.TryWaitFor(l => l == Info + line, mark, Short);
            if (found >= 0) return found;
            Assert.True(tries < 2, $"three clicks at {at} did not bring \"{line}\"\n{game.Tail()}");
        }
    }

    private static int WaitIdle(GameProcess game, int after) =>
        game.WaitFor(l => l == Info + "RevolverAnimationStatus : False", after, SpinEnd, "the end of the motion after line " + after);
}
