/*
 * Checks when destroyed objects and components stop counting and when their destroy steps run.
 * Each test loads the same small tree of probes, which write their steps to a journal kept by the
 * runtime, then destroys something and steps the host. A destroyed thing is gone for lookups at
 * once, while its destroy step waits for the end of the frame. Tests that need a destroy call in
 * the middle of a frame hang it on a probe's update.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    /// <summary>
    /// Probes update in the order written here, parents before children: root, child, grandchild,
    /// watcher. The tests rely on Watcher coming last.
    /// </summary>
    private const string Scene = """
        {
          "name": "Doomed",
          "objects": [
            { "name": "Root", "components": [ { "type": "CoreProbe", "label": "root" }, { "type": "CoreQuiet" } ],
              "children": [
                { "name": "Child", "components": [ { "type": "CoreProbe", "label": "child" } ],
                  "children": [ { "name": "Grandchild", "components": [ { "type": "CoreProbe", "label": "grandchild" } ] } ] }
              ] },
            { "name": "Watcher", "components": [ { "type": "CoreProbe", "label": "watcher" } ] }
          ]
        }
        """;

    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public DestroyTests()
    {
        _content.Scene("Doomed", Scene);
        _host = _content.Host();
        _host.Load("Doomed");
        // Empties the journal of the lines written while loading, so each test sees only what it
        // causes itself.
        Journal.Take();
    }

    public void Dispose()
    {
        // The host goes first, as it runs on the content that the next call disposes.
        _host.Dispose();
        _content.Dispose();
    }

    private CoreJournal Journal => _host.Runtime.GetService<CoreJournal>();
    private GameRuntime Runtime => _host.Runtime;

    [Fact]
    public void A_destroyed_object_counts_as_none_at_once_though_the_reference_stays()
    {
        var child = _host.Find("Root/Child");
        var probe = child.GetComponent<CoreProbe>()!;
        var grandchild = _host.Find("Root/Child/Grandchild");
        // Starts as true so that the test also fails if Watcher's update never runs.
        bool seenAlive = true;
        _host.Find("Watcher").GetComponent<CoreProbe>()!.OnUpdateDo = _ => seenAlive = EngineObject.Exists(probe);
        // Root updates before Watcher, so the child is destroyed early in the very frame in which
        // Watcher looks at its probe.
        _host.Find("Root").GetComponent<CoreProbe>()!.OnUpdateDo = _ => Runtime.Destroy(child);

        _host.Step();

        // Only the engine's own check tells that the object is gone; the C# reference does not
        // turn null.
        Assert.NotNull(probe);
        Assert.False(EngineObject.Exists(child));
        Assert.False(EngineObject.Exists(probe));
        Assert.False(EngineObject.Exists(grandchild));
        Assert.False(EngineObject.Exists(null));
        // Seen as gone by a later step in the same frame.
        Assert.False(seenAlive);
        Assert.Null(_host.Scene.Find("Root/Child"));
        Assert.Null(child.GetComponent<CoreProbe>());
        Assert.Equal(0, _host.Find("Root").Transform.ChildCount);
        Assert.DoesNotContain(child, _host.Scene.AllObjects());
        Assert.DoesNotContain(probe, _host.Scene.FindComponents<CoreProbe>());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        var root = _host.Find("Root");
        var probe = root.GetComponent<CoreProbe>()!;

        Runtime.Destroy(probe);
        Assert.Empty(Journal.Lines); // destruction steps run at the end of the frame
        _host.Step();

        // The destroyed probe gets no further update, yet its destroy step still runs, after the
        // updates of the others.
        Assert.Equal(["child.update", "grandchild.update", "watcher.update", "root.destroy"], Journal.Take());
        Assert.True(EngineObject.Exists(root));
        Assert.NotNull(root.GetComponent<CoreQuiet>());
        Assert.DoesNotContain(probe, root.Components);
        Assert.Same(root, _host.Scene.Find("Root"));

        _host.Step();
        Assert.Equal(["child.update", "grandchild.update", "watcher.update"], Journal.Take());
    }

    [Fact]
    public void Destroying_an_object_ends_its_whole_subtree_once_at_the_end_of_the_frame()
    {
        var root = _host.Find("Root");
        var child = _host.Find("Root/Child");
        // Destroying from the last update of the frame lets all four probes update first, so the
        // journal shows the destroy steps apart from them.
        _host.Find("Watcher").GetComponent<CoreProbe>()!.OnUpdateDo = _ =>
        {
            Runtime.Destroy(root);
            Runtime.Destroy(root); // twice changes nothing
            Runtime.Destroy(child); // nor does a part of a subtree already going
            Runtime.Destroy(_host.Find("Watcher").GetComponent<CoreProbe>()); // a component may end itself
        };

        _host.Step();

        // One destroy line for each probe despite the repeated calls, parents before children, and
        // the watcher's after the subtree that was destroyed before it.
        Assert.Equal(["root.update", "child.update", "grandchild.update", "watcher.update", "root.destroy", "child.destroy", "grandchild.destroy", "watcher.destroy"], Journal.Take());
        Assert.Null(_host.Scene.Find("Root"));
        // Only Watcher's probe was destroyed, so the object itself stays in the scene.
        Assert.Equal(["Watcher"], _host.Scene.RootObjects.Select(o => o.Name));

        _host.Step();
        Assert.Empty(Journal.Lines);
    }

    /// <summary>
    /// With a delay of 0.1, frames of 0.03 reach 0.09 after three and 0.12 after four, so the
    /// fourth ends it. Frames of 0.07 need two, and a single frame of 0.25 is already past it.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 4)]
    [InlineData(0.07f, 2)]
    [InlineData(0.25f, 1)]
    public void An_object_destroyed_after_a_delay_lasts_until_the_first_frame_whose_game_time_reaches_it(float frameTime, int expectedFrames)
    {
        _host.FrameTime = frameTime;
        var child = _host.Find("Root/Child");
        // The delay counts from the game time at the call, which is not zero as loading has
        // already run a frame.
        float asked = Runtime.Time.Time;
        Runtime.Destroy(child, 0.1f);

        var frames = StepUntilGone(child);

        float goneAt = Runtime.Time.Time;
        Assert.True(goneAt >= asked + 0.1f, $"gone at {goneAt}");
        // One frame earlier the time must not have been reached, which rules out an object that
        // outlives its delay by a frame.
        Assert.True(goneAt - frameTime < asked + 0.1f, $"gone at {goneAt}, a frame late");
        Assert.Equal(expectedFrames, frames);
        // A delayed destroy takes the children along as well.
        Assert.Contains("grandchild.destroy", Journal.Lines);
    }

    [Fact]
    public void A_component_destroyed_after_a_delay_waits_too()
    {
        _host.FrameTime = 0.03f;
        var probe = _host.Find("Root").GetComponent<CoreProbe>()!;
        Runtime.Destroy(probe, 0.1f);

        // Unlike a destroy without delay, the component still counts as existing right after the
        // call.
        Assert.True(EngineObject.Exists(probe));
        var frames = StepUntilGone(probe);

        Assert.Equal(4, frames);
        Assert.True(EngineObject.Exists(_host.Find("Root")));
        Assert.Equal(1, Journal.Lines.Count(l => l == "root.destroy"));
    }

    /// <summary>
    /// Steps the host until the object no longer exists and returns the number of frames; an object
    /// already gone gives 0.
    /// </summary>
    private int StepUntilGone(EngineObject obj)
    {
        int frames = 0;
        while (EngineObject.Exists(obj))
        {
            // Ends the loop with a failure after 100 frames, where an object that is never
            // destroyed would keep it running forever.
            Assert.True(frames < 100, "never destroyed");
            _host.Step();
            frames++;
        }
        return frames;
    }
}
