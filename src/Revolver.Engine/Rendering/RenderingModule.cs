namespace Revolver.Engine;

internal static partial class EngineModules
{
    static partial void RegisterRenderingKinds(ResourceStore store)
    {
        store.Register<Texture2D>([".png"], (_, path) => Texture2D.Load(path), () => new Texture2D("", 1, 1));
        store.Register<Material>([".mat.json"], Material.Load, () => new Material());
        store.Register<Mesh>([".obj"], (_, path) => ReadModel(path), () => new Mesh([], [], [], []));
    }

    // A file of junk lines parses as no geometry at all: that is a broken model, not an empty one.
    private static Mesh ReadModel(string path)
    {
        var mesh = Mesh.ParseObj(TextDecoding.Decode(File.ReadAllBytes(path)));
        return mesh.VertexCount > 0 && mesh.SubMeshes.Any(s => s.TriangleCount > 0)
            ? mesh
            : throw new InvalidDataException("no triangles in it (not a model file?)");
    }

    static partial void InstallRendering(GameRuntime runtime) => runtime.SetService(new RenderScene());
}
