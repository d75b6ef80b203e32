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
        var touches = frames.Select(f => tracker.Update(f.Down, f.At)).ToArray();

        Assert.Null(touches[0]);
        Assert.Equal(new Touch(0, TouchPhase.Began, new(10, 20), Vector2.Zero), touches[1]);
        Assert.Equal(new Touch(0, TouchPhase.Stationary, new(10, 20), Vector2.Zero), touches[2]);
        Assert.Equal(new Touch(0, TouchPhase.Moved, new(14, 17), new(4, -3)), touches[3]);
        Assert.Equal(new Touch(0, TouchPhase.Ended, new(15, 17), new(1, 0)), touches[4]);
        Assert.Null(touches[5]);
    }

    [Fact]
    public void A_second_press_begins_afresh_with_no_delta_from_the_first()
    {
        var tracker = new PointerTracker();
        tracker.Update(true, new(0, 0));
        tracker.Update(false, new(0, 0));
        Assert.Equal(new Touch(0, TouchPhase.Began, new(300, 200), Vector2.Zero), tracker.Update(true, new(300, 200)));
    }
}
