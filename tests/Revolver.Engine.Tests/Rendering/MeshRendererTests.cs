/*
 * Checks how a MeshRenderer stores, hands out and copies its material slots, and how scene data
 * fills them. The tests work on a throw-away RenderWorld: resources are written first, the scene
 * is loaded, and only then are objects built and materials fetched by path. Comparisons go mostly
 * by reference, because the question is whether two reads give the same Material object or
 * separate ones.
 */
namespace Revolver.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    /// <summary>
    /// Returns a loaded world that the caller must dispose. Steel sets metallic to 1 so that a copy
    /// of it can be told from a plain new material.
    /// </summary>
    private static RenderWorld SteelAndGrip() => new RenderWorld()
        .Write("Colors/00_Steel.mat.json", """{ "color": "#808890", "metallic": 1, "smoothness": 0.8 }""")
        .Write("Colors/01_Grip.mat.json", """{ "color": "#5A3A20" }""")
        .Load();

    [Fact]
    public void TheMaterialListIsACopyBothWays()
    {
        using var w = SteelAndGrip();
        var steel = w.Runtime.Resources.Load<Material>("Colors/00_Steel")!;
        var grip = w.Runtime.Resources.Load<Material>("Colors/01_Grip")!;
        var r = w.Add("Body").AddComponent<MeshRenderer>();
        Material?[] given = [steel, steel, steel];
        r.Materials = given;

        // If the setter kept the caller's array, this write would put grip in slot 1; if the
        // getter returned the inner array, the write to read[2] would put it in slot 2.
        given[1] = grip;
        var read = r.Materials;
        read[2] = grip;

        Assert.Equal([steel, steel, steel], r.Materials);
        Assert.NotSame(read, r.Materials);

        // The array already has grip in slot 2 from above, so assigning it back gives steel, grip,
        // grip.
        read[1] = grip;
        r.Materials = read;
        Assert.Equal([steel, grip, grip], r.Materials);
        Assert.Equal(3, r.MaterialCount);
    }

    [Fact]
    public void TheInstanceMaterialIsTheRenderersOwnCopyOfTheSharedOne()
    {
        using var w = SteelAndGrip();
        var steel = w.Runtime.Resources.Load<Material>("Colors/00_Steel")!;
        var grip = w.Runtime.Resources.Load<Material>("Colors/01_Grip")!;
        var a = w.Add("A").AddComponent<MeshRenderer>();
        var b = w.Add("B").AddComponent<MeshRenderer>();
        a.Materials = [steel, grip];
        b.SharedMaterial = steel;

        var own = a.Material;
        // The colour goes to the copy only, so steel keeps #808890 and renderer B, which shares
        // it, is unaffected.
        own.Color = Color.White;

        Assert.NotSame(steel, own);
        Assert.Same(own, a.Material);
        // Reading Material stores the copy in slot 0, so SharedMaterial now returns that copy and
        // no longer the steel asset.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Colors/00_Steel (Instance)", own.Name);
        Assert.Equal(1f, own.Metallic);
        Assert.Equal(Color.White, own.Color);
        Assert.NotEqual(Color.White, steel.Color);
        Assert.Same(steel, b.SharedMaterial);
        Assert.Same(grip, a.Materials[1]);

        // A new shared material in slot 0 means the next instance is copied from it.
        a.SharedMaterial = grip;
        var second = a.Material;
        Assert.NotSame(own, second);
        Assert.NotSame(grip, second);
        Assert.Equal(grip.Color, second.Color);
    }

    [Fact]
    public void ACopiedRendererKeepsItsSlotsApartFromTheOriginal()
    {
        using var w = SteelAndGrip();
        var steel = w.Runtime.Resources.Load<Material>("Colors/00_Steel")!;
        var grip = w.Runtime.Resources.Load<Material>("Colors/01_Grip")!;
        var original = w.Add("Barrel").AddComponent<MeshRenderer>();
        original.Materials = [steel, steel];
        var originalOwn = original.Material;

        // The instance was made before the copy, so both renderers could end up sharing it if the
        // slot list were not separate.
        var copy = w.Runtime.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;
        copy.SharedMaterial = grip;

        Assert.Same(originalOwn, original.SharedMaterial);
        Assert.Same(grip, copy.SharedMaterial);
        // Slot 0 now holds an instance made by another renderer. Reading Material must copy it
        // again, or changes through one renderer would show on both.
        copy.Materials = [originalOwn, steel];
        Assert.NotSame(originalOwn, copy.Material);
    }

    [Fact]
    public void EmptySlotsAndNoList()
    {
        using var w = SteelAndGrip();
        var r = w.Add("Empty").AddComponent<MeshRenderer>();

        Assert.Empty(r.Materials);
        Assert.Null(r.SharedMaterial);
        // With no slots at all, reading Material creates one and puts it in a new slot 0, so the
        // list grows from 0 to 1.
        var own = r.Material;
        Assert.Same(own, r.SharedMaterial);
        Assert.Single(r.Materials);

        // Null is accepted and clears the list, and the getter still returns an empty array.
        r.Materials = null!;
        Assert.Empty(r.Materials);
    }

    [Fact]
    public void SceneDataSetsMeshAndMaterialSlots()
    {
        using var w = new RenderWorld()
            .Write("Colors/00_Steel.mat.json", """{ "color": "#808890" }""")
            .Write("Colors/01_Grip.mat.json", """{ "color": "#5A3A20" }""")
            .Write("Models/Tri.obj", "v 0 0 0\nv 0 1 0\nv 1 0 0\nusemtl a\nf 1 2 3\nusemtl b\nf 3 2 1\n")
            .Load("""
                { "name": "Test", "objects": [ { "name": "Body", "components": [
                  { "type": "MeshRenderer", "Mesh": { "asset": "Models/Tri" }, "enabled": false,
                    "Materials": [ { "asset": "Colors/00_Steel" }, { "asset": "Colors/01_Grip" } ] } ] } ] }
                """);

        // The two usemtl groups in the model give two submeshes, one for each material slot in the
        // scene text.
        var r = w.Scene.Find("Body")!.GetComponent<MeshRenderer>()!;

        Assert.Equal(2, r.Mesh!.SubMeshCount);
        Assert.Equal(["Colors/00_Steel", "Colors/01_Grip"], r.Materials.Select(m => m!.Name));
        Assert.False(r.Enabled);
    }
}
