/*
 * Checks when the gun's busy flag, MainManager.RevolverAnimation, rises and falls, and which
 * inputs get through in either case. Prepare brings a fresh scene to just before a named motion,
 * and Begin gives the one input that starts it. Two theories share that pair: one follows the flag
 * frame by frame, the other sends a second input mid-motion and compares Gun snapshots. The tap
 * table starts from an idle gun and checks snapshot and log after a single tap. Since the flag is
 * static, another test loads the scene again mid-motion.
 */
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The tap dispatch with its guards, and the busy flag: who sets it, what clears it, what it blocks.</summary>
public sealed class GunBusyTests
{
    /// <summary>
    /// Compared as whole lines, so the text must match what the cylinder logs, down to the bool's
    /// "True" and "False".
    /// </summary>
    private const string FlagUp = "RevolverAnimationStatus : True";
    private const string FlagDown = "RevolverAnimationStatus : False";

    /// <summary>Brings a fresh scene to where the motion can begin.</summary>
    private static void Prepare(Gun gun, string motion)
    {
        // Each path ends with the flag clear, because Open, Toggle and StartGame settle before
        // they return.
        switch (motion)
        {
            case "open":
                break;
            case "load a chamber":
            case "close":
                gun.Open();
                break;
            case "unload a chamber":
                gun.Open();
                gun.Toggle(4);
                break;
            // Takes the motions of a running game, and also any unknown name, which only Begin
            // rejects. Chambers 1 to 5 join the bullet in chamber 0, so all six are loaded and a
            // pull fires wherever the spin stops.
            default:
                gun.StartGame(1, 2, 3, 4, 5);
                break;
        }
    }

