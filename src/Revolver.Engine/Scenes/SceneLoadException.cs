namespace Revolver.Engine;

/// <summary>Bad scene or template data: the message names the file, the JSON path and the fault.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>An object tree kept as an asset; <see cref="GameRuntime.Instantiate"/> copies it into a scene.</summary>
public sealed class Template : Asset
{
    public Template(GameObject root) => Root = root;

    /// <summary>The template's own objects; they belong to no scene and run no steps.</summary>
    public GameObject Root { get; }
}
