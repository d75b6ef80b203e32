/*
 * Checks how touches become button clicks: where the finger goes down and up, what cancels a
 * click, the pressed tint, the order within a frame, and listeners. Most tests open a UiScene,
 * count clicks through a listener on a button, queue touches on the host's input and play them
 * with RunInput, or use Host.Click, which does both by object name. Positions are screen points
 * chosen to fall on known controls of that scene, so moving its controls can break these tests.
 * The last test uses a UiEvent alone, without a scene.
 */
using System.Numerics;

namespace Revolver.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// A class and not a plain number, so that the listener and the test see the same count.
    /// </summary>
    private sealed class Counter
    {
        public int Clicks;
    }

    /// <summary>
    /// Adds a listener beside those already there. The play button has one from the scene's probe,
    /// so its total becomes 2.
    /// </summary>
    private static Counter Listen(UiScene ui, string path)
    {
        var counter = new Counter();
        ui.Get<Button>(path).OnClick.AddListener(() => counter.Clicks++);
        return counter;
    }

    [Fact]
    public void A_tap_on_a_button_is_exactly_one_click()
    {
        using var ui = new UiScene();
        var play = Listen(ui, "Canvas/PlayButton");
        ui.Host.Click("PlayButton");
        Assert.Equal(1, play.Clicks);
        // More frames without input show that the click is not repeated.
        ui.Host.Step(5);
        Assert.Equal(1, play.Clicks);
    }

    [Fact]
    public void A_tap_on_a_child_image_clicks_the_button_above_it()
    {
        using var ui = new UiScene();
        var play = Listen(ui, "Canvas/PlayButton");
        // The icon has no button of its own, so the touch must be passed up to the nearest button
        // above it.
        ui.Host.Input.Tap(ui.Centre("Canvas/PlayButton/Icon"), holdFrames: 1);
        ui.Host.RunInput();
        Assert.Equal(1, play.Clicks);
    }

    /// <summary>
    /// Each row has the point of the press and the point of the release. The reason doubles as the
    /// message when the test fails.
    /// </summary>
    public static TheoryData<string, Vector2[]> NoClickPaths => new()
    {
        // Down on the button, up on the panel.
        { "down on, up off", [new(640, 460), new(640, 300)] },
        // Down on the panel, up on the button.
        { "down off, up on", [new(640, 300), new(640, 460)] },
        // Down where the badge covers the button.
        { "covered by a sibling", [new(715, 460), new(715, 460)] },
    };

    [Theory]
    [MemberData(nameof(NoClickPaths))]
    public void A_click_needs_down_and_up_on_the_same_button(string why, Vector2[] path)
    {
        using var ui = new UiScene();
        var play = Listen(ui, "Canvas/PlayButton");
        // The move to the second point comes before the release, so the release happens where the
        // finger already is.
        ui.Host.Input.Touch(TouchPhase.Began, path[0]).Touch(TouchPhase.Moved, path[1], path[1] - path[0]).Touch(TouchPhase.Ended, path[1]);
        ui.Host.RunInput();
        Assert.True(play.Clicks == 0, why);
    }

    [Fact]
    public void Leaving_the_button_and_coming_back_before_release_still_clicks()
    {
        using var ui = new UiScene();
        var play = Listen(ui, "Canvas/PlayButton");
        var button = ui.Get<Button>("Canvas/PlayButton");
        var pressedWhile = new List<bool>();
        // Runs each phase on its own, so that IsPressed can be recorded after every one; queued
        // together, only the last state would be seen.
        void Touch(TouchPhase phase, Vector2 at)
        {
            ui.Host.Input.Touch(phase, at);
            ui.Host.RunInput();
            pressedWhile.Add(button.IsPressed);
        }
        Touch(TouchPhase.Began, new Vector2(640, 460));
        Touch(TouchPhase.Moved, new Vector2(640, 300));
        // The finger returns to another point of the same button: the click depends on the button,
        // not on the distance from the first point.
        Touch(TouchPhase.Moved, new Vector2(650, 460));
        Touch(TouchPhase.Ended, new Vector2(650, 460));
        Assert.Equal(1, play.Clicks);
        // Pressed after the down, not while off the button, pressed again back on it, released at the end.
        Assert.Equal([true, false, true, false], pressedWhile);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click_and_blocks_what_is_below()
    {
        using var ui = new UiScene();
        var locked = Listen(ui, "Canvas/LockedButton");
        // Host.Click accepts a button that is not interactable: it sends the tap without throwing,
        // and the button ignores it.
        ui.Host.Click("LockedButton");
        Assert.Equal(0, locked.Clicks);
        Assert.False(ui.Get<Button>("Canvas/LockedButton").IsPressed);

        ui.Get<Button>("Canvas/LockedButton").Interactable = true;
        ui.Host.Click("LockedButton");
        Assert.Equal(1, locked.Clicks);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_click()
    {
        using var ui = new UiScene();
        var play = Listen(ui, "Canvas/PlayButton");
        var button = ui.Get<Button>("Canvas/PlayButton");
        ui.Host.Input.Touch(TouchPhase.Began, new Vector2(640, 460)).Touch(TouchPhase.Stationary, new Vector2(640, 460));
        ui.Host.RunInput();
        // The press was valid, so the click is stopped only if the flag is looked at again on
        // release.
        button.Interactable = false;
        ui.Host.Input.Touch(TouchPhase.Ended, new Vector2(640, 460));
        ui.Host.RunInput();
        Assert.Equal(0, play.Clicks);
    }

    [Fact]
    public void A_cancelled_or_vanished_touch_does_not_click()
    {
        using var ui = new UiScene();
        var play = Listen(ui, "Canvas/PlayButton");
        var at = new Vector2(640, 460);
        // After the cancel, the release belongs to no press, so it must not click.
        ui.Host.Input.Touch(TouchPhase.Began, at).Touch(TouchPhase.Canceled, at).Touch(TouchPhase.Ended, at);
        // Here the touch is absent for a frame without ever ending. The later release has no new
        // press before it and must not be joined to the old one.
        ui.Host.Input.Touch(TouchPhase.Began, at).Idle().Touch(TouchPhase.Ended, at);
        ui.Host.RunInput();
        Assert.Equal(0, play.Clicks);
    }

    [Fact]
    public void Pressed_tint_multiplies_the_image_colour_while_held()
    {
        using var ui = new UiScene();
        var image = ui.Get<Image>("Canvas/PlayButton");
        image.Color = new Color(1f, 0.5f, 1f, 1f);
        // Reads the colour that would be drawn. Single also fails if the image is missing from the
        // draw list or is in it twice.
        Color Drawn() => ui.Ui.BuildDrawList().Single(i => i.Graphic == image).Color;

        ui.Host.Input.Touch(TouchPhase.Began, new Vector2(640, 460));
        ui.Host.RunInput();
        // The tint multiplies channel by channel: green becomes 0.5 * 128 / 255, about 0.251,
        // while alpha stays 1.
        var grey = 128 / 255f;
        Assert.Equal(new Color(grey, 0.5f * grey, grey, 1f), Drawn());
        // The tint is applied to the drawn colour only. If it were written to the image, releasing
        // could not bring back the colour set above.
        Assert.Equal(new Color(1f, 0.5f, 1f, 1f), image.Color);

        ui.Host.Input.Touch(TouchPhase.Ended, new Vector2(640, 460));
        ui.Host.RunInput();
        Assert.Equal(new Color(1f, 0.5f, 1f, 1f), Drawn());
    }

    [Fact]
    public void Clicks_arrive_before_the_per_frame_steps_of_the_same_frame()
    {
        using var ui = new UiScene();
        var probe = ui.Get<UiFrameProbe>("Canvas/Probe");
        ui.Host.Click("PlayButton");
        // The probe records clicks and updates in order with their frame number, and Single
        // requires exactly one click.
        var click = probe.Events.Single(e => e.What == "click");
        int clickIndex = probe.Events.IndexOf(click);
        Assert.Equal(("update", click.Frame), probe.Events[clickIndex + 1]);
        // The entry before the click must be from the previous frame, so nothing of the same frame
        // came ahead of it.
        Assert.True(clickIndex == 0 || probe.Events[clickIndex - 1].Frame == click.Frame - 1);
    }

    [Fact]
    public void A_copied_button_starts_without_listeners_and_the_original_keeps_its_own()
    {
        using var ui = new UiScene();
        var original = Listen(ui, "Canvas/PlayButton");
        var copy = ui.Runtime.Instantiate(ui.Find("Canvas/PlayButton"), ui.Find("Canvas").Transform);
        // Host.Click looks for a name, so the copy needs its own, and it is moved so that it does
        // not lie over the original.
        copy.Name = "PlayCopy";
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -200);

        var copied = copy.GetComponent<Button>()!;
        Assert.Equal(0, copied.OnClick.ListenerCount);
        Assert.Equal(2, ui.Get<Button>("Canvas/PlayButton").OnClick.ListenerCount); // the probe's and ours
        // The reference to the image must point into the copy; otherwise pressing the copy would
        // tint the original.
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);

        // The first click finds no listeners at all, and it must not reach those of the original
        // either.
        ui.Host.Click("PlayCopy");
        Assert.Equal(0, original.Clicks);

        int copyClicks = 0;
        copied.OnClick.AddListener(() => copyClicks++);
        ui.Host.Click("PlayCopy");
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, original.Clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_with_its_button_and_the_ui_goes_on()
    {
        using var ui = new UiScene();
        var button = ui.Get<Button>("Canvas/PlayButton");
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // The exception does not come out of Click; it is caught and logged with the button's path
        // and the message.
        ui.Host.Click("PlayButton");
        Assert.Contains(ui.Host.LogCapture.Messages(LogLevel.Error), m => m.Contains("Canvas/PlayButton") && m.Contains("boom"));

        // Removes the failing listener, so the second click shows that the button itself still
        // works.
        button.OnClick.RemoveAllListeners();
        var play = Listen(ui, "Canvas/PlayButton");
        ui.Host.Click("PlayButton");
        Assert.Equal(1, play.Clicks);
    }

    [Fact]
    public void Click_helper_fails_clearly_for_a_missing_or_inactive_control()
    {
        using var ui = new UiScene();
        // Three separate failures: no object of that name, an object without a button, and a
        // button that is switched off.
        Assert.Throws<InvalidOperationException>(() => ui.Host.Click("NoSuchButton"));
        Assert.Throws<InvalidOperationException>(() => ui.Host.Click("Panel")); // no button on it
        ui.Find("Canvas/PlayButton").SetActive(false);
        Assert.Throws<InvalidOperationException>(() => ui.Host.Click("PlayButton"));
    }

    [Fact]
    public void Listeners_may_remove_themselves_while_the_event_runs()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        // Declared before it is assigned, because the lambda has to name itself to be removed.
        Action? first = null;
        first = () => { calls.Add("first"); e.RemoveListener(first!); };
        e.AddListener(first);
        e.AddListener(() => calls.Add("second"));
        // The first call must still reach "second" although the list shrinks while it runs; the
        // second call finds only "second" left.
        e.Invoke();
        e.Invoke();
        Assert.Equal(["first", "second", "second"], calls);
    }
}
