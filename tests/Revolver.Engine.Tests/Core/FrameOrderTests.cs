/*
 * Pins the order of the steps inside one frame by having each step add a line to the shared
 * CoreJournal and comparing the whole list. The constructor writes two scenes: Order, which the
 * frame runs on, and Next, which an update asks for. Load already runs one frame, so the journal
 * is emptied before the single Step that counts.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private sealed class JournalSystem(string name) : IFrameSystem
    {
        public void RunFrame(GameRuntime runtime) => runtime.GetService<CoreJournal>().Lines.Add(name);
    }

    private readonly TempContent _content = new();

    public FrameOrderTests()
    {
        _content.Scene("Order", """
            { "name": "Order", "objects": [
              { "name": "A", "components": [ { "type": "CoreProbe", "label": "a" } ] },
              { "name": "Late", "components": [ { "type": "CoreProbe", "label": "late", "enabled": false } ] } ] }
            """);
        _content.Scene("Next", """{ "name": "Next", "objects": [ { "name": "N", "components": [ { "type": "CoreProbe", "label": "next" } ] } ] }""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_frame_runs_input_starts_ui_updates_routines_tweens_destruction_scene_load_then_settings()
    {
        using var host = _content.Host(settingsPath: _content.File("settings.json"));
        host.Load("Order");
        var runtime = host.Runtime;
        var journal = runtime.GetService<CoreJournal>();
        runtime.AddFrameSystem(FramePhase.UiEvents, new JournalSystem("ui"));
        runtime.AddFrameSystem(FramePhase.Tweens, new JournalSystem("tweens"));
        runtime.Settings.BeforeReplace = _ => journal.Lines.Add("settings");
        var a = host.Find("A").GetComponent<CoreProbe>()!;
        var late = host.Find("Late").GetComponent<CoreProbe>()!;
        // Late is disabled in the scene file, so it did not start in the frame Load ran; its start
        // falls in the measured one.
        late.Enabled = true;
        a.StartRoutine(OneFrameLater(journal));
        a.OnUpdateDo = _ => runtime.Settings.SetInt("k", 1);
        late.OnUpdateDo = p =>
        {
            // Both requests are made during the update but take effect later: late.destroy follows
            // the tweens, and a.destroy comes only when Next replaces the scene.
            runtime.Destroy(p.GameObject);
            runtime.LoadScene("Next");
        };
        host.Input.Frame(_ => journal.Lines.Add("input"));
        journal.Take();

        host.Step();

        Assert.Equal(
            ["input", "late.start", "ui", "a.update", "late.update", "routine", "tweens", "late.destroy", "a.destroy", "next.awake", "settings"],
            journal.Take());
    }

    private static System.Collections.IEnumerator OneFrameLater(CoreJournal journal)
    {
        yield return null;
        journal.Lines.Add("routine");
    }
}
