namespace Revolver.Engine;

/// <summary>
/// Depth-first walks over the live, active objects of a scene in scene order that allocate nothing, for the
/// per-frame snapshot, the main camera look-up and ray casts.
/// </summary>
internal static class SceneWalker
{
    /// <summary>Appends every live, enabled component of the type on an active object.</summary>
    public static void Collect<T>(Scene scene, List<T> into) where T : Component
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (IsTopLevel(roots[i])) Collect(roots[i], into);
    }

    private static void Collect<T>(GameObject go, List<T> into) where T : Component
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && t.IsAlive && t.Enabled) into.Add(t);
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Collect(tr.GetChild(i).GameObject, into);
    }

    /// <summary>
    /// A root that was later given a parent stays in the scene's root list; it is walked under its parent
    /// only, so nothing is seen twice.
    /// </summary>
    public static bool IsTopLevel(GameObject root) => root.Transform.Parent is null;

    /// <summary>The first live, enabled component of the type on an active object that the test accepts.</summary>
    public static T? FindFirst<T>(Scene scene, Func<T, bool> accept) where T : Component
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (IsTopLevel(roots[i]) && FindFirst(roots[i], accept) is { } found) return found;
        return null;
    }

    private static T? FindFirst<T>(GameObject go, Func<T, bool> accept) where T : Component
    {
        if (!go.IsAlive || !go.ActiveSelf) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && t.IsAlive && t.Enabled && accept(t)) return t;
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            if (FindFirst(tr.GetChild(i).GameObject, accept) is { } found) return found;
        return null;
    }
}
