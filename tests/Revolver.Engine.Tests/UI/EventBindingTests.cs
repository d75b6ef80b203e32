/*
 * Checks that method calls written in scene JSON under a button's OnClick or a toggle's
 * OnValueChanged become bindings to live components and run when the event is raised. A test loads
 * a scene through a headless host, raises the event by a scripted click, by Invoke or by setting
 * IsOn, then reads the call lists that the probe components keep. The constructor writes the
 * shared scenes before it creates the host. The failure tests load a broken scene and compare the
 * whole exception message, JSON path included.
 */
using System.Numerics;
using Revolver.Engine.Tests.Core;

namespace Revolver.Engine.Tests.UI;

/// <summary>Writes down which of its public methods a UI event called, and with what.</summary>
public sealed class BindingProbe : Component
{
    /// <summary>
    /// Filled from the "label" member in the JSON and put before each logged call, so two probes of
    /// the same class can be told apart.
    /// </summary>
    public string label = "";
    /// <summary>
    /// Grows in call order and is not cleared between events, so an assertion on it checks order
    /// and number of calls at once.
    /// </summary>
    public readonly List<string> Calls = [];

    public void Ping() => Calls.Add(label + ":Ping");
    /// <summary>
    /// The bool is logged as "True" or "False", the .NET spelling, not the lower-case JSON one.
    /// </summary>
    public void Switched(bool on) => Calls.Add(label + ":Switched " + on);
    /// <summary>
    /// Takes an int, which neither a click nor a toggle can supply, so the failure tests bind to it
    /// and expect the load to be refused.
    /// </summary>
    public void Count(int n) => Calls.Add(label + ":Count " + n);
    /// <summary>
    /// Returns a value, which alone makes it unfit for a binding: it takes no argument, just as
    /// Ping does.
    /// </summary>
    public int Answer() => 42;
}

public sealed class EventBindingTests : IDisposable
{
    /// <summary>
    /// A fragment for the "objects" array. Its bindings refer to Controller and Other, which stand
    /// after the canvas in the finished scene, so a reference must resolve even when its object
    /// comes later in the file. Switch has no rect or image, as its test sets IsOn from code
    /// instead of clicking.
    /// </summary>
    private const string Controls = """
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Go", "components": [
            { "type": "RectTransform", "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "SizeDelta": [200, 100] },
            { "type": "Image" },
            { "type": "Button", "OnClick": [
              { "ref": "Controller", "component": "BindingProbe", "method": "Ping" },
              { "ref": "Other", "component": "BindingProbe", "method": "Ping" } ] } ] },
          { "name": "Switch", "components": [
            { "type": "Toggle", "IsOn": false, "OnValueChanged": [
              { "ref": "Controller", "component": "BindingProbe", "method": "Switched" },
              { "ref": "Controller", "component": "BindingProbe", "method": "Ping" } ] } ] } ] }
        """;

    /// <summary>
    /// Two array elements joined by a comma, so this is valid JSON only once placed inside the
    /// brackets of "objects".
    /// </summary>
    private const string Probes = """
        { "name": "Controller", "components": [ { "type": "BindingProbe", "label": "c" } ] },
        { "name": "Other", "components": [ { "type": "BindingProbe", "label": "o" } ] }
        """;

    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public EventBindingTests()
    {
        // With two dollar signs only double braces insert a value; single braces stay as JSON
        // text.
        _content.Scene("Bound", $$"""{ "name": "Bound", "objects": [ {{Controls}}, {{Probes}} ] }""");
        _content.Scene("Good", """{ "name": "Good", "objects": [ { "name": "G" } ] }""");
        _host = _content.Host();
        // The Go button is anchored to the middle of the screen, so its place for a click follows
        // from this size.
        _host.Input.ScreenSize = new Vector2(800, 600);
    }

