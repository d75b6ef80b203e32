namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>The game started on an 800 x 600 screen, as a player with a small one starts it.</summary>
[Collection(WindowCollection.Name)]
public class SmallScreenTests
{
    private const string Info = "[INFO ] ";
    // Counted in what the game reports, as in the full play test: frames for a click's line, game time for a motion.
    private static readonly Budget Reaction = Budget.Frames(60);
    private static readonly Budget Motion = Budget.GameTime(5);
    private static readonly Budget SpinEnd = Budget.GameTime(15);

    [SkippableFact]
    public void On_an_800_by_600_screen_the_window_fits_centred_and_a_game_plays_to_its_end()
    {
        using var x = XSession.OpenScreen(800, 600);
        var config = Directory.CreateTempSubdirectory("revolver-small-").FullName;
        using var game = new GameProcess(x.Display, config);
        try
        {
            var window = x.FindWindow(game.Id, "Revolver Simulator", TimeSpan.FromMinutes(2));
            game.WaitForLine(Info + "Start", 0, Budget.Unlimited);
            // 90 % of 800 x 600 holds at most 720 x 540; the largest 16:9 size in it is 720 x 405, centred.
            var (left, top, width, height) = x.WindowGeometry(window);
            Assert.Equal((720, 405), (width, height));
            // Drawn at that size from the first frame on, not at the size first asked for and cut off.
            int first = game.WaitFor(l => l.StartsWith(Info + "First frame drawn", StringComparison.Ordinal), 0, Budget.Unlimited, "the first frame");
            Assert.StartsWith(Info + "First frame drawn at 720 x 405, ", game.Lines[first]);
            Assert.InRange(left, 30, 50);
            Assert.InRange(top, 87, 107);

            // Every control that starts and plays a game is reachable in it: accept, open, load, close, fire.
            var points = PlayPoints.Find(width, height, ["Bullet04"]);
            foreach (var (name, p) in new[] { ("WarningToggle", points.WarningToggle), ("WarningButton", points.WarningButton), ("ReloadUI", points.ReloadUI), ("TriggerUI", points.TriggerUI) })
                Assert.True(p.X is > 0 and < 720 && p.Y is > 0 and < 405, $"{name} at {p} lies outside the window");
            // The page takes clicks once it is on screen: its dark card with the light text over the middle.
            var card = points.WarningCard;
            game.WaitUntil(() =>
            {
                var p = x.Capture(window);
                bool up = p.MeanLuma(card) < 70 && p.BrightShare(card, 200) > 0.005;
                if (!up) game.WaitFrames(1);
                return up;
            }, Budget.Frames(300), "warning page on screen");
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
                int fired = game.TryWaitFor(l => l is Info + "Trigger: Full" or Info + "Trigger: Empty", mark, Motion);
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

    /// <summary>One instant click, and the line the game logs for it; the game keeps every click, however quick or slow its frames.</summary>
    private static int Click(XSession x, string window, GameProcess game, (int X, int Y) at, string line)
    {
        int mark = game.Mark;
        x.Click(window, at);
        return game.WaitFor(l => l == Info + line, mark, line.StartsWith("ResetAmmoLayout", StringComparison.Ordinal) ? Motion : Reaction,
            $"log line \"{line}\" after a click at {at}");
    }

    private static int WaitIdle(GameProcess game, int after) =>
        game.WaitFor(l => l == Info + "RevolverAnimationStatus : False", after, SpinEnd, "the end of the motion after line " + after);
}
