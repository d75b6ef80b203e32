using System.Numerics;
using Revolver.Engine;
using Revolver.Game;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>
/// Where to click in the real window, found by playing the same scene headless at the window's size:
/// UI buttons from their rects, chambers by casting the game's own tap ray until it hits the right tag.
/// Points are window pixels from the top-left, as X11 wants them.
/// </summary>
public sealed class PlayPoints
{
    /// <summary>The warning page's card: left, top, right, bottom.</summary>
    public required (int Left, int Top, int Right, int Bottom) WarningCard { get; init; }
    public required (int X, int Y) WarningToggle { get; init; }
    public required (int X, int Y) WarningButton { get; init; }
    public required (int X, int Y) ReloadUI { get; init; }
    public required (int X, int Y) TriggerUI { get; init; }
    public required IReadOnlyDictionary<string, (int X, int Y)> Chambers { get; init; }
    public required (int X, int Y) Cylinder { get; init; }

    public static PlayPoints Find(int width, int height, IReadOnlyList<string> chamberTags)
    {
        // A controller left alive by an earlier test in this process would keep this scene's one out.
        if (MainManager.Instance is { IsAlive: true } stale) stale.Runtime.Destroy(stale);
        var dir = Directory.CreateTempSubdirectory("revolver-points-").FullName;
        try
        {
            using var host = new HeadlessHost(settingsPath: Path.Combine(dir, "settings.json"),
                componentAssemblies: [typeof(MainManager).Assembly]);
            var size = new Vector2(width, height);
            host.Input.ScreenSize = size;
            host.Load("SampleScene");

            var card = UiRectOf(host, "WarningPage/Card", size);
            var toggle = UiCentre(host, "WarningToggle", size);
            var start = UiCentre(host, "WarningButton", size);
            host.Click("WarningToggle").Click("WarningButton");
            Require(host.Settings.HasKey("warning"), "the headless warning page did not take the toggle and the start button");

            var reload = UiCentre(host, "ReloadUI", size);
            host.Click("ReloadUI");
            host.RunUntil(() => !MainManager.RevolverAnimation, 300);

            var chambers = new Dictionary<string, (int X, int Y)>();
            foreach (var tag in chamberTags) chambers[tag] = ChamberPoint(host, tag, size);

            host.Click("ReloadUI");
            host.RunUntil(() => host.Find("GameCanvas/GameUI").ActiveSelf && !MainManager.RevolverAnimation, 600);
            var trigger = UiCentre(host, "TriggerUI", size);
            var cylinder = CylinderPoint(host, size);
            return new PlayPoints { WarningCard = card, WarningToggle = toggle, WarningButton = start, ReloadUI = reload, TriggerUI = trigger, Chambers = chambers, Cylinder = cylinder };
        }
        finally
        {
            if (MainManager.Instance is { IsAlive: true } mine) mine.Runtime.Destroy(mine);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (int X, int Y) UiCentre(HeadlessHost host, string name, Vector2 size) =>
        ToWindow(ActiveRect(host, name).GetScreenRect(size).Center, size);

    private static (int Left, int Top, int Right, int Bottom) UiRectOf(HeadlessHost host, string name, Vector2 size)
    {
        var r = ActiveRect(host, name).GetScreenRect(size);
        var (left, top) = ToWindow(new Vector2(r.X, r.Y + r.Height), size);
        var (right, bottom) = ToWindow(new Vector2(r.X + r.Width, r.Y), size);
        return (left, top, right, bottom);
    }

    private static RectTransform ActiveRect(HeadlessHost host, string name)
    {
        var name0 = name.Split('/')[^1];
        var go = host.Scene.AllObjects().FirstOrDefault(o => o.Name == name0 && o.ActiveInHierarchy
                && (!name.Contains('/') || o.Transform.Path.EndsWith(name, StringComparison.Ordinal)))
            ?? throw new InvalidOperationException($"No active \"{name}\" in the headless scene.");
        return go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{name}\" has no RectTransform.");
    }

    /// <summary>
    /// The projected centre of a chamber's tap target is a first guess; the point used is the middle of the
    /// screen area whose tap ray hits that tag first and no UI, so a click a few pixels off still lands.
    /// </summary>
    private static (int X, int Y) ChamberPoint(HeadlessHost host, string tag, Vector2 size)
    {
        var runtime = host.Runtime;
        var camera = Camera.Main(runtime) ?? throw new InvalidOperationException("The scene has no main camera.");
        var target = host.Scene.AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy && o.GetComponent<Collider>() is not null)
            ?? throw new InvalidOperationException($"No active collider tagged \"{tag}\" with the cylinder open.");
        var guess = camera.WorldToScreenPoint(target.Transform.Position);
        var ui = UiSystem.Get(runtime);

        const int reach = 60, step = 2;
        var hits = new List<Vector2>();
        for (int dy = -reach; dy <= reach; dy += step)
            for (int dx = -reach; dx <= reach; dx += step)
            {
                var p = new Vector2(guess.X + dx, guess.Y + dy);
                if (p.X < 0 || p.Y < 0 || p.X >= size.X || p.Y >= size.Y) continue;
                if (ui.RaycastAll(p).Count > 0) continue;
                if (Physics.Raycast(runtime, camera.ScreenPointToRay(p), out var hit, 100f) && hit.Collider.GameObject.Tag == tag)
                    hits.Add(p);
            }
        Require(hits.Count > 0, $"no point near ({guess.X:0}, {guess.Y:0}) hits \"{tag}\"");

        // The hit point farthest from the area's edge: the mean alone could fall outside a bent area.
        var set = hits.Select(h => ((int)h.X, (int)h.Y)).ToHashSet();
        int Depth(Vector2 p)
        {
            for (int r = step; ; r += step)
                if (!set.Contains(((int)p.X + r, (int)p.Y)) || !set.Contains(((int)p.X - r, (int)p.Y))
                    || !set.Contains(((int)p.X, (int)p.Y + r)) || !set.Contains(((int)p.X, (int)p.Y - r)))
                    return r;
        }
        var best = hits.OrderByDescending(Depth).ThenBy(h => Vector2.Distance(h, new Vector2(guess.X, guess.Y))).First();
        return ToWindow(best, size);
    }

    /// <summary>The cylinder's centre in the rest pose, checked to be where the cylinder's own ray hits it.</summary>
    private static (int X, int Y) CylinderPoint(HeadlessHost host, Vector2 size)
    {
        var camera = Camera.Main(host.Runtime)!;
        var cylinder = CylinderManager.Instance!.GameObject;
        var p = camera.WorldToScreenPoint(cylinder.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        Require(Physics.Raycast(host.Runtime, camera.ScreenPointToRay(at), out var hit) && hit.GameObject == cylinder,
            $"the cylinder's centre ({at.X:0}, {at.Y:0}) does not hit the cylinder");
        return ToWindow(at, size);
    }

    // Engine screen points have y up from the bottom; X11's go down from the top.
    private static (int X, int Y) ToWindow(Vector2 screen, Vector2 size) =>
        ((int)MathF.Round(screen.X), (int)MathF.Round(size.Y - screen.Y));

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("Finding the click points: " + what + ".");
    }
}
