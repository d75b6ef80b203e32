/*
 * Feeds broken and good scene files to the loader and checks what it reports and what it leaves
 * untouched. Each test writes a file through TempContent, whose return value is the name the
 * messages begin with, then loads it over the scene Good that the constructor has already loaded.
 * A faulty scene file throws SceneLoadException with the file, the JSON path and the fault; a
 * faulty template is logged and answered with null instead. References left out of the data are
 * reported later, when a start step fails.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class SceneLoaderErrorTests : IDisposable
{
    // Every bad scene starts with this good object, so a half-load would show as its creation step.
    private const string Sentinel = """{ "name": "Z", "components": [ { "type": "CoreProbe", "label": "z" } ] }""";

    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public SceneLoaderErrorTests()
    {
        _content.Resource("Texts/Hello.txt", "hello");
        _content.Scene("Good", """{ "name": "Good", "objects": [ { "name": "G", "components": [ { "type": "CoreProbe", "label": "g" } ] } ] }""");
        _host = _content.Host();
        // Gives every test a current scene, so a failed load has something it could wrongly
        // replace.
        _host.Load("Good");
    }

    public void Dispose()
    {
        // The host is disposed before the content it was made from, the reverse of their creation.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Each row holds a label for the failure message, the bad object, the expected JSON path and
    /// the expected fault. Paths start at objects[1] because the sentinel is objects[0]. A path
    /// goes as deep as the fault: a vector of the wrong length is reported at the field, a wrong
    /// element at its index. The number rows separate three limits: 1e400 exceeds a double, -1e39
    /// fits a double but not a float, and 3000000000 is above the 32-bit maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string, string> BadObjects() => new()
    {
        { "unknown class", """{ "name": "A", "components": [ { "type": "NoSuchThing" } ] }""",
            "$.objects[1].components[0].type", "unknown component class \"NoSuchThing\"" },
        { "component without a class", """{ "name": "A", "components": [ { "count": 1 } ] }""",
            "$.objects[1].components[0]", "a component needs a \"type\"" },
        { "unknown field", """{ "name": "A", "components": [ { "type": "CoreRefs", "speeed": 1 } ] }""",
            "$.objects[1].components[0].speeed", "CoreRefs has no scene field \"speeed\"" },
        { "private field not marked for scenes", """{ "name": "A", "components": [ { "type": "CoreRefs", "secret": 1 } ] }""",
            "$.objects[1].components[0].secret", "CoreRefs has no scene field \"secret\"" },
        { "text for a number", """{ "name": "A", "components": [ { "type": "CoreRefs", "count": "three" } ] }""",
            "$.objects[1].components[0].count", "must be a number" },
        { "fraction for a whole number", """{ "name": "A", "components": [ { "type": "CoreRefs", "count": 2.5 } ] }""",
            "$.objects[1].components[0].count", "must be a whole number" },
        { "short vector", """{ "name": "A", "components": [ { "type": "CoreRefs", "offset": [1, 2] } ] }""",
            "$.objects[1].components[0].offset", "must hold 3 numbers" },
        { "text in a vector", """{ "name": "A", "components": [ { "type": "CoreRefs", "offset": [1, "y", 3] } ] }""",
            "$.objects[1].components[0].offset[1]", "must be a number" },
        { "bad colour", """{ "name": "A", "components": [ { "type": "CoreRefs", "tint": "red" } ] }""",
            "$.objects[1].components[0].tint", "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { "a number too large for any", """{ "name": "A", "components": [ { "type": "CoreRefs", "count": 1e400 } ] }""",
            "$.objects[1].components[0].count", "1e400 is too large for a number" },
        { "a number too large for a float", """{ "name": "A", "components": [ { "type": "CoreRefs", "speed": -1e39 } ] }""",
            "$.objects[1].components[0].speed", "-1e39 lies outside the range of a float" },
        { "a whole number beyond 32 bits", """{ "name": "A", "components": [ { "type": "CoreRefs", "count": 3000000000 } ] }""",
            "$.objects[1].components[0].count", "3000000000 lies outside the range of a 32-bit whole number" },
        { "an endless number in a vector", """{ "name": "A", "components": [ { "type": "CoreRefs", "offset": [0, 1e400, 0] } ] }""",
            "$.objects[1].components[0].offset[1]", "1e400 is too large for a number" },
        { "an endless position", """{ "name": "A", "transform": { "position": [-1e999, 0, 0] } }""",
            "$.objects[1].transform.position[0]", "-1e999 is too large for a number" },
        { "a layer beyond 32 bits", """{ "name": "A", "layer": 1e12 }""",
            "$.objects[1].layer", "1e12 lies outside the range of a 32-bit whole number" },
        { "a number outside an enumeration", """{ "name": "A", "components": [ { "type": "CoreRefs", "mode": 7 } ] }""",
            "$.objects[1].components[0].mode", "must be one of Idle, Busy" },
        { "a negative number outside an enumeration", """{ "name": "A", "components": [ { "type": "CoreRefs", "mode": -1 } ] }""",
            "$.objects[1].components[0].mode", "must be one of Idle, Busy" },
        { "unknown enum member", """{ "name": "A", "components": [ { "type": "CoreRefs", "mode": "Sleeping" } ] }""",
            "$.objects[1].components[0].mode", "must be one of Idle, Busy" },
        { "wrong item in a list", """{ "name": "A", "components": [ { "type": "CoreRefs", "numbers": [1, true] } ] }""",
            "$.objects[1].components[0].numbers[1]", "must be a number" },
        { "broken reference path", """{ "name": "A", "components": [ { "type": "CoreRefs", "target": { "ref": "A/Nope" } } ] }""",
            "$.objects[1].components[0].target", "no object at path \"A/Nope\"" },
        { "broken path in a list", """{ "name": "A", "components": [ { "type": "CoreRefs", "items": [ { "ref": "Z" }, { "ref": "Y" } ] } ] }""",
            "$.objects[1].components[0].items[1]", "no object at path \"Y\"" },
        { "reference to an object without the component", """{ "name": "A", "components": [ { "type": "CoreRefs", "probe": { "ref": "A" } } ] }""",
            "$.objects[1].components[0].probe", "the object \"A\" has no CoreProbe" },
        { "reference written as text", """{ "name": "A", "components": [ { "type": "CoreRefs", "target": "Z" } ] }""",
            "$.objects[1].components[0].target", "a reference is written {\"ref\": \"Top/Child/Object\"}" },
        { "missing asset", """{ "name": "A", "components": [ { "type": "CoreRefs", "text": { "asset": "Texts/Missing" } } ] }""",
            "$.objects[1].components[0].text", "missing TextAsset asset \"Texts/Missing\"" },
        { "deep in the children", """{ "name": "A", "children": [ { "name": "B" }, { "name": "C", "components": [ { "type": "CoreRefs", "speed": false } ] } ] }""",
            "$.objects[1].children[1].components[0].speed", "must be a number" },
        { "object without a name", """{ "components": [] }""",
            "$.objects[1]", "an object needs a \"name\"" },
        { "unknown object member", """{ "name": "A", "colour": "#FFFFFF" }""",
            "$.objects[1].colour", "unknown member \"colour\"" },
        { "bad transform", """{ "name": "A", "transform": { "position": [0, 0, 0], "rotate": [0, 90, 0] } }""",
            "$.objects[1].transform.rotate", "unknown member \"rotate\"" },
    };

    [Theory]
    [MemberData(nameof(BadObjects))]
    public void A_bad_scene_fails_naming_the_file_the_json_path_and_the_fault_and_loads_nothing(string why, string badObject, string jsonPath, string fault)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stand as they are.
        var file = _content.Scene("Bad", $$"""{ "name": "Bad", "objects": [ {{Sentinel}}, {{badObject}} ] }""");
        var before = _host.Scene;
        // Empties the lines that loading Good wrote. The journal must then stay empty: a "z.awake"
        // would mean part of the bad scene was created, and a "g.destroy" that the old scene was
        // torn down.
        _host.Runtime.GetService<CoreJournal>().Take();

        var e = Assert.Throws<SceneLoadException>(() => _host.Runtime.LoadSceneNow("Bad"));

        // The whole message is compared, so extra or missing text fails too. Assert.True is used
        // so that the row's label appears in the output.
        Assert.True($"{file}: {jsonPath}: {fault}" == e.Message, $"{why}: {e.Message}");
        Assert.Same(before, _host.Scene);
        Assert.Empty(_host.Runtime.GetService<CoreJournal>().Lines);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A",, } ] }""", 1)]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", 3)]
    [InlineData("", 1)]
    public void Text_that_is_not_json_fails_naming_the_file_and_the_line(string text, int line)
    {
        var file = _content.Scene("Broken", text);

        var e = Assert.Throws<SceneLoadException>(() => _host.Runtime.LoadSceneNow("Broken"));

        // Text that cannot be parsed has no JSON path of its own, so the path is the root "$". The
        // comparison stops before the byte position, which is left unchecked.
        Assert.StartsWith($"{file}: $: not valid JSON (line {line}, byte ", e.Message);
        Assert.Equal("Good", _host.Scene.Name);
    }

    /// <summary>
    /// There is no sentinel in these files, so the faulty entry of the third row is objects[0]. The
    /// first two faults concern the file as a whole and are reported at "$".
    /// </summary>
    [Theory]
    [InlineData("""[ { "name": "A" } ]""", "$", "a scene must be a JSON object")]
    [InlineData("""{ "name": "S" }""", "$", "missing the array \"objects\"")]
    [InlineData("""{ "objects": [ 3 ] }""", "$.objects[0]", "an object must be a JSON object")]
    public void A_scene_of_the_wrong_shape_fails_at_its_root(string text, string jsonPath, string fault)
    {
        var file = _content.Scene("Shape", text);

        var e = Assert.Throws<SceneLoadException>(() => _host.Runtime.LoadSceneNow("Shape"));

        Assert.Equal($"{file}: {jsonPath}: {fault}", e.Message);
    }

    [Fact]
    public void A_bad_template_answers_none_with_one_error_naming_its_file_and_path()
    {
        var file = _content.Resource("Broken.prefab.json", """{ "name": "T", "components": [ { "type": "CoreRefs", "count": "x" } ] }""");

        // The file is named Broken.prefab.json but is asked for without its endings. Unlike a
        // scene load, this call must not throw: the caller gets null and the log gets the reason.
        var template = _host.Runtime.Resources.Load<Template>("Broken");

        Assert.Null(template);
        var error = Assert.Single(_host.LogCapture.Messages(LogLevel.Error));
        // A template file holds one object at its root, so the path begins with $.components and
        // has no objects index.
        Assert.Contains($"{file}: $.components[0].count: must be a number", error);
    }

    // A reference the scene data leaves out shows in the start step; its line names the file, object and fields.
    public static TheoryData<string, string?> LeftOutReferences() => new()
    {
        { """{ "type": "CoreNeedsRefs", "probe": { "ref": "Z" } }""", "the field \"target\"" },
        { """{ "type": "CoreNeedsRefs", "count": 2 }""", "the fields \"target\", \"probe\"" },
        // Written as none on purpose: the data says so, and the line is the plain fault.
        { """{ "type": "CoreNeedsRefs", "target": null, "probe": null }""", null },
    };

    /// <summary>
    /// Loading must succeed here, since a missing reference is not a fault in the file. Only when
    /// CoreNeedsRefs trips over the null in its start step does the error line add which fields the
    /// data left out. For the first row, where probe is given, only "target" is named; for the row
    /// that writes both as null, the expected name is null and the plain line is required.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftOutReferences))]
    public void A_reference_left_out_of_the_scene_data_is_named_when_the_start_step_trips_on_it(string entry, string? named)
    {
        var file = _content.Scene("Refs", $$"""{ "name": "Refs", "objects": [ {{Sentinel}}, { "name": "A", "children": [ { "name": "B", "components": [ {{entry}} ] } ] } ] }""");
        _host.Runtime.LoadSceneNow("Refs");

        // LoadSceneNow creates the objects; their start steps, and so the error, come with this
        // frame.
        _host.Step();

        var error = Assert.Single(_host.LogCapture.Messages(LogLevel.Error));
        // The logged text may run over several lines, and only the first has the wording under
        // test.
        var firstLine = error.Split('\n')[0];
        var expected = named is null
            ? "CoreNeedsRefs on 'B' failed in its start step: NullReferenceException: "
            : $"CoreNeedsRefs on 'B' failed in its start step: the scene file {file} leaves {named} of the object 'A/B' unset: NullReferenceException: ";
        // The prefix ends before the exception's own message, whose text belongs to the .NET
        // runtime. It gives the short name 'B' for the component's object and the full path 'A/B'
        // for the place in the file.
        Assert.StartsWith(expected, firstLine);
        // The scene goes on: the good object started.
        Assert.Contains("z.start", _host.Runtime.GetService<CoreJournal>().Lines);
    }

    [Fact]
    public void Good_values_of_every_kind_reach_their_fields()
    {
        // The component on A refers to A/B, which is listed after it in the same file, so
        // references can only be filled in once the children exist.
        _content.Scene("Full", """
            { "name": "Full", "objects": [
              { "name": "A", "tag": "Player", "layer": 2, "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                "components": [ { "type": "CoreRefs", "count": 3, "speed": 1.5, "offset": [1, 2, 3], "tint": "#FF000080", "mode": "Busy",
                                  "text": { "asset": "Texts/Hello" }, "hidden": 9, "items": [ { "ref": "A/B" } ], "targetTransform": { "ref": "A/B" } } ],
                "children": [ { "name": "B" } ] } ] }
            """);

        _host.Runtime.LoadSceneNow("Full");

        var a = _host.Find("A");
        var refs = a.GetComponent<CoreRefs>()!;
        Assert.Equal(("Player", 2), (a.Tag, a.Layer));
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), a.Transform.LocalScale);
        // Compared with a tolerance, since an angle may pick up rounding on its way through a
        // rotation.
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Y, 1e-3f);
        Assert.Equal((3, 1.5f, CoreMode.Busy, 9), (refs.count, refs.speed, refs.mode, refs.Hidden));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), refs.offset);
        // The last two digits of #FF000080 are the alpha: hexadecimal 80 is 128, and 128 / 255 is
        // about 0.502.
        Assert.Equal(128f / 255f, refs.tint.A, 1e-6f);
        Assert.Equal("hello", refs.text!.Text);
        Assert.Equal([_host.Find("A/B")], refs.items);
        // The same path "A/B" gave the object itself in items and gives its Transform here, so the
        // type of the field decides what a reference resolves to.
        Assert.Same(_host.Find("A/B").Transform, refs.targetTransform);
    }
}
