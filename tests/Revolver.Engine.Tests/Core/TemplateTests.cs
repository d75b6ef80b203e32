/*
 * Checks how object trees are copied, from a template resource and from a live scene object. The
 * constructor writes the template and a small stage, then loads the stage, so every test starts
 * after its first frame. Tests instantiate copies and look at where their references point,
 * whether their lists are their own, and which life-cycle steps reach the journal.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// References are paths that start at the template's root. The probe on "Label" is held back
    /// twice, by its own disabled flag and by the inactive "Panel" above it, and the tests rely on
    /// both.
    /// </summary>
    private const string Toast = """
        {
          "name": "Toast",
          "components": [
            { "type": "CoreRefs",
              "target": { "ref": "Toast/Panel/Label" },
              "targetTransform": { "ref": "Toast/Panel" },
              "probe": { "ref": "Toast/Panel/Label" },
              "items": [ { "ref": "Toast" }, { "ref": "Toast/Panel" } ],
              "numbers": [ 1, 2 ],
              "weights": [ 0.5 ],
              "count": 7 }
          ],
          "children": [
            { "name": "Panel", "active": false, "transform": { "position": [1, 2, 3] },
              "children": [ { "name": "Label", "components": [ { "type": "CoreProbe", "label": "label", "enabled": false } ] } ] }
          ]
        }
        """;

    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public TemplateTests()
    {
        _content.Resource("Toast.prefab.json", Toast);
        // "Holder" refers to one object outside its own tree and one inside it, the two cases a
        // copy has to treat differently.
        _content.Scene("Stage", """
            { "name": "Stage", "objects": [
              { "name": "Holder", "components": [ { "type": "CoreRefs", "target": { "ref": "Outside" }, "probe": { "ref": "Holder/Inner" } } ],
                "children": [ { "name": "Inner", "components": [ { "type": "CoreProbe", "label": "inner" } ] } ] },
              { "name": "Outside" } ] }
            """);
        _host = _content.Host();
        _host.Load("Stage");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private CoreJournal Journal => _host.Runtime.GetService<CoreJournal>();

    private Template LoadToast() => _host.Runtime.Resources.Load<Template>("Toast") ?? throw new InvalidOperationException("no template");

    [Fact]
    public void A_template_is_an_object_tree_that_belongs_to_no_scene_and_runs_no_steps()
    {
        var template = LoadToast();
        _host.Step(3);

        Assert.Equal("Toast", template.Name);
        Assert.Null(template.Root.Scene);
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("label."));
        // Loading the same name again gives the same instance, so a change made to the template by
        // accident would show up in later copies.
        Assert.Same(template, _host.Runtime.Resources.Load<Template>("Toast"));
    }

    [Fact]
    public void Each_copy_points_into_itself_and_the_template_keeps_its_own_references()
    {
        var template = LoadToast();
        var original = template.Root.GetComponent<CoreRefs>()!;

        var a = _host.Runtime.Instantiate(template.Root);
        var b = _host.Runtime.Instantiate(template.Root);
        var refsA = a.GetComponent<CoreRefs>()!;

        Assert.Same(a.Transform.Find("Panel/Label")!.GameObject, refsA.target);
        Assert.Same(a.Transform.Find("Panel"), refsA.targetTransform);
        Assert.Same(a.Transform.Find("Panel/Label")!.GameObject.GetComponent<CoreProbe>(), refsA.probe);
        Assert.Equal([a, a.Transform.Find("Panel")!.GameObject], refsA.items);
        Assert.NotSame(b.GetComponent<CoreRefs>()!.target, refsA.target);
        // Copying must redirect the references of the copy alone; the template still points at its
        // own label.
        Assert.Same(template.Root.Transform.Find("Panel/Label")!.GameObject, original.target);

        // Values, states and places come along.
        Assert.Equal(7, refsA.count);
        Assert.False(a.Transform.Find("Panel")!.GameObject.ActiveSelf);
        Assert.False(refsA.probe!.Enabled);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Find("Panel")!.LocalPosition);
        Assert.Same(_host.Scene, a.Scene);
        Assert.Same(_host.Scene, refsA.probe.GameObject.Scene);
    }

    [Fact]
    public void A_copy_owns_its_lists_so_changing_one_changes_neither_the_template_nor_other_copies()
    {
        var template = LoadToast();
        var a = _host.Runtime.Instantiate(template.Root).GetComponent<CoreRefs>()!;
        var b = _host.Runtime.Instantiate(template.Root).GetComponent<CoreRefs>()!;

        // The three edits add, overwrite and clear, so a list shared with the template or with b
        // would show up in its length or its contents.
        a.numbers.Add(3);
        a.weights[0] = 9f;
        a.items.Clear();

        Assert.Equal([1, 2], template.Root.GetComponent<CoreRefs>()!.numbers);
        Assert.Equal([1, 2], b.numbers);
        Assert.Equal([0.5f], b.weights);
        Assert.Equal(2, b.items.Count);
    }

    [Fact]
    public void Copies_are_created_at_once_and_start_in_the_next_frame()
    {
        var template = LoadToast();
        Journal.Take();

        var copy = _host.Runtime.Instantiate(template.Root);
        // Awake runs inside Instantiate, before any frame, even though the probe is disabled and
        // its parent inactive.
        Assert.Equal(["label.awake"], Journal.Take());

        copy.Transform.Find("Panel")!.GameObject.SetActive(true);
        // Both switches must be on before the probe can start: the active state of "Panel" above
        // and the enabled flag here.
        copy.GetComponentInChildren<CoreProbe>(includeInactive: true)!.Enabled = true;
        _host.Step();
        // Starts come before the frame's updates, so "label.start" precedes "inner.update",
        // although the stage's own probe is updated ahead of the new one.
        Assert.Equal(["label.start", "inner.update", "label.update"], Journal.Take());
    }

    [Fact]
    public void A_copy_of_a_scene_object_keeps_references_to_objects_outside_it()
    {
        var holder = _host.Find("Holder");
        holder.GetComponent<CoreRefs>()!.cache = 42;
        holder.GetComponent<CoreRefs>()!.Secret = 5;

        // The second argument is the new parent. The copy keeps the name "Holder", which is why
        // the path "Outside/Holder" finds it below.
        var copy = _host.Runtime.Instantiate(holder, _host.Find("Outside").Transform);
        var refs = copy.GetComponent<CoreRefs>()!;

        // The target lies outside the copied tree, so the copy refers to the same object, even
        // though that object is now its parent.
        Assert.Same(_host.Find("Outside"), refs.target);
        Assert.Same(copy.Transform.Find("Inner")!.GameObject.GetComponent<CoreProbe>(), refs.probe);
        Assert.Same(_host.Find("Outside").Transform, copy.Transform.Parent);
        Assert.Same(copy, _host.Scene.Find("Outside/Holder"));
        // Marked fields start afresh; private state comes along.
        Assert.Equal(-1, refs.cache);
        Assert.Equal(5, refs.Secret);
    }
}
