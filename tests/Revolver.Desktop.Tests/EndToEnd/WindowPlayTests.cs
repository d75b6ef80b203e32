using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// The game played as a person plays it: the built program in its own window, real X pointer and key events,
/// the log and the settings file read from outside, pictures of the window kept under artifacts/screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowPlayTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;
    private const string Info = "[INFO ] ";
    private const string WindowTitle = "Revolver Simulator";

    // Chamber 0 comes loaded with every opening; these two make three bullets.
    private static readonly string[] LoadedChambers = ["Bullet03", "Bullet05"];

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Waits count what the game reports, not time: a click's line comes within a few frames of the click
    // (these leave room for many), a motion or a spin ends within seconds of game time.
    private static readonly Budget Reaction = Budget.Frames(60);
    private static readonly Budget Motion = Budget.GameTime(5);
    private static readonly Budget SpinEnd = Budget.GameTime(15);
    private static readonly Budget OnScreen = Budget.Frames(300);

    [SkippableFact]
    public void First_launch_accept_the_warning_load_three_fire_to_game_over_and_quit_with_two_back_presses()
    {
        using var x = XSession.Open();

        // An earlier run's pictures would pass for this one's.
        foreach (var stale in Directory.EnumerateFiles(Artifacts.Screenshots, "window-play*")) File.Delete(stale);

        var points = PlayPoints.Find(Width, Height, LoadedChambers);
        output.WriteLine($"Click points: toggle {points.WarningToggle}, start {points.WarningButton}, reload {points.ReloadUI}, trigger {points.TriggerUI}, "
            + string.Join(", ", points.Chambers.Select(c => $"{c.Key} {c.Value}")));
        var config = Directory.CreateTempSubdirectory("revolver-play-").FullName;
        var settingsFile = Path.Combine(config, "RevolverSimulator", "settings.json");
        var shots = new List<(string Name, Ppm Picture)>();
        using var game = new GameProcess(x.Display, config);
        try
        {
            var window = x.FindWindow(game.Id, WindowTitle, TimeSpan.FromMinutes(2));
            Assert.Equal((Width, Height), x.WindowSize(window));
            game.WaitForLine(Info + "Start", 0, Budget.Unlimited);
            Assert.False(SettingsHas(settingsFile, "warning"), "a first launch begins without the warning accepted");

            // The page is up once its dark card with the light text covers the middle (a black first frame is not it).
            var card = points.WarningCard;
            var warning = CaptureUntil(x, window, game, p => p.MeanLuma(card) < 70 && p.BrightShare(card, 200) > 0.005,
                "the warning page's dark card with its text on screen");
            shots.Add(("1-warning", warning));

            x.Click(window, points.WarningToggle);
            int mark = game.Mark;
            x.Click(window, points.WarningButton);
            game.WaitForLine(Info + "OnButtonClick : WarningButton", mark, Reaction);
            game.WaitUntil(() => SettingsHas(settingsFile, "warning"), Reaction, "\"warning\" in " + settingsFile);
            Assert.Equal("1", Settings(settingsFile)["values"]?["warning"]?["text"]?.GetValue<string>());
            CaptureUntil(x, window, game, p => p.MeanLuma(card) > warning.MeanLuma(card) + 40, "the warning page gone from the screen");

            mark = game.Mark;
            x.Click(window, points.ReloadUI);
            int opened = game.WaitForLine(Info + "ReloadUI: 1 (opened)", mark, Reaction);
            WaitIdle(game, opened);

            foreach (var chamber in LoadedChambers)
            {
                mark = game.Mark;
                x.Click(window, points.Chambers[chamber]);
                int tapped = game.WaitFor(l => l == Info + "OnRevolverClick : " + chamber, mark, Reaction,
                    $"tap on {chamber} at {points.Chambers[chamber]}");
                WaitIdle(game, tapped);
            }
            shots.Add(("2-open", x.Capture(window)));

            mark = game.Mark;
            x.Click(window, points.ReloadUI);
            game.WaitForLine(Info + "ReloadUI: 2 (closed)", mark, Reaction);
            int layout = game.WaitForLine(Info + "ResetAmmoLayout : FullSlots3", mark, Motion);
            WaitIdle(game, layout);

            // An upward drag on the cylinder spins it: the busy flag rises with the spin and falls when it
            // has slowed and snapped onto a chamber.
            mark = game.Mark;
            var (cx, cy) = points.Cylinder;
            x.Drag(window, () => game.WaitFrames(1), Enumerable.Range(0, 8).Select(i => (cx, cy + 20 - i * 15)).ToArray());
            int spun = game.WaitForLine(Info + "RevolverAnimationStatus : True", mark, Reaction);
            WaitIdle(game, spun);

            var (gameOver, pulls) = Fire(x, window, game, points.TriggerUI, shots);
            output.WriteLine("Pulls (live, picture change): " + string.Join(", ", pulls.Select(p => $"({p.Live}, {p.Change:0.0})")));
            output.WriteLine($"Frame time {game.FrameTime?.TotalMilliseconds:0} ms over the last frames; a stall would be {game.StallLimit.TotalSeconds:0} s without a frame.");
            // A live shot's recoil moves the camera and flashes the wall: the window's whole picture changes
            // (by 28 to 45 at its height, where an empty click, moving only hammer and trigger, stays under 15).
            Assert.Equal(3, pulls.Count(p => p.Live));
            Assert.All(pulls.Where(p => p.Live), p => Assert.True(p.Change > 20,
                $"a live shot changed the window's picture by only {p.Change:0.0} of 255: no recoil on screen"));
            WaitIdle(game, gameOver);
            shots.Add(("4-game-over", x.Capture(window)));

            foreach (var chamber in LoadedChambers) Assert.Equal(1, game.Count(Info + "OnRevolverClick : " + chamber));
            Assert.Equal(3, game.Count(Info + "Trigger: Full"));
            Assert.Equal(1, game.Count(Info + "Trigger: GameOver"));
            var lines = game.Lines;
            Assert.True(Array.LastIndexOf(lines.ToArray(), Info + "Trigger: Full") < gameOver, "game over comes with the third live shot, not before");
            Assert.DoesNotContain(lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
            output.WriteLine(lines.Any(l => l.Contains("No audio device could be opened")) ? "Played without sound (no sound server)." : "Played with sound.");

            // The second press must come within two seconds of game time of the first: it follows at once.
            var before = Settings(settingsFile);
            mark = game.Mark;
            x.Key(window, "Escape");
            game.WaitForLine(Info + "backButtonPressedOnce : true", mark, Reaction);
            x.Key(window, "Escape");
            var code = game.WaitForExit(frames: 120);
            Assert.True(code.HasValue, "the program still runs 120 frames after the second back press\n" + game.Tail());
            Assert.Equal(0, code);
            Assert.Equal(-1, game.Find(l => l == Info + "backButtonPressedOnce : false", mark));

            var after = Settings(settingsFile);
            Assert.True(JsonNode.DeepEquals(before, after), $"the settings changed on the way out:\n{before}\n---\n{after}");
            Assert.Equal("1", after["values"]?["warning"]?["text"]?.GetValue<string>());

            foreach (var path in SaveArtifacts(x, game, shots))
                Assert.Equal(PngSignature, File.ReadAllBytes(path)[..8]);
            Assert.Equal(["1-warning", "2-open", "3-shot", "4-game-over"], shots.Select(s => s.Name));
        }
        catch
        {
            // What was seen up to the failure is the most useful part of a failed run: keep it, without hiding the failure.
            try { SaveArtifacts(x, game, shots); }
            catch (Exception e) { output.WriteLine("Could not save the pictures: " + e.Message); }
            throw;
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    private List<string> SaveArtifacts(XSession x, GameProcess game, List<(string Name, Ppm Picture)> shots)
    {
        File.WriteAllLines(Path.Combine(Artifacts.Screenshots, "window-play.log"), game.Lines);
        var saved = new List<string>();
        foreach (var (name, picture) in shots)
        {
            var path = Path.Combine(Artifacts.Screenshots, $"window-play-{name}.png");
            x.SavePng(picture, path);
            output.WriteLine("Saved " + path);
            saved.Add(path);
        }
        return saved;
    }

    /// <summary>
    /// Pulls the trigger, each pull after the last spin ended, until game over. Each pull is pictured before
    /// and a few times just after, while a live shot's recoil and flash last; the best picture of the first
    /// live shot is kept. Answers the game-over line's index and how much each pull changed the picture.
    /// </summary>
    private static (int GameOver, List<(bool Live, double Change)> Pulls) Fire(XSession x, string window, GameProcess game,
        (int X, int Y) trigger, List<(string, Ppm)> shots)
    {
        // Three bullets in six chambers, one chamber on per pull: six pulls at most, with room for slow frames.
        const int maxPulls = 12;
        var pulls = new List<(bool Live, double Change)>();
        for (int misses = 0; pulls.Count < maxPulls;)
        {
            var before = x.Capture(window);
            int mark = game.Mark;
            x.Click(window, trigger);

            // Pictures one after another from the click on, until a little more game time has passed after the
            // pull's Full or Empty line than a live shot's recoil and flash last (0.25 s): on a slow machine a
            // picture takes long, and only a steady run of them is sure to catch the shot on screen.
            Ppm best = before;
            double change = 0;
            int pulled = -1, fired = -1;
            double until = double.MaxValue;
            void Picture()
            {
                var after = x.Capture(window);
                double c = after.MeanDifference(before);
                if (c > change) (best, change) = (after, c);
            }
            bool Pulled()
            {
                Picture();
                pulled = game.Find(l => l.StartsWith(Info + "Trigger: ", StringComparison.Ordinal)
                    && l.Length > Info.Length + 9 && char.IsAsciiDigit(l[Info.Length + 9]), mark);
                return pulled >= 0;
            }
            if (!game.TryWaitUntil(Pulled, Reaction))
            {
                // A click the game did not take (it logs only the button, if anything): click again, three times at most.
                Assert.True(++misses < 3, "three trigger clicks in a row did not pull\n" + game.Tail());
                continue;
            }
            misses = 0;
            game.WaitUntil(() =>
            {
                Picture();
                if (fired < 0 && (fired = game.Find(l => l is Info + "Trigger: Full" or Info + "Trigger: Empty", pulled)) >= 0)
                    until = game.GameTime + 0.4;
                return game.GameTime >= until;
            }, Motion, "the pull's Full or Empty line and the shot's motion after it");
            bool live = game.Lines[fired] == Info + "Trigger: Full";
            pulls.Add((live, change));
            if (live && shots.All(s => s.Item1 != "3-shot")) shots.Add(("3-shot", best));

            // Game over is written in the pull's own frame, so it is in the log before the spin's end.
            int idle = WaitIdle(game, pulled);
            int over = game.Find(l => l == Info + "Trigger: GameOver", pulled);
            if (over >= 0 && over < idle) return (over, pulls);
        }
        Assert.Fail($"No game over after {maxPulls} pulls.\n{game.Tail()}");
        return (-1, pulls);
    }

    /// <summary>Waits for the busy flag to clear after a line: the motion or the spin it began has ended.</summary>
    private static int WaitIdle(GameProcess game, int after) =>
        game.WaitFor(l => l == Info + "RevolverAnimationStatus : False", after, SpinEnd, "the end of the motion after line " + after);

    /// <summary>Pictures of the window, one after each new frame, until one passes the test.</summary>
    private static Ppm CaptureUntil(XSession x, string window, GameProcess game, Func<Ppm, bool> test, string what)
    {
        Ppm? found = null;
        game.WaitUntil(() =>
        {
            var picture = x.Capture(window);
            if (test(picture)) found = picture;
            else game.WaitFrames(1);
            return found is not null;
        }, OnScreen, what);
        return found!;
    }

    private static JsonNode Settings(string path) =>
        JsonNode.Parse(File.ReadAllText(path)) ?? throw new InvalidDataException(path + " holds no JSON.");

    private static bool SettingsHas(string path, string key)
    {
        try
        {
            return File.Exists(path) && Settings(path)["values"]?[key] is not null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return false; // caught half-written; the next look sees the whole file
        }
    }
}
