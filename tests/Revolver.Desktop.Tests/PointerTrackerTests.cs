/*
 * Feeds PointerTracker.Update one reading per frame, the button state and the pointer position,
 * and checks the touch it returns: null at rest, otherwise touch 0 with a phase and its movement
 * since the last position. Button changes between two frames go in as an extra list and come out
 * one per call. The tracker keeps state between calls, so each test makes its own and the order of
 * calls matters. One test passes the touches on to a headless host to see that they add up to one
 * UI click.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Desktop.Tests;

public class PointerTrackerTests
{
    [Fact]
    public void A_press_hold_drag_and_release_give_touch_zero_in_each_phase_with_deltas()
    {
        var tracker = new PointerTracker();
        var frames = new (bool Down, Vector2 At)[]
        {
            (false, new(5, 5)), (true, new(10, 20)), (true, new(10, 20)), (true, new(14, 17)), (false, new(15, 17)), (false, new(15, 17)),
        };
        // ToArray runs the updates once each, in frame order, which the tracker's state depends
        // on.
        var touches = frames.Select(f => tracker.Update(f.Down, f.At)).ToArray();

        Assert.Null(touches[0]);
        Assert.Equal(new Touch(0, TouchPhase.Began, new(10, 20), Vector2.Zero), touches[1]);
        Assert.Equal(new Touch(0, TouchPhase.Stationary, new(10, 20), Vector2.Zero), touches[2]);
        // The delta is the step from the previous frame: 14 - 10 = 4 and 17 - 20 = -3.
        Assert.Equal(new Touch(0, TouchPhase.Moved, new(14, 17), new(4, -3)), touches[3]);
        // The release frame still reports movement, here 15 - 14 = 1 across.
        Assert.Equal(new Touch(0, TouchPhase.Ended, new(15, 17), new(1, 0)), touches[4]);
        Assert.Null(touches[5]);
    }

    public static TheoryData<string, bool, (bool, Vector2)[], Touch[]> QuickChanges => new()
    {
        // Press and release between two frames: the touch begins where the button went down and ends,
        // next frame, where it came up, wherever the pointer went after.
        { "a click within one frame", false, [(true, new(10, 20)), (false, new(12, 20))],
            [new(0, TouchPhase.Began, new(10, 20), Vector2.Zero), new(0, TouchPhase.Ended, new(12, 20), new(2, 0))] },
        // Let go and pressed again between two frames while held: one touch ends, a new one begins.
        { "a release and a new press within one frame", true, [(false, new(30, 30)), (true, new(40, 30))],
            [new(0, TouchPhase.Ended, new(30, 30), new(30, 30)), new(0, TouchPhase.Began, new(40, 30), Vector2.Zero)] },
        // Two whole clicks within one frame: both play out, one change a frame.
        { "two clicks within one frame", false, [(true, new(5, 5)), (false, new(5, 5)), (true, new(6, 6)), (false, new(6, 6))],
            [new(0, TouchPhase.Began, new(5, 5), Vector2.Zero), new(0, TouchPhase.Ended, new(5, 5), Vector2.Zero),
             new(0, TouchPhase.Began, new(6, 6), Vector2.Zero), new(0, TouchPhase.Ended, new(6, 6), Vector2.Zero)] },
    };

    [Theory]
    [MemberData(nameof(QuickChanges))]
    public void Presses_and_releases_within_one_frame_each_show_in_a_frame_of_their_own(string what, bool heldBefore, (bool, Vector2)[] changes, Touch[] expected)
    {
        var tracker = new PointerTracker();
        // Holding at zero first is why the release at (30, 30) is expected with a delta of (30,
        // 30).
        if (heldBefore) tracker.Update(true, Vector2.Zero);
        bool downAfter = changes[^1].Item1;
        // It matches none of the recorded positions, so using it for a queued change would fail
        // the test. It also makes the held case end in Moved, from (40, 30) to (100, 100).
        var pointer = new Vector2(100, 100); // where the pointer is by the time the frame reads it

        var touches = new List<Touch?> { tracker.Update(downAfter, pointer, changes) };
        // Only the first call gets the changes; the later ones must draw the rest from what the
        // tracker kept.
        for (int i = 1; i < expected.Length; i++) touches.Add(tracker.Update(downAfter, pointer));

        Assert.True(expected.SequenceEqual(touches.Cast<Touch>()), $"{what}: {string.Join(", ", touches)}");
        // Then the button rests as it was last seen.
        Assert.Equal(downAfter ? TouchPhase.Moved : null, tracker.Update(downAfter, pointer)?.Phase);
    }

    [Fact]
    public void A_click_within_one_frame_is_one_ui_click_on_the_button_under_it()
    {
        using var host = new HeadlessHost(contentRoot: AppContext.BaseDirectory);
        host.Load(DesktopOptions.FallbackScene);
        var fire = host.Find("Canvas/Fire");
        int clicks = 0;
        fire.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var at = fire.GetComponent<RectTransform>()!.GetScreenRect(host.Input.ScreenSize).Center;

        var tracker = new PointerTracker();
        // The three updates give the press, the release and then null, which becomes an idle frame
        // below.
        var touches = new[] { tracker.Update(false, at, [(true, at), (false, at)]), tracker.Update(false, at), tracker.Update(false, at) };
        foreach (var touch in touches)
        {
            if (touch is { } t) host.Input.Touches(t);
            else host.Input.Idle();
        }
        host.RunInput();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_second_press_begins_afresh_with_no_delta_from_the_first()
    {
        var tracker = new PointerTracker();
        tracker.Update(true, new(0, 0));
        tracker.Update(false, new(0, 0));
        // A position left over from the first press would show here as a delta of (300, 200).
        Assert.Equal(new Touch(0, TouchPhase.Began, new(300, 200), Vector2.Zero), tracker.Update(true, new(300, 200)));
    }
}
