/*
 * Drives the panel customisation scene with real X clicks, then checks the saved settings file and
 * the main scene's picture. PanelPoints.Find first plays the same scenes headless at the window's
 * size and answers window pixels, which the test uses both to click and to sample brightness. Each
 * step is then a click, a wait for its log line, a wait of game time for the motion to end, and a
 * capture. The captures gather in one list, which is written out whether the test passes or fails.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Revolver.Engine;
using Revolver.Game;
using Xunit.Abstractions;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// The panel customisation screen played in its window: started by name, a tab switched, an item picked,
/// the look saved with the change button, and the main scene showing it.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowPanelTests(ITestOutputHelper output)
{
    private const string Info = "[INFO ] ";
    private const string Scene = "PanelCustomisationScene";
    /// <summary>
    /// Budget for one attempt; Click makes up to three, so a missing line fails after about 180
    /// frames.
    /// </summary>
    private static readonly Budget Reaction = Budget.Frames(60);
    // The opening and every panel move take a quarter of a second of game time.
    private const double Settle = 0.6;

    // The ivory grip: light where the default walnut is dark, so the main scene's picture tells them apart.
    private const int Ivory = 3;

    [SkippableFact]
    public void Started_by_name_the_panels_switch_a_tab_pick_a_grip_save_and_the_main_scene_shows_it()
    {
        using var x = XSession.Open();
        var config = Directory.CreateTempSubdirectory("revolver-panels-").FullName;
        var settingsFile = Path.Combine(config, "RevolverSimulator", "settings.json");
        // A player who has played before: the warning accepted and the first-launch look saved.
        var seed = new SettingsStore(settingsFile, new Log());
        seed.SetString("warning", "1");
        seed.SetInt("SteelColor", 1);
        seed.SetInt("GripColor", 1);
        seed.SetString("BarrelSize", "M");
        seed.SetInt("Wall_ID", 11);
        // The game is a separate process that meets these values only through the file, so they
        // must be on disk before it starts. Of the four look values only GripColor should differ
        // at the end, going from 1 to 3.
        seed.FlushIfChanged();

        foreach (var stale in Directory.EnumerateFiles(Artifacts.Screenshots, "window-panels-*")) File.Delete(stale);
        var shots = new List<(string Name, Ppm Picture)>();
        using var game = new GameProcess(x.Display, config, "--scene", Scene);
        try
        {
            var window = x.FindWindow(game.Id, "Revolver Simulator", TimeSpan.FromMinutes(2));
            var (w, h) = x.WindowSize(window);
            // Takes the size the window really got, since projected points and UI rects both
            // depend on it.
            var points = PanelPoints.Find(w, h, Ivory);
            output.WriteLine($"Window {w}x{h}; grip tab {points.GripTab}, ivory {points.Item}, change {points.Change}, grip in the main scene {points.MainGrip}");

            game.WaitForLine(Info + "GameCanvasButtons PositiveButton", 0, Budget.Unlimited);
            WaitGameTime(game, Settle);
            shots.Add(("1-steel", x.Capture(window)));

            Click(x, window, game, points.GripTab, "OnCustomiseClick : LeftPanelTab03");
            game.WaitForLine("[WARN ] ActiveTab : 0", 0, Reaction);
            WaitGameTime(game, Settle);
            var gripTab = x.Capture(window);
            shots.Add(("2-grip-tab", gripTab));

            // Item tags count from one while the grip index counts from zero: ivory, 3, is
            // BottomPanel03Tab04.
            Click(x, window, game, points.Item, $"OnCustomiseClick : BottomPanel03Tab0{Ivory + 1}");
            WaitGameTime(game, Settle);
            var chosen = x.Capture(window);
            shots.Add(("3-ivory-chosen", chosen));
            // The choice shows on the revolver: its grip turns from walnut to ivory.
            Assert.True(chosen.MeanLuma(Box(points.PreviewGrip, 6)) > gripTab.MeanLuma(Box(points.PreviewGrip, 6)) + 40,
                "the preview's grip did not lighten when ivory was picked");

            int clicked = Click(x, window, game, points.Change, "ButtonChange : X");
            Assert.True(game.Find(l => l == Info + "OnButtonClick : ButtonChange", 0) < clicked, "the button's own line comes first");
            WaitGameTime(game, Settle);
            shots.Add(("4-saving", x.Capture(window)));

            // Searched from the change button's line on, so only a Start logged after the save
            // click counts as the main scene's.
            int main = game.WaitForLine(Info + "Start", clicked, Budget.GameTime(5));
            var saved = JsonNode.Parse(File.ReadAllText(settingsFile))!["values"]!;
            Assert.Equal((1, Ivory, "M", 11), (saved["SteelColor"]!["int"]!.GetValue<int>(), saved["GripColor"]!["int"]!.GetValue<int>(),
                saved["BarrelSize"]!["text"]!.GetValue<string>(), saved["Wall_ID"]!["int"]!.GetValue<int>()));
            WaitGameTime(game, Settle);
            var mainScene = x.Capture(window);
            shots.Add(("5-main-scene", mainScene));
            double grip = mainScene.MeanLuma(Box(points.MainGrip, 6));
            output.WriteLine($"main scene grip luma {grip:0}");
            // An absolute limit, because this run has no picture of the main scene with the walnut
            // grip to compare with.
            Assert.True(grip > 150, $"the main scene's grip is dark ({grip:0}): not the ivory just saved");
            Assert.DoesNotContain(game.Lines.Skip(main), l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
            Save(x, game, shots);
        }
        catch
        {
            // A failure while saving is only reported, so the rethrow below still carries the
            // test's own failure.
            try { Save(x, game, shots); }
            catch (Exception e) { output.WriteLine("Could not save the pictures: " + e.Message); }
            throw;
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }

    private void Save(XSession x, GameProcess game, List<(string Name, Ppm Picture)> shots)
    {
        // The log goes first, so it is kept even if a picture cannot be saved.
        File.WriteAllLines(Path.Combine(Artifacts.Screenshots, "window-panels.log"), game.Lines);
        foreach (var (name, picture) in shots)
        {
            var path = Path.Combine(Artifacts.Screenshots, $"window-panels-{name}.png");
            x.SavePng(picture, path);
            output.WriteLine("Saved " + path);
        }
    }

    /// <summary>
    /// Averaging over a small square steadies the reading against single pixels: (100, 200) with r
    /// = 6 gives (94, 194, 106, 206).
    /// </summary>
    private static (int, int, int, int) Box((int X, int Y) at, int r) => (at.X - r, at.Y - r, at.X + r, at.Y + r);

    /// <summary>Lets the given game time go by, as the program reports it (counted from a drawn frame: the budget starts there).</summary>
    private static void WaitGameTime(GameProcess game, double seconds)
    {
        game.WaitFrames(1);
        // The condition matches no line, so the wait runs until the budget is spent; the result is
        // ignored because running out is the aim.
        game.TryWaitFor(_ => false, game.Mark, Budget.GameTime(seconds));
    }

    /// <summary>One instant click, and the line the game logs for it; a click the game did not take is made again.</summary>
    private static int Click(XSession x, string window, GameProcess game, (int X, int Y) at, string line)
    {
        for (int attempt = 0; ; attempt++)
        {
            // The mark is taken before the click, so a line from an earlier click or attempt
            // cannot answer for this one.
            int mark = game.Mark;
            x.Click(window, at);
            int found = game.TryWaitFor(l => l == Info + line, mark, Reaction);
            if (found >= 0) return found;
            Assert.True(attempt < 2, $"three clicks at {at} gave no \"{line}\"\n{game.Tail()}");
        }
    }
}

/// <summary>Where to click in the real window, found by playing the same scenes headless at the window's size.</summary>
public sealed record PanelPoints((int X, int Y) GripTab, (int X, int Y) Item, (int X, int Y) Change, (int X, int Y) PreviewGrip, (int X, int Y) MainGrip)
{
    public static PanelPoints Find(int width, int height, int grip)
    {
        // Instance is static and outlives a host: a manager still alive from an earlier test in
        // this process could stand in the way of the one this scene brings.
        foreach (var stale in new Component?[] { MainManager.Instance, CustomisationManagerX.Instance })
            if (stale is { IsAlive: true }) stale.Runtime.Destroy(stale);
        var dir = Directory.CreateTempSubdirectory("revolver-panel-points-").FullName;
        try
        {
            var settings = Path.Combine(dir, "settings.json");
            var store = new SettingsStore(settings, new Log());
            store.SetString("warning", "1");
            store.FlushIfChanged();
            using var host = new HeadlessHost(settingsPath: settings, componentAssemblies: [typeof(MainManager).Assembly]);
            var size = new Vector2(width, height);
            host.Input.ScreenSize = size;
            host.Load("PanelCustomisationScene");
            host.Step(30);
            var tab = Tap(host, "LeftPanelTab03", size);
            // Calls the handler directly, as Tap has just shown that the ray reaches the tab. The
            // switch must come before the item is looked up, because Tap takes only active
            // objects.
            CustomisationManagerX.Instance!.OnCustomiseClick("LeftPanelTab03");
            host.Step(30);
            var item = Tap(host, $"BottomPanel03Tab{grip + 1:00}", size);
            // This button belongs to the UI, so its place comes from its rect and not from a ray.
            var change = ToWindow(host.Scene.Find("GameCanvas/ButtonChange")!.GetComponent<RectTransform>()!.GetScreenRect(size).Center, size);
            // Must be read before SampleScene loads: GripPoint looks for RevolverBody in whichever
            // scene is current.
            var previewGrip = GripPoint(host, size);
            CustomisationManagerX.Instance!.Runtime.Destroy(CustomisationManagerX.Instance);

            host.Load("SampleScene");
            var mainGrip = GripPoint(host, size);
            if (MainManager.Instance is { IsAlive: true } mine) mine.Runtime.Destroy(mine);
            return new PanelPoints(tab, item, change, previewGrip, mainGrip);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The centre of the collider with that tag, checked to be what the game's tap ray hits there.</summary>
    private static (int X, int Y) Tap(HeadlessHost host, string tag, Vector2 size)
    {
        var camera = Camera.Main(host.Runtime)!;
        var target = host.Scene.AllObjects().First(o => o.Tag == tag && o.ActiveInHierarchy);
        var p = camera.WorldToScreenPoint(target.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        // Another collider in front of the centre would take the tap, so the first hit within 100
        // units must carry the tag itself; a wrong point fails here and not later as a lost click.
        if (!Physics.Raycast(host.Runtime, camera.ScreenPointToRay(at), out var hit, 100f) || hit.Collider.GameObject.Tag != tag)
            throw new InvalidOperationException($"The centre of \"{tag}\" at {at} does not hit it.");
        if (UiSystem.Get(host.Runtime).RaycastAll(at).Count > 0) throw new InvalidOperationException($"\"{tag}\" at {at} lies under the UI.");
        return ToWindow(at, size);
    }

    /// <summary>The middle of the revolver body's grip slot on screen.</summary>
    private static (int X, int Y) GripPoint(HeadlessHost host, Vector2 size)
    {
        var body = host.Scene.AllObjects().First(o => o.Name == "RevolverBody");
        var mesh = body.GetComponent<MeshRenderer>()!.Mesh!;
        var indices = mesh.SubMeshes[RevolverLook.GripSlot].Indices;
        var world = body.Transform.LocalToWorldMatrix;
        // Averages the grip submesh's vertices in world space. Distinct counts a vertex shared by
        // several triangles once, so densely joined parts do not pull the centre towards them.
        var centre = indices.Distinct().Select(i => Vector3.Transform(mesh.Positions[i], world)).Aggregate(Vector3.Zero, (a, b) => a + b) / indices.Distinct().Count();
        var p = Camera.Main(host.Runtime)!.WorldToScreenPoint(centre);
        return ToWindow(new Vector2(p.X, p.Y), size);
    }

    /// <summary>
    /// Engine points have y up from the bottom, window pixels y down from the top: in a 720 high
    /// window, y 500 becomes 220.
    /// </summary>
    private static (int X, int Y) ToWindow(Vector2 screen, Vector2 size) => ((int)MathF.Round(screen.X), (int)MathF.Round(size.Y - screen.Y));
}
