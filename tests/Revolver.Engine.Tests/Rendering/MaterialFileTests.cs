/*
 * Checks how material files and PNG textures become resources, and what the game gets when they
 * are incomplete or broken. Most tests write files into a RenderWorld, load it, then fetch
 * materials through the runtime's Resources and inspect the captured log; a few call
 * Material.Parse directly. Problems come in two grades: an out-of-range number or a missing
 * texture warns and the rest of the file is used, while unreadable content gives a plain
 * replacement and one error.
 */
namespace Revolver.Engine.Tests.Rendering;

public sealed class MaterialFileTests
{
    [Fact]
    public void EveryMemberIsRead()
    {
        // The file holds a comment and a trailing comma on purpose. The parser must accept both,
        // as the empty log at the end confirms.
        using var w = new RenderWorld()
            .Write("Textures/Walls/brick.png", RenderWorld.PngHeader(256, 128))
            .Write("WallTextures/03_Brick.mat.json", """
                {
                  "color": "#FF800040",
                  "texture": "Textures/Walls/brick",   // tiled on the wall
                  "metallic": 0.25,
                  "smoothness": 0.75,
                  "emission": "#102030",
                }
                """)
            .Load();

        var m = w.Runtime.Resources.Load<Material>("WallTextures/03_Brick")!;

        Assert.Equal("WallTextures/03_Brick", m.Name);
        // Eight digits are read as red, green, blue, alpha: 80 is 128 and 40 is 64, each divided
        // by 255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), m.Color);
        Assert.NotNull(m.Texture);
        Assert.Equal(("Textures/Walls/brick", 256, 128), (m.Texture.Name, m.Texture.Width, m.Texture.Height));
        Assert.Equal(0.25f, m.Metallic);
        Assert.Equal(0.75f, m.Smoothness);
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f), m.Emission);
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void AbsentMembersKeepTheirDefaults()
    {
        // An empty object gives nothing to warn about, so the log can be null.
        var m = Material.Parse("{}", "Plain.mat.json", null, null);
        Assert.Equal((Color.White, (Texture2D?)null, 0f, 0.5f, Color.Black), (m.Color, m.Texture, m.Metallic, m.Smoothness, m.Emission));
    }

    [Fact]
    public void AMissingTextureWarnsAndTheMaterialStays()
    {
        using var w = new RenderWorld().Write("WallTextures/00_Plaster.mat.json", """{ "color": "#EEEEEE", "texture": "Textures/Walls/none" }""").Load();

        var m = w.Runtime.Resources.Load<Material>("WallTextures/00_Plaster");

        Assert.NotNull(m);
        Assert.Null(m.Texture);
        // One warning must name both the material file and the texture it asked for, so that the
        // faulty reference can be found.
        var warning = Assert.Single(w.Log.Messages(LogLevel.Warning));
        Assert.Contains("00_Plaster.mat.json", warning);
        Assert.Contains("\"Textures/Walls/none\" not found", warning);
    }

    [Theory]
    [InlineData("metallic", 1.5f, 1f)]
    [InlineData("smoothness", -0.5f, 0f)]
    public void ValuesOutsideZeroToOneAreClampedWithAWarning(string member, float value, float expected)
    {
        var log = new CaptureLogSink();
        // The number is written in the invariant culture because a decimal comma, as in 1,5, would
        // make the JSON invalid. The doubled dollar sign lets single braces stand as text.
        var m = Material.Parse($$"""{ "{{member}}": {{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""", "Odd.mat.json", null, new Log(null, log));

        Assert.Equal(expected, member == "metallic" ? m.Metallic : m.Smoothness);
        Assert.Contains($"\"{member}\"", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    /// <summary>
    /// The rows run from broken JSON, through a root that is not an object, to members of the wrong
    /// type. The colour #12345 fails for having five digits. Unlike a number out of range, a value
    /// of the wrong type rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"color\": ", "not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("{ \"color\": \"#12345\" }", "\"color\" must be a colour")]
    [InlineData("{ \"color\": 7 }", "\"color\" must be a colour")]
    [InlineData("{ \"metallic\": \"high\" }", "\"metallic\" must be a number")]
    [InlineData("{ \"texture\": 3 }", "\"texture\" must be the resource name")]
    public void ABadFileIsAPlainStandInAndOneErrorNamingIt(string text, string fault)
    {
        using var w = new RenderWorld().Write("GripColors/00_Bad.mat.json", text).Load();

        var standIn = w.Runtime.Resources.Load<Material>("GripColors/00_Bad")!;
        // Loading does not throw or return null. The replacement carries the requested name and
        // IsStandIn set, so callers can tell it from a real white material.
        Assert.True(standIn.IsStandIn);
        Assert.Equal(("GripColors/00_Bad", Color.White, null), (standIn.Name, standIn.Color, standIn.Texture));

        var error = Assert.Single(w.Log.Messages(LogLevel.Error));
        Assert.Contains("'GripColors/00_Bad'", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void AFolderLoadsInOrdinalOrderOfFileName()
    {
        // Written out of order, so the sorted result cannot come from the order of creation. The
        // text file must yield neither a material nor a gap in the list.
        using var w = new RenderWorld()
            .Write("SteelColors/10_Gold.mat.json", """{ "color": "#D4AF37" }""")
            .Write("SteelColors/01_Stainless.mat.json", """{ "color": "#C0C0C8" }""")
            .Write("SteelColors/00_Black.mat.json", """{ "color": "#202020" }""")
            .Write("SteelColors/readme.txt", "not a material")
            .Load();

        var set = w.Runtime.Resources.LoadAll<Material>("SteelColors");

        Assert.Equal(["SteelColors/00_Black", "SteelColors/01_Stainless", "SteelColors/10_Gold"], set.Select(m => m.Name));
        // Loading by name after loading the folder gives the same instance, so a change made to
        // one is seen through the other.
        Assert.Same(set[1], w.Runtime.Resources.Load<Material>("SteelColors/01_Stainless"));
    }

    // A saved index names a place in the folder: a corrupt file keeps its place, so later ones do not move.
    [Fact]
    public void ACorruptFileInAFolderKeepsItsPlaceWithAStandIn()
    {
        // The broken file is in the middle, so dropping it would move gold from index 2 to 1.
        using var w = new RenderWorld()
            .Write("SteelColors/00_Black.mat.json", """{ "color": "#202020" }""")
            .Write("SteelColors/01_Broken.mat.json", """{ "color": """)
            .Write("SteelColors/02_Gold.mat.json", """{ "color": "#D4AF37" }""")
            .Load();

        var set = w.Runtime.Resources.LoadAll<Material>("SteelColors");

        Assert.Equal(["SteelColors/00_Black", "SteelColors/01_Broken", "SteelColors/02_Gold"], set.Select(m => m.Name));
        Assert.Equal([false, true, false], set.Select(m => m.IsStandIn));
        Assert.True(Color.TryParseHtml("#D4AF37", out var gold));
        Assert.Equal(gold, set[2].Color);
        Assert.Contains("01_Broken.mat.json", Assert.Single(w.Log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void AMaterialCloneCopiesEveryValueAndChangesAlone()
    {
        var tex = new Texture2D("brick.png", 4, 4);
        // Values differ from the defaults, so a member that the clone failed to copy would show up
        // below.
        var m = new Material { Color = new Color(0.1f, 0.2f, 0.3f, 0.4f), Texture = tex, Metallic = 0.6f, Smoothness = 0.7f, Emission = Color.White };

        var c = m.Clone();
        // Only the clone is recoloured; the last check shows that the original keeps its own
        // colour. The texture is carried over and not loaded again.
        c.Color = Color.Black;

        Assert.NotSame(m, c);
        Assert.Equal((tex, 0.6f, 0.7f, Color.White), (c.Texture, c.Metallic, c.Smoothness, c.Emission));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.Color);
    }

    [Fact]
    public void ATextureTakesItsSizeFromThePngHeader()
    {
        // The first file has a PNG header and no image data, which is enough for the size. The
        // second has the wrong signature, and the third stops after the first two signature bytes,
        // so they fail with different messages.
        using var w = new RenderWorld()
            .Write("Textures/wide.png", RenderWorld.PngHeader(1024, 2))
            .Write("Textures/fake.png", "GIF89a and then some more bytes"u8.ToArray())
            .Write("Textures/short.png", [0x89, 0x50])
            .Load();

        var wide = w.Runtime.Resources.Load<Texture2D>("Textures/wide")!;
        Assert.Equal((1024, 2), (wide.Width, wide.Height));
        Assert.EndsWith("wide.png", wide.Path);

        // A file that is no PNG stands in as a flat texture.
        foreach (var name in new[] { "Textures/fake", "Textures/short" })
        {
            var flat = w.Runtime.Resources.Load<Texture2D>(name)!;
            // The replacement texture is 1 by 1, so code that divides by width or height still
            // gets a usable number.
            Assert.Equal((true, 1, 1), (flat.IsStandIn, flat.Width, flat.Height));
        }
        Assert.False(wide.IsStandIn);
        var errors = w.Log.Messages(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        // Errors are logged as each texture is loaded, so their order follows the loop above: the
        // fake file first, then the short one.
        Assert.Contains("'Textures/fake'", errors[0]);
        Assert.Contains("not a PNG", errors[0]);
        Assert.Contains("too short", errors[1]);
    }
}
