/*
 * Follows components from creation through start to their per-frame steps, using one scene whose
 * probes write each step to CoreJournal. Tests load the scene, change activity or enabled state,
 * step the host and compare the lines. Journal.Take returns the lines and empties the journal, so
 * each comparison covers only the steps since the last Take. Unless told otherwise, Load also runs
 * the first frame, which is why most tests discard its lines before they begin.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The order here is the order the tests expect in the journal: a1, a2, b, c, d. C is inactive
    /// and D is disabled, so both are created with the rest but hold back their start.
    /// </summary>
    private const string Scene = """
        {
          "name": "Life",
          "objects": [
            { "name": "A", "components": [ { "type": "CoreProbe", "label": "a1" }, { "type": "CoreProbe", "label": "a2" } ],
              "children": [ { "name": "B", "components": [ { "type": "CoreProbe", "label": "b" } ] } ] },
            { "name": "C", "active": false, "components": [ { "type": "CoreProbe", "label": "c" } ] },
            { "name": "D", "components": [ { "type": "CoreProbe", "label": "d", "enabled": false } ] },
            { "name": "Q", "components": [ { "type": "CoreQuiet" } ] }
          ]
        }
        """;

    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public LifecycleTests()
    {
        _content.Scene("Life", Scene);
        _host = _content.Host();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private CoreJournal Journal => _host.Runtime.GetService<CoreJournal>();
    /// <summary>
    /// The index counts only the CoreProbe components of that object, in their listed order, so
    /// Probe("A", 1) is a2.
    /// </summary>
    private CoreProbe Probe(string path, int index = 0) => _host.Find(path).Components.OfType<CoreProbe>().ElementAt(index);

    [Fact]
    public void Every_component_is_created_before_any_starts_and_starts_before_its_first_per_frame_step()
    {
        _host.Load("Life", runFirstFrame: false);
        // C and D appear here too: being inactive or disabled delays the start, not the creation.
        Assert.Equal(["a1.awake", "a2.awake", "b.awake", "c.awake", "d.awake"], Journal.Take());

        _host.Step();
        Assert.Equal(["a1.start", "a2.start", "b.start", "Q.quiet-start", "a1.update", "a2.update", "b.update"], Journal.Take());

        _host.Step();
        Assert.Equal(["a1.update", "a2.update", "b.update"], Journal.Take());
    }

    [Fact]
    public void Per_frame_steps_run_only_while_enabled_on_an_active_object()
    {
        _host.Load("Life");
        Journal.Take();

        Probe("A", 1).Enabled = false;
        _host.Step();
        Assert.Equal(["a1.update", "b.update"], Journal.Take());

        // A parent made inactive stops its whole subtree.
        _host.Find("A").SetActive(false);
        _host.Step();
        Assert.Empty(Journal.Take());

        _host.Find("A").SetActive(true);
        Probe("A", 1).Enabled = true;
        _host.Step();
        Assert.Equal(["a1.update", "a2.update", "b.update"], Journal.Take());
    }

    [Fact]
    public void A_component_that_waited_inactive_or_disabled_starts_in_the_first_frame_it_may_run_and_only_once()
    {
        _host.Load("Life");
        _host.Step(3);
        // Reads Lines rather than calling Take, so the check covers the first frame and the three
        // after it together.
        Assert.DoesNotContain(Journal.Lines, l => l is "c.start" or "c.update" or "d.start" or "d.update");
        Journal.Take();

        _host.Find("C").SetActive(true);
        Probe("D").Enabled = true;
        _host.Step();
        // All waiting starts run before any update, even for c and d, whose updates come last.
        Assert.Equal(["c.start", "d.start", "a1.update", "a2.update", "b.update", "c.update", "d.update"], Journal.Take());

        Probe("D").Enabled = false;
        _host.Step();
        Probe("D").Enabled = true;
        _host.Step();
        // This Take spans both steps since the disabling, so it would show a second start in
        // either frame.
        Assert.DoesNotContain("d.start", Journal.Take());
    }

    [Fact]
    public void A_component_enabled_by_an_earlier_per_frame_step_starts_next_frame_before_its_first_update()
    {
        _host.Load("Life");
        Journal.Take();
        var d = Probe("D");
        Probe("A").OnUpdateDo = _ => d.Enabled = true;

        _host.Step();
        // D comes after A in the update order, yet being enabled by A's update does not let it run
        // in the same frame, because the start step has already passed.
        Assert.Equal(["a1.update", "a2.update", "b.update"], Journal.Take());

        _host.Step();
        Assert.Equal(["d.start", "a1.update", "a2.update", "b.update", "d.update"], Journal.Take());
    }

    [Fact]
    public void A_component_added_during_a_frame_is_created_at_once_and_starts_next_frame()
    {
        _host.Load("Life");
        Journal.Take();
        bool added = false;
        Probe("A").OnUpdateDo = p =>
        {
            // The update runs again in the next step; without this flag a second component would
            // be added there.
            if (added) return;
            added = true;
            p.GameObject.AddComponent<CoreProbe>().label = "late";
        };

        _host.Step();
        // The label is set after AddComponent returns, so the creation step saw it empty.
        Assert.Equal(["a1.update", ".awake", "a2.update", "b.update"], Journal.Take());

        _host.Step();
        // The new probe sits on A but updates after b, so it joins the end of the running order
        // instead of its object's place.
        Assert.Equal(["late.start", "a1.update", "a2.update", "b.update", "late.update"], Journal.Take());
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_component_and_the_frame_goes_on()
    {
        _host.Load("Life");
        Journal.Take();
        Probe("A").OnUpdateDo = _ => throw new InvalidOperationException("boom");

        _host.Step();

        // The line a1.update is written before the exception is thrown. The probe a2 on the same
        // object still runs, so a failure stops only the component that raised it.
        Assert.Equal(["a1.update", "a2.update", "b.update"], Journal.Take());
        var error = Assert.Single(_host.LogCapture.Messages(LogLevel.Error));
        Assert.StartsWith("CoreProbe on 'A' failed in its per-frame step: InvalidOperationException: boom", error);
    }
}
