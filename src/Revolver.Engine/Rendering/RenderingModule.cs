namespace Revolver.Engine;

internal static partial class EngineModules
{
    static partial void RegisterRenderingKinds(ResourceStore store)
    {
        store.Register<Texture2D>([".png"], (_, path) => Texture2D.Load(path));
        store.Register<Material>([".mat.json"], Material.Load);
        store.Register<Mesh>([".obj"], (_, path) => Mesh.ParseObj(TextDecoding.Decode(File.ReadAllBytes(path))));
    }

    static partial void InstallRendering(GameRuntime runtime) => runtime.SetService(new RenderScene());
}
