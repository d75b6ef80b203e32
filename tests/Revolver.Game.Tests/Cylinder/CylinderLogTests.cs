/*
 * Checks which log lines the cylinder writes, in what order and in which frame. Each test builds a
 * CylinderScene, acts on it by a push, a touch or a direct write to the static busy flag, steps
 * frames and compares the captured lines. The flag is compared with its last logged value once per
 * step, so a change shows in the log only after a step. Settings that must hold from the start
 * step, such as debugLogs, go through the constructor's callback, which runs before the first
 * frame. The flag outlives a scene, so each scene is disposed to reset it.
 */
using System.Globalization;
using Revolver.Engine;

namespace Revolver.Game.Tests.Cylinder;

/// <summary>The busy flag's log line and the debug logs.</summary>
public sealed class CylinderLogTests
{
    private const string BusyTrue = "RevolverAnimationStatus : True";
    private const string BusyFalse = "RevolverAnimationStatus : False";

    [Fact]
    public void PushFromRestLogsTheBusyFlagInTheNextStepAndWhenTheSpinEnds()
    {
        using var scene = new CylinderScene();
        // The push happens between two steps, so its line can appear in frame pushFrame + 1 at the
        // earliest.
        long pushFrame = scene.Host.Runtime.Time.FrameCount;
        scene.Cylinder.PushCylinder(400);
        scene.RunSpinToEnd();
        // The extra steps show that no further line follows once the flag has settled.
        scene.Step(5);

        var lines = scene.Host.LogCapture.Entries.Where(e => e.Message.StartsWith("RevolverAnimationStatus", StringComparison.Ordinal)).ToList();
        Assert.Equal([BusyTrue, BusyFalse], lines.Select(e => e.Message));
        Assert.All(lines, e => Assert.Equal(LogLevel.Info, e.Level));
        Assert.Equal(pushFrame + 1, lines[0].Frame);
        // The worked example's spin ends in its 15th frame.
        Assert.Equal(pushFrame + 15, lines[1].Frame);
    }

    /// <summary>Changes by any code are logged once per step; one undone before the next step leaves no line.</summary>
    [Theory]
    [InlineData(new[] { true }, new[] { BusyTrue })]
    [InlineData(new[] { true, false }, new string[0])]
    [InlineData(new[] { true, false, true }, new[] { BusyTrue })]
    public void BusyFlagChangedBetweenStepsIsLoggedOnce(bool[] values, string[] expected)
    {
        using var scene = new CylinderScene();
        scene.Host.LogCapture.Clear();
        // No step runs inside the loop, so only the last value counts: true, false ends where it
        // began and logs nothing, while true, false, true logs one line.
        foreach (var v in values) MainManager.RevolverAnimation = v;
        scene.Step(3);

        Assert.Equal(expected, scene.InfoLines);
    }

    [Fact]
    public void BusyFlagIsLoggedWhileTheSafetyGateIsShut()
    {
        using var scene = new CylinderScene();
        scene.Main.gunSafety = true;
        scene.Host.LogCapture.Clear();

        MainManager.RevolverAnimation = true;
        // A step is needed after each change; without this one the two writes would cancel out and
        // leave no line.
        scene.Step();
        MainManager.RevolverAnimation = false;
        scene.Step();

        Assert.Equal([BusyTrue, BusyFalse], scene.InfoLines);
    }

    [Fact]
    public void StartTakesTheFlagAsItStandsWithoutALine()
    {
        // Set between the creation and the start step: the start step takes it as already logged.
        using var scene = new CylinderScene(_ => MainManager.RevolverAnimation = true);
        scene.Step(2);
        Assert.Empty(scene.InfoLines);

        // This line appears only if the start step took true as the logged value; had it kept
        // false, going back to false would be no change.
        MainManager.RevolverAnimation = false;
        scene.Step();
        Assert.Equal([BusyFalse], scene.InfoLines);
    }