    public void Dispose()
    {
        // The host was made from the content, so it goes first while the content still exists.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Looks the object up anew on every call, so it must be called after the scene is loaded.
    /// </summary>
    private BindingProbe Probe(string path) => _host.Find(path).GetComponent<BindingProbe>()!;

    [Fact]
    public void A_click_calls_each_bound_method_once_on_the_component_it_names()
    {
        _host.Load("Bound");
        var calls = new List<string>();
        // Writes to a list of its own, which shows that one click reaches the code listener as
        // well as both bindings.
        _host.Find("Canvas/Go").GetComponent<Button>()!.OnClick.AddListener(() => calls.Add("code"));
        var controller = Probe("Controller");
        var other = Probe("Other");

        _host.Click("Go");

        Assert.Equal(["code"], calls);
        Assert.Equal(["c:Ping"], controller.Calls);
        Assert.Equal(["o:Ping"], other.Calls);
        var bindings = _host.Find("Canvas/Go").GetComponent<Button>()!.OnClick.Bindings;
        // Bindings keep the order of the JSON array, and each Target is the very component
        // instance found in the scene, not its name or path.
        Assert.Equal([(controller, "Ping"), (other, "Ping")], bindings.Select(b => ((BindingProbe)b.Target, b.Method.Name)));
    }

    [Fact]
    public void Code_listeners_run_before_bindings_even_when_added_later()
    {
        _host.Load("Bound");
        var log = new List<string>();
        var button = _host.Find("Canvas/Go").GetComponent<Button>()!;
        // Added after the scene made its bindings: it still runs first, before the probe has been called.
        button.OnClick.AddListener(() => log.Add("code:" + Probe("Controller").Calls.Count));

        // Raised directly, without input. The listener reads the probe's call count while the
        // event is running, so a count of 0 proves that the binding had not run yet.
        button.OnClick.Invoke();

        Assert.Equal(["code:0"], log);
        Assert.Equal(["c:Ping"], Probe("Controller").Calls);
    }

    [Fact]
    public void A_toggle_hands_its_new_state_to_a_method_that_takes_it_and_calls_one_that_takes_none()
    {
        _host.Load("Bound");
        var toggle = _host.Find("Canvas/Switch").GetComponent<Toggle>()!;

        // The toggle is loaded as off, so both assignments are real changes. Each raises the event
        // once and runs two bindings in JSON order: 2 x 2 = 4 calls, with the new state passed
        // only to Switched.
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal(["c:Switched True", "c:Ping", "c:Switched False", "c:Ping"], Probe("Controller").Calls);
    }

    [Fact]
    public void A_binding_to_a_destroyed_component_is_skipped_and_the_others_still_run()
    {
        _host.Load("Bound");
        var controller = Probe("Controller");
        _host.Runtime.Destroy(controller);
        // Lets a frame pass so that the destruction is complete before the event is raised. The
        // local variable still holds the object, so its call list can be read afterwards.
        _host.Step();

        _host.Find("Canvas/Go").GetComponent<Button>()!.OnClick.Invoke();

        Assert.Empty(controller.Calls);
        Assert.Equal(["o:Ping"], Probe("Other").Calls);
    }

    [Fact]
    public void A_copied_template_calls_its_own_components_and_the_template_stays_bound_to_its_own()
    {
        // The reference path starts at the prefab's own root. Root and child both carry a
        // BindingProbe with different labels, so a binding to the wrong one would log "panel:Ping"
        // or leave the inner list empty.
        _content.Resource("Panel.prefab.json", """
            { "name": "Panel", "components": [ { "type": "BindingProbe", "label": "panel" },
                                               { "type": "Button", "OnClick": [ { "ref": "Panel/Inner", "component": "BindingProbe", "method": "Ping" } ] } ],
              "children": [ { "name": "Inner", "components": [ { "type": "BindingProbe", "label": "inner" } ] } ] }
            """);
        // The copies need a loaded scene to live in; nothing in this one takes part in the test.
        _host.Load("Good");
        var template = _host.Runtime.Resources.Load<Template>("Panel")!;
        var first = _host.Runtime.Instantiate(template.Root);
        var second = _host.Runtime.Instantiate(template.Root);

        first.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(["inner:Ping"], first.Transform.Find("Inner")!.GameObject.GetComponent<BindingProbe>()!.Calls);
        Assert.Empty(second.Transform.Find("Inner")!.GameObject.GetComponent<BindingProbe>()!.Calls);
        Assert.Empty(template.Root.Transform.Find("Inner")!.GameObject.GetComponent<BindingProbe>()!.Calls);
        // The second copy is never invoked, so its binding is inspected instead: it must point at
        // its own Inner, not at the template's or the first copy's.
        var binding = Assert.Single(second.GetComponent<Button>()!.OnClick.Bindings);
        Assert.Same(second.Transform.Find("Inner")!.GameObject.GetComponent<BindingProbe>(), binding.Target);
    }

    /// <summary>
    /// Each row holds a description used only in the failure output, the binding's JSON, the end of
    /// the expected path and the expected fault. The path goes down to a member when that member
    /// alone is at fault, and stops at ".OnClick[0]" when the object, its component or a missing
    /// member is the problem.
    /// </summary>
    public static TheoryData<string, string, string, string> BadBindings() => new()
    {
        { "missing method", """{ "ref": "Controller", "component": "BindingProbe", "method": "Pong" }""",
            ".OnClick[0].method", "BindingProbe has no public method \"Pong\" that returns nothing and takes no argument" },
        { "method that wants an argument a click cannot give", """{ "ref": "Controller", "component": "BindingProbe", "method": "Count" }""",
            ".OnClick[0].method", "BindingProbe has no public method \"Count\" that returns nothing and takes no argument" },
        { "method with a result", """{ "ref": "Controller", "component": "BindingProbe", "method": "Answer" }""",
            ".OnClick[0].method", "BindingProbe has no public method \"Answer\" that returns nothing and takes no argument" },
        { "unknown class", """{ "ref": "Controller", "component": "NoSuchProbe", "method": "Ping" }""",
            ".OnClick[0].component", "unknown component class \"NoSuchProbe\"" },
        { "unknown object", """{ "ref": "Controler", "component": "BindingProbe", "method": "Ping" }""",
            ".OnClick[0]", "no object at path \"Controler\"" },
        { "object without the class", """{ "ref": "Plain", "component": "BindingProbe", "method": "Ping" }""",
            ".OnClick[0]", "the object \"Plain\" has no BindingProbe" },
        { "method missing from the entry", """{ "ref": "Controller", "component": "BindingProbe" }""",
            ".OnClick[0]", "a binding is written {\"ref\": \"Top/Child/Object\", \"component\": \"ClassName\", \"method\": \"MethodName\"}" },
        { "unknown member of the entry", """{ "ref": "Controller", "component": "BindingProbe", "method": "Ping", "argument": 3 }""",
            ".OnClick[0].argument", "unknown member \"argument\"; a binding is written {\"ref\": \"Top/Child/Object\", \"component\": \"ClassName\", \"method\": \"MethodName\"}" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_fails_the_load_naming_its_json_path_and_loads_nothing(string why, string binding, string pathEnd, string fault)
    {
        // Gives the host a current scene, so the last assertion can show that a failed load leaves
        // it in place.
        _host.Load("Good");
        // Scene returns the file name that starts the error message. The button is the first
        // component of the third object, hence "$.objects[2].components[0]" below.
        var file = _content.Scene("Bad", $$"""
            { "name": "Bad", "objects": [
              { "name": "Controller", "components": [ { "type": "BindingProbe" } ] },
              { "name": "Plain" },
              { "name": "B", "components": [ { "type": "Button", "OnClick": [ {{binding}} ] } ] } ] }
            """);

        var e = Assert.Throws<SceneLoadException>(() => _host.Runtime.LoadSceneNow("Bad"));

        // Compares with == inside Assert.True so that a failure can print which row broke next to
        // the actual message.
        Assert.True($"{file}: $.objects[2].components[0]{pathEnd}: {fault}" == e.Message, $"{why}: {e.Message}");
        Assert.Equal("Good", _host.Scene.Name);
    }

    [Fact]
    public void A_toggle_binding_names_the_value_it_may_take()
    {
        var file = _content.Scene("Bad", """
            { "name": "Bad", "objects": [
              { "name": "Controller", "components": [ { "type": "BindingProbe" } ] },
              { "name": "T", "components": [ { "type": "Toggle", "OnValueChanged": [ { "ref": "Controller", "component": "BindingProbe", "method": "Count" } ] } ] } ] }
            """);

        var e = Assert.Throws<SceneLoadException>(() => _host.Runtime.LoadSceneNow("Bad"));

        // Count is refused here too, since its int is not the Boolean a toggle passes; the message
        // therefore lists both accepted forms. T is the second object, hence index 1.
        Assert.Equal($"{file}: $.objects[1].components[0].OnValueChanged[0].method: BindingProbe has no public method \"Count\" that returns nothing and takes a Boolean or no argument", e.Message);
    }
}
