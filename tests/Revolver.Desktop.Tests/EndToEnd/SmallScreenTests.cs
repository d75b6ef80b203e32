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
            x.Click(window, points.WarningToggle);
            int mark = game.Mark;
            x.Click(window, points.WarningButton);
            game.WaitForLine(Info + "OnButtonClick : WarningButton", mark, Short);

            mark = game.Mark;
            x.Click(window, points.ReloadUI);
            WaitIdle(game, game.WaitForLine(Info + "ReloadUI: 1 (opened)", mark, Short));
            mark = game.Mark;
            x.Click(window, points.Chambers["Bullet04"]);
            WaitIdle(game, game.WaitForLine(Info + "OnRevolverClick : Bullet04", mark, Short));
            mark = game.Mark;
            x.Click(window, points.ReloadUI);
            WaitIdle(game, game.WaitForLine(Info + "ResetAmmoLayout : FullSlots2", mark, Short));

            // Two rounds in six chambers: game over within six pulls (twelve clicks leave room for a lost one).
            for (int click = 0; click < 12 && game.Find(l => l == Info + "Trigger: GameOver", 0) < 0; click++)
            {
                mark = game.Mark;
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

    private static int WaitIdle(GameProcess game, int after) =>
        game.WaitFor(l => l == Info + "RevolverAnimationStatus : False", after, SpinEnd, "the end of the motion after line " + after);
}
