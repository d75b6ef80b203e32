using Revolver.Engine;

namespace Revolver.Game.Tests.Resources;

/// <summary>One unreadable file among the game's resources: one error naming it, and both scenes still play.</summary>
public sealed class BrokenAssetTests
{
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", file));

    static readonly byte[] Junk = [0x50, 0x4B, 0x03, 0x04, 0x00, 0xFF, 0x13, 0x37, 0x0A, 0x7A, 0x7A, 0x0A];

    /// <summary>
    /// Two kinds of damage: a real file cut off after its first bytes, so that it starts out valid,
    /// and bytes unrelated to the format. A cut needs a shipped file at least that long, or the
    /// slice throws while the rows are being built.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "Sounds/BulletAdd.wav", Shipped("Sounds/BulletAdd.wav")[..40] },
        { "Sounds/ChangeParts.wav", Junk },
        { "SteelColors/01_Stainless.mat.json", Shipped("SteelColors/01_Stainless.mat.json")[..10] },
        { "Materials/Brass.mat.json", Junk },
        { "Textures/UI/customise.png", Shipped("Textures/UI/customise.png")[..12] },
        { "Textures/Grips/walnut.png", Junk },
        { "Models/RevolverCylinder.obj", Junk },
        { "Models/RevolverBody.obj", Shipped("Models/RevolverBody.obj")[..4000] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_game_plays_through_both_scenes_with_a_stand_in_for_the_file(string file, byte[] bytes)
    {
        // The content is copied first, so the broken file replaces only the copy and other tests
        // keep the intact one.
        using var content = new TempContent().CopyFrom(AppContext.BaseDirectory);
        var path = content.Resource(file, bytes);
        using var scene = new MainScene.MainScene(contentRoot: content.Root);

        Assert.True(scene.Manager is { IsAlive: true }, "the main scene did not start");
        scene.AcceptWarning();
        Assert.False(scene.Find("GameCanvas/WarningPage").ActiveSelf);

        scene.Click("GameCanvas/ButtonCustomise");
        // The scene change takes some frames to complete after the click.
        scene.Host.Step(30);
        Assert.Equal("CustomisationScene", scene.Host.Scene.Name);
        Assert.True(CustomisationManager.Instance is { IsAlive: true });

        scene.Press(KeyCode.Escape);
        scene.Host.Step();
        Assert.Equal("SampleScene", scene.Host.Scene.Name);
        Assert.True(scene.Manager.IsAlive);

        // Counted over the whole trip, in which the main scene starts twice, so coming back must
        // not report the same file again.
        var error = Assert.Single(scene.Log.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.EndsWith("a plain stand-in takes its place.", error);
    }

    // The saved look stores places in each folder: a corrupt file before the saved one must not move it.
    [Fact]
    public void A_corrupt_material_before_the_saved_one_leaves_the_saved_look_as_it_was()
    {
        using var content = new TempContent().CopyFrom(AppContext.BaseDirectory);
        // Each broken file sorts before the fifth of its folder. Were it dropped from the list,
        // place 5 would fall on the following material.
        content.Resource("SteelColors/02_Nickel.mat.json", Junk);
        content.Resource("GripColors/03_Ivory.mat.json", Junk);
        content.Resource("WallTextures/01_Concrete.mat.json", Junk);
        using var scene = new MainScene.MainScene(contentRoot: content.Root, settings: s =>
        {
            s.SetString("warning", "1");
            // The look is saved as a number, not a name; 5 stands for the file whose name begins
            // with 05, as the slots below show.
            s.SetInt("SteelColor", 5);
            s.SetInt("GripColor", 5);
            s.SetInt("Wall_ID", 5);
        });

        // Lists material names in slot order and keeps an empty slot as null, so a missing
        // material shows up as a difference instead of shortening the list.
        string?[] Slots(string path) => [.. scene.Find(path).GetComponent<MeshRenderer>()!.Materials.Select(m => m?.Name)];
        Assert.Equal(new string?[] { "SteelColors/05_Black", "GripColors/05_Ebony", "SteelColors/05_Black", "SteelColors/05_Black", "SteelColors/05_Black" },
            Slots("Revolver/RevolverBody"));
        Assert.Equal(new string?[] { "WallTextures/05_Wallpaper" }, Slots("Wall"));
        // One error for each of the three broken files, although none of them is part of the saved
        // look.
        Assert.Equal(3, scene.Log.Messages(LogLevel.Error).Count());
        Assert.Contains("SteelColors.Length: 12", scene.Log.Messages());
    }
}
