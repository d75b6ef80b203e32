/*
 * Checks a toggle's state, its change event and the checkmark it shows while on, using the
 * WarningToggle of the UI test scene, which starts off. Most tests get the toggle and a recording
 * of its events from Listen, act on it by click or by code, and compare the recorded values.
 * Whether the checkmark is visible is read from the draw list or IsShown, because the toggle hides
 * it without changing its Enabled flag.
 */
namespace Revolver.Engine.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// The returned list is live: it keeps filling as the event is raised, one entry for each
    /// change, holding the new state.
    /// </summary>
    private static (Toggle Toggle, List<bool> Events) Listen(UiScene ui)
    {
        var toggle = ui.Get<Toggle>("Canvas/WarningToggle");
        var events = new List<bool>();
        toggle.OnValueChanged.AddListener(events.Add);
        return (toggle, events);
    }

    private static bool CheckmarkDrawn(UiScene ui) =>
        ui.Ui.BuildDrawList().Any(i => i.Graphic.GameObject.Name == "Checkmark");

    [Fact]
    public void A_click_flips_the_toggle_and_shows_or_hides_its_checkmark()
    {
        using var ui = new UiScene();
        var (toggle, events) = Listen(ui);
        Assert.False(toggle.IsOn);
        Assert.False(CheckmarkDrawn(ui));

        ui.Host.Click("WarningToggle");
        Assert.True(toggle.IsOn);
        Assert.True(CheckmarkDrawn(ui));

        ui.Host.Click("WarningToggle");
        Assert.False(toggle.IsOn);
        Assert.False(CheckmarkDrawn(ui));
        Assert.Equal([true, false], events);
        // The checkmark's own flag is left alone; only the toggle hides it.
        Assert.True(ui.Get<Image>("Canvas/WarningToggle/Checkmark").Enabled);
    }

    [Fact]
    public void Setting_the_state_raises_the_event_only_on_a_change()
    {
        using var ui = new UiScene();
        var (toggle, events) = Listen(ui);
        // The toggle is already off, so this first assignment must stay silent, as must the second
        // true below.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal([true, false], events);
    }

    [Fact]
    public void Set_without_notify_changes_state_and_checkmark_silently()
    {
        using var ui = new UiScene();
        var (toggle, events) = Listen(ui);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(CheckmarkDrawn(ui));
        // Raises nothing because the silent call has already stored true; had only the checkmark
        // changed, this would add an event.
        toggle.IsOn = true;
        Assert.Empty(events);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        using var ui = new UiScene();
        var (toggle, events) = Listen(ui);
        toggle.Interactable = false;
        ui.Host.Click("WarningToggle");
        Assert.False(toggle.IsOn);
        Assert.Empty(events);
    }

    [Fact]
    public void A_click_on_the_checkmark_flips_the_toggle_it_belongs_to()
    {
        using var ui = new UiScene();
        var (toggle, _) = Listen(ui);
        // The checkmark can be hit only while it is shown, so the toggle is switched on first. The
        // tap lands on the child but must flip the parent back to off.
        toggle.SetIsOnWithoutNotify(true);
        ui.Host.Input.Tap(ui.Centre("Canvas/WarningToggle/Checkmark"), holdFrames: 1);
        ui.Host.RunInput();
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Replacing_the_checkmark_releases_the_old_one()
    {
        using var ui = new UiScene();
        var (toggle, _) = Listen(ui);
        var old = toggle.Graphic!;
        // The toggle is off, so the old checkmark was hidden until now. Once replaced it shows
        // again, and the badge is hidden in its place.
        toggle.Graphic = ui.Get<Image>("Canvas/Badge");
        Assert.True(old.IsShown);
        Assert.False(ui.Get<Image>("Canvas/Badge").IsShown);
    }

    [Fact]
    public void A_copied_toggle_starts_without_listeners_and_keeps_state_and_its_own_checkmark()
    {
        using var ui = new UiScene();
        var (toggle, events) = Listen(ui);
        var copy = ui.Runtime.Instantiate(ui.Find("Canvas/WarningToggle"), ui.Find("Canvas").Transform).GetComponent<Toggle>()!;
        // Listeners added in code stay with the original, so the copy has none, while its Graphic
        // points to the Checkmark below the copy itself.
        Assert.Equal(0, copy.OnValueChanged.ListenerCount);
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);
        Assert.Same(copy.GameObject.Transform.Find("Checkmark")!.GameObject.GetComponent<Image>(), copy.Graphic);

        // Switching on the copy must leave the original alone: no event reaches its listener and
        // its checkmark stays hidden.
        copy.IsOn = true;
        Assert.Empty(events);
        Assert.True(copy.Graphic!.IsShown);
        Assert.False(toggle.Graphic!.IsShown);
    }
}
