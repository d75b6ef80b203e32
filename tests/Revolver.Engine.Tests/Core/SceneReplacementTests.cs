/*
 * Checks how the engine swaps one scene for another while frames run. The constructor writes two
 * small scenes into a temporary content folder and starts a headless host over it; Dispose stops
 * the host before that folder is deleted. The tests ask the runtime for a scene, step the host by
 * hand and read the order of events from the journal, whose Take returns the lines so far and
 * empties it.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class SceneReplacementTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public SceneReplacementTests()
    {
        _content.Scene("First", """
            { "name": "First", "objects": [
              { "name": "One", "components": [ { "type": "CoreProbe", "label": "one" } ] },
              { "name": "Two", "components": [ { "type": "CoreProbe", "label": "two" }, { "type": "CoreWaiter", "seconds": 0.05 } ] } ] }
            """);
        _content.Scene("Second", """
            { "name": "Second", "objects": [ { "name": "Three", "components": [ { "type": "CoreProbe", "label": "three" } ] } ] }
            """);
        _host = _content.Host();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private CoreJournal Journal => _host.Runtime.GetService<CoreJournal>();

    [Fact]
    public void A_scene_asked_for_in_a_frame_replaces_the_old_one_at_the_end_of_that_frame()
    {
        _host.Load("First");
        // Loading has already run a first frame, so its lines are dropped here and the next Take
        // shows the swap frame alone.
        Journal.Take();
        var first = _host.Scene;
        var two = _host.Find("Two").GetComponent<CoreProbe>()!;
        // The request comes from the first object's update, so a later "two.update" shows that the
        // old scene was not cut off mid-frame.
        _host.Find("One").GetComponent<CoreProbe>()!.OnUpdateDo = _ => _host.Runtime.LoadScene("Second");

        _host.Step();

        // The rest of the frame still runs in the old scene, then it goes, then the new one is created.
        Assert.Equal(["one.update", "two.update", "one.destroy", "two.destroy", "three.awake"], Journal.Take());
        Assert.Equal("Second", _host.Scene.Name);
        Assert.True(first.IsUnloaded);
        Assert.False(EngineObject.Exists(two));

        _host.Step();
        Assert.Equal(["three.start", "three.update"], Journal.Take());
    }

    [Fact]
    public void Statics_survive_a_scene_change_and_one_naming_an_unloaded_component_counts_as_none()
    {
        _host.Load("First");
        var keptFromFirst = CoreProbe.Last;
        Assert.Equal("two", keptFromFirst?.label);

        _host.Runtime.LoadScene("Second");
        _host.Step();

        Assert.NotNull(keptFromFirst);
        // The reference stays non-null after the unload, so Exists, not a null check, tells
        // whether the component is live.
        Assert.False(EngineObject.Exists(keptFromFirst));
        Assert.Equal("three", CoreProbe.Last?.label);
        Assert.True(EngineObject.Exists(CoreProbe.Last));
    }

    [Fact]
    public void Routines_of_the_old_scene_end_with_it()
    {
        _host.FrameTime = 0.01f;
        _host.Load("First");
        _host.Runtime.LoadScene("Second");
        _host.Step();
        Journal.Take();

        // Twenty frames of 0.01 s make 0.2 s, well past the 0.05 s wait in "First", so a surviving
        // routine would have resumed by now.
        _host.Step(20);

        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("resumed"));
    }

    [Fact]
    public void A_scene_that_cannot_load_leaves_the_current_one_running_with_one_error()
    {
        _host.Load("First");
        var first = _host.Scene;

        _host.Runtime.LoadScene("Missing");
        _host.Step();

        Assert.Same(first, _host.Scene);
        var error = Assert.Single(_host.LogCapture.Messages(LogLevel.Error));
        Assert.Equal($"Scene 'Missing' not found: {Path.Combine(_content.Root, "scenes", "Missing.json")}", error);
        // A second frame shows that the failed request is dropped, not tried again with another
        // error.
        _host.Step();
        Assert.Single(_host.LogCapture.Messages(LogLevel.Error));
    }
}
