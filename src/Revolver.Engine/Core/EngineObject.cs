namespace Revolver.Engine;

/// <summary>
/// Base of objects and components. A destroyed one stays a C# object but counts as none:
/// test with <see cref="Exists"/> rather than against null.
/// </summary>
public abstract class EngineObject
{
    public bool IsAlive { get; private set; } = true;

    internal void MarkDestroyed() => IsAlive = false;


    /// <summary>True when the object is there and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;
}

/// <summary>Marks a private field that scene data may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;
