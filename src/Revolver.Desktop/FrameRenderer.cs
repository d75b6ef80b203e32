using Raylib_cs;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// Draws one whole frame of a runtime into the current target (the window or an off-screen texture):
/// the camera's background, the 3D scene, then the UI on top. Owns every GPU cache.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameRuntime _runtime;

    /// <summary>Makes the renderer on the window's thread; the studio, when decoded ahead, is only uploaded.</summary>
    public FrameRenderer(GameRuntime runtime, Task<StudioEnvironment.Pixels?>? studio = null)
    {
        _runtime = runtime;
        Textures = new TextureCache(runtime.Log);
        Meshes = new MeshCache();
        Fonts = new FontCache(runtime.Log, DefaultFont(runtime.Options.ContentRoot));
        Studio = studio is null
            ? StudioEnvironment.Load(runtime.Options.ContentRoot, runtime.Log)
            : studio.GetAwaiter().GetResult()?.Upload(runtime.Log);
        Scene = new SceneRenderer(Meshes, Textures, Studio, runtime.Log);
        Ui = new UiRenderer(Textures, Fonts);
    }

    public TextureCache Textures { get; }
    public MeshCache Meshes { get; }
    public FontCache Fonts { get; }
    public StudioEnvironment? Studio { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draws the frame for a target of the given size; call between a begin and end of drawing.</summary>
    public void Draw(int width, int height)
    {
        var snapshot = RenderScene.Capture(_runtime);
        var background = snapshot.Camera?.BackgroundColor ?? Engine.Color.Black;
        Raylib.ClearBackground(SceneRenderer.ToByteColor(background with { A = 1f }));
        Scene.Draw(snapshot, width, height);
        Ui.Draw(UiSystem.Get(_runtime).BuildDrawList(), height);
        Fonts.EndFrame();
    }

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
        Studio?.Dispose();
        Fonts.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
    }

    internal static string? DefaultFont(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "resources", "Fonts", "NunitoSans_7pt-Black.ttf");
        return File.Exists(path) ? path : null;
    }
}
