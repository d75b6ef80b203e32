using System.Numerics;

namespace Revolver.Engine;

/// <summary>Test helpers that press UI controls the way a finger would: through the UI hit test.</summary>
public static class UiHostExtensions
{
    /// <summary>
    /// Queues a tap at the centre of the screen rect of the active object of that name (or path, with '/')
    /// that carries a button or a toggle. Whatever is topmost at that point gets the tap, as on a device.
    /// </summary>
    public static ScriptedInput ClickButton(this ScriptedInput input, GameRuntime runtime, string objectName, int holdFrames = 2)
    {
        var scene = runtime.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var target = FindControl(scene, objectName)
            ?? throw new InvalidOperationException($"No active object \"{objectName}\" with a Button or Toggle in scene '{scene.Name}'.");
        var rt = target.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"\"{target.Transform.Path}\" has no RectTransform to click.");
        return input.Tap(CentreOf(rt, input.ScreenSize), holdFrames);
    }

    /// <summary>Queues a click on the named control and steps until the queued input is used.</summary>
    public static HeadlessHost Click(this HeadlessHost host, string objectName, int holdFrames = 2)
    {
        host.Input.ClickButton(host.Runtime, objectName, holdFrames);
        return host.RunInput();
    }

    private static Vector2 CentreOf(RectTransform rt, Vector2 screenSize) => rt.GetScreenRect(screenSize).Center;

    private static GameObject? FindControl(Scene scene, string name)
    {
        if (name.Contains('/'))
            return scene.Find(name) is { ActiveInHierarchy: true } found && IsControl(found) ? found : null;
        foreach (var go in scene.AllObjects())
            if (go.Name == name && go.ActiveInHierarchy && IsControl(go)) return go;
        return null;
    }

    private static bool IsControl(GameObject go) => go.GetComponent<Selectable>() is not null;
}
