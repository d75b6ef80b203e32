using System.Collections;
using System.Reflection;

namespace Revolver.Engine;

/// <summary>Marks a component field that a copy starts without (caches, per-instance state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>A field value that makes its own copy when its component is copied (events start empty, say).</summary>
public interface ICopiedWithComponent
{
    /// <param name="remap">The copy of a component of the copied tree; any other component as it is.</param>
    object CopyForNewComponent(Func<Component, Component> remap);
}

/// <summary>Deep copy of an object tree with references inside the tree remapped into the copy.</summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static GameObject Clone(GameObject original)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var components = new Dictionary<Component, Component>();
        var copy = CopyTree(original, null, objects, components);
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, objects, components);
            to.Source = from.Source;
        }
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActive(src.ActiveSelf);
        dst.Transform.SetParent(parent, worldPositionStays: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        objects[src] = dst;
        foreach (var c in src.Components)
        {
            if (!c.IsAlive) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.Enabled = c.Enabled;
            dst.AddComponent(nc, awake: false);
            components[c] = nc;
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = src.Transform.GetChild(i).GameObject;
            if (child.IsAlive) CopyTree(child, dst.Transform, objects, components);
        }
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in Fields(from.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
            f.SetValue(to, Map(f.GetValue(from), objects, components));
        }
    }

    private static object? Map(object? value, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null: return null;
            case GameObject go: return objects.TryGetValue(go, out var g) ? g : go;
            case Transform t: return objects.TryGetValue(t.GameObject, out var tg) ? tg.Transform : t;
            case Component c: return components.TryGetValue(c, out var mc) ? mc : c;
            case ICopiedWithComponent own: return own.CopyForNewComponent(c => components.TryGetValue(c, out var copied) ? copied : c);
            // A handler bound to the original would act on the original's objects.
            case Delegate: return null;
            case string: return value;
            // Lists and arrays are copied even when nothing in them needs remapping: a shared one would let a
            // copy change the template and every other copy.
            case Array arr when arr.Rank == 1:
                var na = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(Map(arr.GetValue(i), objects, components), i);
                return na;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) nl.Add(Map(item, objects, components));
                return nl;
            default: return value;
        }
    }

    internal static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return FieldCache[type] = [.. list];
        }
    }
}
