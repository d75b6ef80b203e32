using System.Numerics;

namespace Revolver.Engine.Tests.Rendering;

/// <summary>
/// A headless runtime over a throw-away content folder: tests write the resources they need, then load an
/// empty scene (or scene text of their own) and build objects in it.
/// </summary>
internal sealed class RenderWorld : IDisposable
{
    private HeadlessHost? _host;
    private readonly TempContent _content = new();

    public string Root => _content.Root;

    public HeadlessHost Host => _host ??= new HeadlessHost(Root, seed: Seed);
    public int Seed { get; init; } = 7;
    public GameRuntime Runtime => Host.Runtime;
    public Scene Scene => Host.Scene;
    public CaptureLogSink Log => Host.LogCapture;

    /// <summary>Sets the screen size now and for every later frame.</summary>
    public RenderWorld Screen(float width, float height)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        Runtime.Input.ScreenSize = new Vector2(width, height);
        return this;
    }

    /// <summary>Writes a resource file, e.g. "Models/Cube.obj".</summary>
    public RenderWorld Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public RenderWorld Write(string relativePath, byte[] bytes)
    {
        _content.Resource(relativePath, bytes);
        return this;
    }

    /// <summary>Loads a scene; without text, an empty one.</summary>
    public RenderWorld Load(string? sceneJson = null)
    {
        _content.Scene("Test", sceneJson ?? """{ "name": "Test", "objects": [] }""");
        Host.Load("Test");
        return this;
    }

    public GameObject Add(string name, Vector3 position = default, Transform? parent = null, Vector3? euler = null, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        if (scale is { } s) go.Transform.LocalScale = s;
        Scene.Adopt(go, parent);
        return go;
    }

    /// <summary>A camera at a position, tagged as the main camera, looking along +Z unless turned.</summary>
    public Camera AddMainCamera(Vector3 position, Vector3? euler = null)
    {
        var go = Add("Main Camera", position, euler: euler);
        go.Tag = Camera.MainCameraTag;
        return go.AddComponent<Camera>();
    }

    public BoxCollider AddBox(string name, Vector3 position, int layer = 0, Vector3? euler = null, Vector3? scale = null, Transform? parent = null)
    {
        var go = Add(name, position, parent, euler, scale);
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return box;
    }

    /// <summary>The header of a PNG of the given size: all the engine reads of one.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        sig.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; // bit depth
        b[25] = 6; // RGBA
        return b;
    }

    public void Dispose()
    {
        _host?.Dispose();
        _content.Dispose();
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }
}
