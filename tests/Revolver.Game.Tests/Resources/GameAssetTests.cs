/*
 * Checks the shipped resources by loading them through the resource store of a headless host.
 * xUnit builds a new instance of the class for each test case, so each case has its own host,
 * which Dispose ends. Model and material names come from listing the resource folder on disk, so a
 * new file is tested without an edit here, while sound names are written out. The tests that read
 * the error log do so last, after the loads that may write to it.
 */
using Revolver.Engine;

namespace Revolver.Game.Tests.Resources;

/// <summary>Every shipped model, material, texture and sound loads through the engine's resource loader.</summary>
public sealed class GameAssetTests : IDisposable
{
    private readonly HeadlessHost _host = new(componentAssemblies: [typeof(MainManager).Assembly]);
    private ResourceStore Store => _host.Runtime.Resources;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns file paths into the names Load takes: relative to the root, with forward slashes and
    /// no extension, so "Models/RevolverBody.obj" becomes "Models/RevolverBody". The extension is
    /// cut by its length because ".mat.json" has two dots, and removing only the last part would
    /// leave ".mat".
    /// </summary>
    private IEnumerable<string> Names(string folder, string extension) =>
        Directory.EnumerateFiles(Path.Combine(Store.Root, folder), "*" + extension, SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Store.Root, p).Replace('\\', '/')[..^extension.Length])
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_model_loads_with_geometry_and_the_body_has_the_five_look_slots()
    {
        var names = Names("Models", ".obj").ToList();
        // An empty list would pass the loop below without checking anything.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var mesh = Store.Load<Mesh>(name);
            Assert.True(mesh is not null, $"{name} did not load");
            Assert.True(mesh!.VertexCount > 0 && mesh.SubMeshes.All(s => s.TriangleCount > 0), $"{name} has an empty part");
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        }
        Assert.True(Store.Load<Mesh>("Models/RevolverBody")!.SubMeshCount >= 5);
        Assert.Empty(_host.LogCapture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("SteelColors", 9)]
    [InlineData("GripColors", 9)]
    [InlineData("WallTextures", 12)]
    public void Each_material_set_is_large_enough_and_every_texture_it_names_exists(string folder, int atLeast)
    {
        var set = Store.LoadAll<Material>(folder);
        Assert.True(set.Count >= atLeast, $"{folder} holds {set.Count} materials");
        // The folder order is the index order that the saved look stores.
        Assert.Equal(set.Select(m => m.Name).Order(StringComparer.Ordinal), set.Select(m => m.Name));
        foreach (var m in set.Where(m => m.Texture is not null))
        {
            Assert.True(File.Exists(m.Texture!.Path), $"{m.Name} names a missing texture");
            Assert.True(m.Texture.Width >= 256 && m.Texture.Height >= 256, $"{m.Texture.Name} is too small");
        }
        // The loop above skips materials without a texture; in the wall set each one must have it.
        if (folder == "WallTextures") Assert.All(set, m => Assert.NotNull(m.Texture));
        Assert.Empty(_host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_material_file_in_the_resources_loads()
    {
        // An empty folder name makes the listing start at the resource root, so materials in all
        // subfolders are included.
        var names = Names("", ".mat.json").ToList();
        Assert.All(names, n => Assert.True(Store.Load<Material>(n) is not null, $"{n} did not load"));
        Assert.Empty(_host.LogCapture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("Sounds/BulletFull")]
    [InlineData("Sounds/BulletEmpty")]
    [InlineData("Sounds/BulletAdd")]
    [InlineData("Sounds/Hammer")]
    [InlineData("Sounds/Rotate")]
    [InlineData("Sounds/SingleSpin")]
    [InlineData("Sounds/Slide")]
    [InlineData("Sounds/ChangeParts")]
    public void Every_sound_decodes_at_cd_rate_without_clipping(string name)
    {
        var clip = Store.Load<AudioClip>(name);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip!.SampleRate);
        Assert.InRange(clip.Length, 0.005f, 2f);
        // Audible (the gun's clicks peak at -10 dBFS, well under the shot) and never at full scale.
        var peak = clip.Samples.Max(MathF.Abs);
        // A peak of -10 dBFS is an amplitude of about 0.32, which clears the 0.2 floor.
        Assert.InRange(peak, 0.2f, 0.99f);
    }
}