    /// <summary>
    /// Gives the input without stepping a frame, so callers can count the motion's frames from
    /// zero.
    /// </summary>
    private static void Begin(Gun gun, string motion)
    {
        switch (motion)
        {
            case "open":
            case "close":
                gun.Click("ReloadUI");
                break;
            // The same tap serves both ways: Bullet05 is the tag of chamber 4, which Prepare has
            // left empty for loading or filled for unloading.
            case "load a chamber":
            case "unload a chamber":
                gun.Tap("Bullet05");
                break;
            case "cock":
                gun.Click("HammerUI");
                break;
            case "pull":
                gun.Click("TriggerUI");
                break;
            case "spin button":
                gun.Click("CylinderUI");
                break;
            case "turn about":
                gun.Click("ChangeUI");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(motion), motion, null);
        }
    }

    /// <summary>Each motion and how long it holds the flag: seconds of tween, or until the spin stops (-1), or never (0).</summary>
    [Theory]
    [InlineData("load a chamber", 0.25f)]
    [InlineData("unload a chamber", 0.25f)]
    [InlineData("open", 0.5f)]
    [InlineData("close", -1f)]
    [InlineData("cock", 0.15f)]
    [InlineData("pull", -1f)]
    [InlineData("spin button", -1f)]
    [InlineData("turn about", 0f)]
    public void EachMotionHoldsTheBusyFlagUntilItsOwnCompletion(string motion, float seconds)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        Prepare(gun, motion);
        Assert.False(Gun.Busy);
        // The cylinder logs the flag in its own step, a frame after a tween's completion changed it.
        gun.Step();
        int mark = gun.Mark;

        Begin(gun, motion);

        if (seconds == 0f)
        {
            // 30 frames are 0.5 s, twice the quarter second of the turn, so a flag set late in it
            // would be caught too.
            for (int frame = 0; frame < 30; frame++)
            {
                Assert.False(Gun.Busy, $"frame {frame}: the flag is set");
                gun.Step();
            }
            // The trigger stays usable through the turn.
            Assert.DoesNotContain(FlagUp, gun.LinesSince(mark));
            return;
        }

        Assert.True(Gun.Busy);
        int frames = 0;
        bool spinSeen = false;
        while (Gun.Busy)
        {
            // Ends the loop after 600 frames, 10 s of game time, if the flag never clears.
            Assert.True(frames < 600, "the flag was never cleared");
            gun.Step();
            frames++;
            spinSeen |= gun.Cylinder.IsSpinning;
            // Closing holds the flag for a while before its spin begins, so the two are compared
            // only once a spin has been seen. From then on they must change in the same frame.
            if (seconds < 0f && spinSeen) Assert.Equal(gun.Cylinder.IsSpinning, Gun.Busy);
        }
        if (seconds > 0f)
        {
            // At 60 frames a second, 0.15 s gives 9 frames and 0.5 s gives 30; one more is allowed
            // for the frame in which the tween completes.
            Assert.InRange(frames, (int)MathF.Round(seconds * 60f), (int)MathF.Round(seconds * 60f) + 1);
            Assert.False(spinSeen);
        }
        else
        {
            Assert.True(spinSeen);
            Assert.False(gun.Cylinder.IsSpinning);
        }
        // One rise and one fall, with no gap between the closing and the game's spin.
        gun.Step();
        Assert.Equal([FlagUp, FlagDown], gun.LinesSince(mark).Where(m => m.StartsWith("RevolverAnimationStatus", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMainSceneLoadedAgainMidMotionStartsWithTheFlagClear()
    {
        // The flag outlives the scene's objects, so without a reset on load the new scene would
        // drop its inputs with no motion left to clear it.
        using var scene = new MainScene();
        var gun = new Gun(scene);
        var first = gun.Manager;
        gun.Click("ReloadUI");
        // 5 frames fall well inside the opening's 30, so the load interrupts a running tween.
        gun.Step(5);
        Assert.True(Gun.Busy);

        // As on the way back from the customisation scene, left while the cylinder was opening.
        gun.Host.Load("SampleScene");
        Assert.NotSame(first, gun.Manager);
        Assert.False(Gun.Busy);
        Assert.False(gun.Manager.ReloadActive);
        Assert.True(gun.Manager.gunSafety);

        gun.Open();
        Assert.True(gun.Manager.ReloadActive);
        // Only chamber 0 is loaded, as after any first opening.
        Assert.Equal("100000", gun.Loaded);
    }

    /// <summary>
    /// Pairs each motion with each input. The frame counts must stay below the motion's length,
    /// such as 12 of the 15 frames of an unload, or the flag would already be clear. Turning about
    /// is absent because it does not hold the flag.
    /// </summary>
    public static IEnumerable<object[]> MotionsAndInputs()
    {
        (string Motion, int Frames)[] motions =
        [
            ("open", 10), ("close", 8), ("close", 30), ("load a chamber", 5), ("unload a chamber", 12),
            ("cock", 4), ("pull", 5), ("spin button", 20),
        ];
        // Names ending in "UI" are sent as button clicks, the rest as tap tags; ButtonReload is
        // therefore a tap.
        string[] inputs =
        [
            "ReloadUI", "TriggerUI", "HammerUI", "CylinderUI", "ChangeUI",
            "ButtonReload", "Bullet04", "Bullet05", "RevolverHammer", "RevolverTrigger", "RevolverCylinder", "Wall",
        ];
        foreach (var (motion, frames) in motions)
            foreach (var input in inputs)
                yield return [motion, frames, input];
    }

    [Theory]
    [MemberData(nameof(MotionsAndInputs))]
    public void AnInputWhileAMotionRunsIsLoggedAndDropped(string motion, int frames, string input)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        Prepare(gun, motion);
        Begin(gun, motion);
        gun.Step(frames);
        Assert.True(Gun.Busy);
        var before = gun.Snapshot();

        bool button = input.EndsWith("UI", StringComparison.Ordinal);
        if (button) gun.Click(input);
        else gun.Tap(input);

        // No frame may pass between the two snapshots, since the running motion would change
        // values of its own. Problems is among them, so even the unknown tag Wall must give no
        // warning while the flag is up.
        Assert.Equal(before, gun.Snapshot());
        Assert.Equal((button ? "OnButtonClick : " : "OnRevolverClick : ") + input, scene.Log.Messages(LogLevel.Info).Last());
    }

    /// <summary>With the flag clear: the state, the tag tapped and what comes of it.</summary>
    [Theory]
    [InlineData("Safe", "RevolverHammer", "nothing")]
    [InlineData("Safe", "RevolverTrigger", "nothing")]
    [InlineData("Safe", "RevolverCylinder", "nothing")]
    [InlineData("Safe", "Wall", "warning")]
    [InlineData("Safe", "bullet02", "warning")]
    [InlineData("Safe", "", "warning")]
    [InlineData("Safe", "ButtonReload", "opens")]
    [InlineData("Reloading", "RevolverHammer", "nothing")]
    [InlineData("Reloading", "RevolverTrigger", "nothing")]
    [InlineData("Reloading", "Bullet06", "loads")]
    [InlineData("Reloading", "ButtonReload", "closes")]
    [InlineData("Playing", "RevolverHammer", "cocks")]
    [InlineData("Playing", "RevolverTrigger", "fires")]
    [InlineData("Playing", "RevolverCylinder", "nothing")]
    [InlineData("Playing", "Untagged", "warning")]
    [InlineData("Playing cocked", "RevolverHammer", "nothing")]
    [InlineData("Playing cocked", "RevolverTrigger", "fires")]
    [InlineData("Game over", "RevolverTrigger", "nothing")]
    [InlineData("Game over", "RevolverHammer", "nothing")]
    [InlineData("Game over", "ButtonReload", "opens")]
    public void TheTapDispatchFollowsItsTable(string state, string tag, string outcome)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        // Safe needs no step, being the state of a fresh scene.
        switch (state)
        {
            case "Reloading":
                gun.Open();
                break;
            case "Playing":
                gun.StartGame(1, 2, 3, 4, 5);
                break;
            case "Playing cocked":
                gun.StartGame(1, 2, 3, 4, 5);
                gun.Click("HammerUI");
                // Cocking holds the flag for 0.15 s, and the tap under test needs it clear.
                gun.Settle();
                break;
            case "Game over":
                // With no chamber added, the bullet in chamber 0 is the only one, so one live shot
                // ends the game.
                gun.StartGame();
                gun.PlayOut();
                break;
        }
        Assert.False(Gun.Busy);
        // A cocked hammer is still Playing, and a finished game is Safe again, which is why the
        // reload button opens the cylinder there.
        Assert.Equal(state switch
        {
            "Reloading" => MainManager.GunState.Reloading,
            "Playing" or "Playing cocked" => MainManager.GunState.Playing,
            _ => MainManager.GunState.Safe,
        }, gun.State);
        var before = gun.Snapshot();
        int mark = gun.Mark;

        gun.Tap(tag);

        var lines = gun.LinesSince(mark);
        Assert.Equal("OnRevolverClick : " + tag, lines[0]);
        var after = gun.Snapshot();
        switch (outcome)
        {
            case "nothing":
                // The snapshot counts warnings, so this also tells a known tag whose guard holds
                // from an unknown one.
                Assert.Equal(before, after);
                break;
            case "warning":
                // The warning may be the only difference; the same text then stands in the log at
                // both levels.
                Assert.Equal(before with { Problems = before.Problems + 1 }, after);
                Assert.Equal("OnRevolverClick : " + tag, scene.Log.Messages(LogLevel.Warning).Last());
                break;
            case "opens":
                Assert.True(after.ReloadActive);
                Assert.Equal(["ReloadUI: 0", "ReloadUI: 1 (opened)"], lines[1..]);
                break;
            case "closes":
                Assert.False(after.ReloadActive);
                Assert.Equal(["ReloadUI: 0", "ReloadUI: 2 (closed)"], lines[1..]);
                break;
            case "loads":
                // Bullet06 is chamber 5, the last digit. The chamber counts as loaded at the tap,
                // while the slide still holds the flag.
                Assert.Equal("100001", after.Loaded);
                Assert.True(after.Busy);
                break;
            case "cocks":
                Assert.True(after.Cocked);
                Assert.True(after.Busy);
                Assert.Equal(before.Sounds + 1, after.Sounds);
                break;
            case "fires":
                // Index 0 is the tap's own line and index 1 is left unchecked; the shot's result
                // comes third. It is Full because all six chambers are loaded.
                Assert.Equal("Trigger: Full", lines[2]);
                // For the cocked state this shows that the pull releases the hammer.
                Assert.False(after.Cocked);
                Assert.True(after.Busy);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null);
        }
    }
}