    /// <summary>A push of 400 from rest, with and without the debug logs: every line of the component, in order.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DebugLogsOfASpin(bool debugLogs)
    {
        using var scene = new CylinderScene(c => c.debugLogs = debugLogs);
        scene.Cylinder.PushCylinder(400);
        scene.RunSpinToEnd();
        // No step follows this push, so the expected lines end without a second busy line. The
        // speed reads 425 because the first spin left 25 of its 400: fifteen frames at 60 fps take
        // off 25 each.
        scene.Cylinder.PushCylinder(400);

        string[] expected = debugLogs
            ?
            [
                "CylinderManager(Start)",
                "CylinderManager(PushCylinder)",
                "CylinderManager(OnSpinStarted)",
                "Cylinder pushed with force: 400, new spinVelocity: 400",
                BusyTrue,
                "CylinderManager(StartSnap) : False",
                "CylinderManager(OnSpinStopped)",
                "Spincount: 1",
                "Yeni aktif slot: 1",
                BusyFalse,
                "CylinderManager(PushCylinder)",
                "CylinderManager(OnSpinStarted)",
                "Cylinder pushed with force: 400, new spinVelocity: 425",
            ]
            : [BusyTrue, BusyFalse];
        Assert.Equal(expected, scene.InfoLines);
    }

    [Fact]
    public void DebugNumbersAreWrittenTheSameInAnyCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a number formatted by the current culture would read
        // 1000,5 and miss the expected text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var scene = new CylinderScene(c => c.debugLogs = true);
            scene.Cylinder.PushCylinder(1000.5f);
            Assert.Contains("Cylinder pushed with force: 1000.5, new spinVelocity: 1000.5", scene.InfoLines);
        }
        finally
        {
            // Restored even when the assertion fails, so that later tests on this thread do not
            // inherit the German format.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void SlowDragSnapsOnRelease()
    {
        using var scene = new CylinderScene(c => c.debugLogs = true);
        scene.Host.LogCapture.Clear();
        // A slow drag and its end: the spin snaps on release.
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        // One pixel of drag turns the cylinder by 0.25 degrees, and over a frame of 1/60 second
        // that makes the 15 per second used below. So small a turn stays nearest to chamber 0,
        // hence a count and a slot of 0.
        scene.Touch(TouchPhase.Moved, CylinderScene.OnCylinder + new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, 1));
        // 0.25 degrees at 15 per second weighted 0.6: 9, below the threshold.
        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder);

        Assert.Equal(
        [
            "CylinderManager(OnSpinStarted)",
            BusyTrue,
            "CylinderManager(StartSnap) : False",
            "CylinderManager(OnSpinStopped)",
            "Spincount: 0",
            "Yeni aktif slot: 0",
            BusyFalse,
        ], scene.InfoLines);
    }

    [Fact]
    public void TouchEndingDuringASnapKeepsItsTarget()
    {
        using var scene = new CylinderScene(c => c.debugLogs = true);
        scene.Cylinder.PushCylinder(300);
        // 300 at 60 fps: the free spin stops at 32.08 with 25 left and the snap heads for 60.
        while (!scene.Cylinder.isSnapping) scene.Step();
        scene.Touch(TouchPhase.Began, CylinderScene.OnWall);
        scene.Touch(TouchPhase.Ended, CylinderScene.OnWall);
        scene.RunSpinToEnd();

        // The uninterrupted spin and the slow drag in this class log this line with False; here
        // the one with True must come up exactly once, and the angle must still end at 60.
        Assert.Equal(1, scene.InfoLines.Count(l => l == "CylinderManager(StartSnap) : True"));
        Assert.Equal(60f, scene.Cylinder.CurrentAngle);
        Assert.Equal(1, scene.Cylinder.currentSlot);
    }

    [Fact]
    public void SpinCountCountsChambersSinceTheLastTouchOnTheCylinderBegan()
    {
        using var scene = new CylinderScene(c => c.debugLogs = true);
        scene.Cylinder.PushCylinder(1000);
        scene.RunSpinToEnd();
        // The free spin from 1000 covers 341.25 degrees and snaps on to 360, which is six
        // chambers.
        Assert.Contains("Spincount: 6", scene.InfoLines);
        scene.Host.LogCapture.Clear();

        // A touch on the cylinder resets the count's base; the next push counts from there.
        scene.Touch(TouchPhase.Began, CylinderScene.OnCylinder);
        scene.Touch(TouchPhase.Ended, CylinderScene.OnCylinder);
        // This spin goes from 360 to 420. Counted from the old base at 0 it would give 7; from the
        // touch it gives 1. The slot is 1 as well, since 420 / 60 = 7 and 7 modulo 6 is 1.
        scene.Cylinder.PushCylinder(400);
        scene.RunSpinToEnd();
        Assert.Contains("Spincount: 1", scene.InfoLines);
        Assert.Contains("Yeni aktif slot: 1", scene.InfoLines);
    }
}
