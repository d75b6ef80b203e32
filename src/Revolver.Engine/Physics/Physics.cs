namespace Revolver.Engine;

/// <summary>Ray casts against the colliders of the active scene.</summary>
public static class Physics
{
    /// <summary>The layer that default ray casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> on an enabled collider of an active object whose
    /// layer is in <paramref name="layerMask"/>; equal distances go to the collider first in scene order.
    /// </summary>
    public static bool Raycast(GameRuntime runtime, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (runtime.ActiveScene is not { } scene) return false;
        bool found = false;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (SceneWalker.IsTopLevel(roots[i])) Cast(roots[i], ray, layerMask, ref maxDistance, ref hit, ref found);
        return found;
    }

    public static bool Raycast(GameRuntime runtime, Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(runtime, ray, out _, maxDistance, layerMask);

    private static void Cast(GameObject go, Ray ray, int layerMask, ref float maxDistance, ref RaycastHit best, ref bool found)
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        if ((layerMask & LayerBit(go.Layer)) != 0)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider c || !c.IsAlive || !c.Enabled) continue;
                if (c.Raycast(ray, out var hit, maxDistance) && (!found || hit.Distance < best.Distance))
                {
                    best = hit;
                    found = true;
                    maxDistance = hit.Distance;
                }
            }
        }
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Cast(tr.GetChild(i).GameObject, ray, layerMask, ref maxDistance, ref best, ref found);
    }

    // Layers run from 0 to 31; anything else is in no mask.
    private static int LayerBit(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}
