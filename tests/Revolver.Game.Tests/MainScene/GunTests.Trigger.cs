/*
 * Plays the firing half of the game on the real main scene: cocking, pulling, the spin that
 * follows a pull, the spin button and the effects of a live shot. A click decides a shot at once,
 * emptying the chamber and dimming an icon, while the slot under the hammer moves on only when the
 * spin stops. So the tests read the slot and the sound counts before a click, check the outcome
 * right after it, then step frames for the motion. Random spins are made repeatable by seeding the
 * engine's source, or sidestepped by filling all six chambers.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>Hammer, trigger, the spin button and the live shot, played on the real main scene.</summary>
public sealed class GunTriggerTests
{
    /// <summary>
    /// The tests read the local rotation of this child object, not of the pivot above it.
    /// </summary>
    private const string HammerPath = "Revolver/HammerPivot/RevolverHammer";
    private const string TriggerPath = "Revolver/TriggerPivot/RevolverTrigger";

    private static Transform HammerOf(Gun gun) => gun.Find(HammerPath).Transform;
    private static Transform TriggerOf(Gun gun) => gun.Find(TriggerPath).Transform;

    [Fact]
    public void ASixBulletGameHidesTheIconsFromTheBackAndEndsOnTheSixthShot()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        // The five taps join chamber 0, so whichever chamber the spin stops at, each pull is live.
        gun.StartGame(1, 2, 3, 4, 5);
        Assert.Equal("111111", gun.Icons);
        // The icons after each shot. They show a count, so the last lit one goes out, whichever
        // chamber fired.
        string[] icons = ["111110", "111100", "111000", "110000", "100000", "000000"];

        for (int shot = 0; shot < 6; shot++)
        {
            // Kept from before the click; the same number must appear in the log, name the emptied
            // chamber and still be current until the spin ends.
            int slot = gun.Cylinder.currentSlot;
            int full = gun.Plays(Gun.BulletFull), vibrations = gun.Vibrations;
            gun.Click("TriggerUI");

            bool over = shot == 5;
            string[] lines = over
                ? ["Trigger: " + slot, "Trigger: Full", "Vibrate", "Trigger: GameOver"]
                : ["Trigger: " + slot, "Trigger: Full", "Vibrate"];
            Assert.Equal(lines, gun.LinesAfter("OnButtonClick : TriggerUI"));
            Assert.False(gun.Chambers![slot], $"shot {shot + 1}: chamber {slot} still loaded");
            Assert.Equal(icons[shot], gun.Icons);
            Assert.Equal(full + 1, gun.Plays(Gun.BulletFull));
            Assert.Equal(vibrations + 1, gun.Vibrations);
            Assert.Equal(slot, gun.Cylinder.currentSlot);
            Assert.Equal(over, gun.Manager.gunSafety);
            // Game over must be logged on the sixth shot and not before.
            Assert.Equal(over ? 1 : 0, gun.LogCount("Trigger: GameOver"));

            gun.Settle();
            // The slot wraps round: after chamber 5 comes (5 + 1) % 6 = 0.
            Assert.Equal((slot + 1) % 6, gun.Cylinder.currentSlot);
            gun.Step(3);
        }
        Assert.Equal("000000", gun.Loaded);
        Assert.False(gun.BulletsRow.ActiveSelf);
        Assert.Equal(0, gun.Plays(Gun.BulletEmpty));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>Seeds of the engine's random source; between them the game's spin comes to rest on each of the six chambers.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    public void AOneBulletGameClicksEmptyUntilChamberZeroFires(int seed)
    {
        // The seed goes in with the scene, before the game's push is drawn, so it fixes where the
        // first spin stops.
        using var scene = new MainScene(seed: seed);
        var gun = new Gun(scene);
        gun.StartGame();
        int start = gun.Cylinder.currentSlot;

        int empties = 0;
        while (gun.Cylinder.currentSlot != 0)
        {
            // From chamber 1, the farthest start, chamber 0 comes up after five empty pulls; a
            // sixth would mean that the cylinder skipped or stuck.
            Assert.True(empties < 5, "chamber 0 never came under the hammer");
            int slot = gun.Cylinder.currentSlot, clicks = gun.Plays(Gun.BulletEmpty);
            gun.Click("TriggerUI");
            Assert.Equal(["Trigger: " + slot, "Trigger: Empty"], gun.LinesAfter("OnButtonClick : TriggerUI"));
            Assert.Equal(clicks + 1, gun.Plays(Gun.BulletEmpty));
            // An empty pull costs nothing: icons, chambers and the running game stay as they were,
            // though the cylinder still spins on.
            Assert.Equal("100000", gun.Icons);
            Assert.Equal("100000", gun.Loaded);
            Assert.False(gun.Manager.gunSafety);
            Assert.True(gun.Cylinder.IsSpinning);
            gun.Settle();
            Assert.Equal((slot + 1) % 6, gun.Cylinder.currentSlot);
            empties++;
        }
        // From start 2 the empties fall on 2, 3, 4 and 5, and (6 - 2) % 6 = 4. From start 0 the
        // remainder makes it 0, and the loop has not run at all.
        Assert.Equal((6 - start) % 6, empties);
        Assert.Equal(0, gun.Plays(Gun.BulletFull));
        Assert.Equal(0, gun.Vibrations);

        gun.Click("TriggerUI");
        Assert.Equal(1, gun.Plays(Gun.BulletFull));
        Assert.Equal("000000", gun.Icons);
        Assert.True(gun.Manager.gunSafety);
        Assert.Equal(1, gun.LogCount("Trigger: GameOver"));
    }

    [Fact]
    public void ThePullFiresTheChamberUnderTheHammerWhenItBeganAndTheSlotMovesOnlyAtTheSpinsEnd()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.StartGame(2, 4);
        Assert.Equal("101010", gun.Loaded);
        int shots = 0;

        // Six pulls visit each chamber once; the loop leaves earlier when the third bullet ends
        // the game.
        for (int pull = 0; pull < 6 && !gun.Manager.gunSafety; pull++)
        {
            int slot = gun.Cylinder.currentSlot;
            // Must be read before the click, which empties a loaded chamber.
            bool live = gun.Chambers![slot];
            int full = gun.Plays(Gun.BulletFull);
            gun.Click("TriggerUI");
            Assert.Equal(live ? full + 1 : full, gun.Plays(Gun.BulletFull));
            // True after either kind of pull: a live shot has just emptied the chamber, and an
            // empty one held nothing before.
            Assert.False(gun.Chambers[slot]);
            if (live) shots++;
            Assert.Equal(shots == 3, gun.Manager.gunSafety);

            // The loop ends on the spin; the counter serves only as a guard against one that never
            // stops.
            for (int frame = 0; gun.Cylinder.IsSpinning; frame++)
            {
                Assert.True(frame < 60, "the pull's spin did not stop");
                Assert.Equal(slot, gun.Cylinder.currentSlot);
                Assert.True(Gun.Busy);
                gun.Step();
            }
            Assert.Equal((slot + 1) % 6, gun.Cylinder.currentSlot);
            Assert.False(Gun.Busy);
        }
        Assert.Equal(3, shots);
        Assert.True(gun.Manager.gunSafety);
    }

    /// <summary>How the hammer is cocked before the pull (not at all, by its button, by a tap on it) and how the trigger is pulled.</summary>
    public static TheoryData<string?, string> HammerPaths => new()
    {
        { null, "TriggerUI" },
        { null, "RevolverTrigger" },
        { "HammerUI", "TriggerUI" },
        { "RevolverHammer", "RevolverTrigger" },
        { "HammerUI", "RevolverTrigger" },
    };

    [Theory]
    [MemberData(nameof(HammerPaths))]
    public void HammerAndTriggerMoveByThePathOfThePull(string? cock, string pull)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.StartGame(1, 2, 3, 4, 5);
        var hammer = HammerOf(gun);
        var trigger = TriggerOf(gun);
        // Names ending in "UI" are clicked as screen controls, the others tapped as parts of the
        // gun, so one data row can mix both kinds of input.
        void Input(string name)
        {
            if (name.EndsWith("UI", StringComparison.Ordinal)) gun.Click(name);
            else gun.Tap(name);
        }

        if (cock is not null)
        {
            Input(cock);
            Assert.True(gun.HammerCocked);
            Assert.True(Gun.Busy);
            Assert.Equal(1, gun.Plays(Gun.Hammer));
            int frames = gun.Settle();
            // The cocking takes 0.15 s, or 9 frames, and the flag is held for that long.
            Assert.InRange(frames, 9, 10);
            Pose.Turned(new Vector3(0, 45, 0), hammer.LocalRotation, what: "cocked hammer");
            Pose.Turned(new Vector3(0, -30, 0), trigger.LocalRotation, what: "cocked trigger");

            // Cocked once is cocked: neither the button nor the tap cocks it again.
            var before = gun.Snapshot();
            // Equal snapshots show that the repeated inputs changed nothing the snapshot records.
            gun.Click("HammerUI");
            gun.Tap("RevolverHammer");
            Assert.Equal(before, gun.Snapshot());
        }

        // All six chambers are loaded, so the pull is live wherever the spin stopped, and one more
        // shot sound is certain.
        int full = gun.Plays(Gun.BulletFull);
        Input(pull);
        Assert.Equal(full + 1, gun.Plays(Gun.BulletFull));
        Assert.False(gun.HammerCocked);
        if (cock is not null)
        {
            // Only the drop, 0.1 s.
            gun.Step(3);
            // Three of the drop's six frames: the hammer must be on its way, neither still at 45
            // degrees nor already down.
            Assert.InRange(Pose.AngleBetween(Quaternion.Identity, hammer.LocalRotation), 1f, 44f);
            gun.Step(3);
            Pose.Turned(Vector3.Zero, hammer.LocalRotation, what: "dropped hammer");
            Pose.Turned(Vector3.Zero, trigger.LocalRotation, what: "released trigger");
        }
        else
        {
            // Up in 0.15 s, down in 0.1 s.
            gun.Step(9);
            Pose.Turned(new Vector3(0, 45, 0), hammer.LocalRotation, what: "raised hammer");
            Pose.Turned(new Vector3(0, -30, 0), trigger.LocalRotation, what: "pulled trigger");
            gun.Step(6);
            Pose.Turned(Vector3.Zero, hammer.LocalRotation, what: "dropped hammer");
            Pose.Turned(Vector3.Zero, trigger.LocalRotation, what: "released trigger");
        }
        Assert.False(gun.HammerCocked);
        gun.Settle();
        gun.Step(5);
        Assert.Equal(Quaternion.Identity, hammer.LocalRotation);
        Assert.Equal(Quaternion.Identity, trigger.LocalRotation);
        // The hammer sound belongs to cocking; a pull that raises the hammer by itself plays none.
        Assert.Equal(cock is null ? 0 : 1, gun.Plays(Gun.Hammer));
    }

    [Fact]
    public void TheSpinButtonPushesAtRandomAndLeavesACockedHammerCocked()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.StartGame(1);
        gun.Click("HammerUI");
        gun.Settle();

        float left = gun.Cylinder.SpinVelocity;
        // Reseeded right before the click, so the button's push is the first number drawn from
        // this seed.
        gun.Host.Runtime.Random.Reseed(99);
        gun.Click("CylinderUI");
        // A fresh source with the same seed repeats that draw. The push adds to the speed left
        // over, and the sum is capped at maxSpinVelocity.
        float expected = MathF.Min(left + new RandomSource(99).Range(1000, 1500), gun.Cylinder.maxSpinVelocity);
        Assert.Equal(expected, gun.Cylinder.SpinVelocity);
        Assert.True(Gun.Busy);
        Assert.True(gun.Cylinder.IsSpinning);
        Assert.Equal(0, gun.Plays(Gun.BulletFull) + gun.Plays(Gun.BulletEmpty));

        gun.Settle();
        // The spin button is no pull: it fires nothing and neither drops the hammer nor ends the
        // game.
        Assert.True(gun.HammerCocked);
        Assert.False(gun.Manager.gunSafety);
        Assert.Equal("110000", gun.Loaded);
    }

    [Fact]
    public void TheNewGamesPushComesFromTheEnginesRandomSource()
    {
        // With the sibling game installed no banner colours are drawn from the same source meanwhile.
        using var scene = new MainScene(configure: o => o.Platform.InstalledPackages.Add("apps.qeld.Quorvex"));
        var gun = new Gun(scene);
        gun.Open();
        float left = gun.Cylinder.SpinVelocity;
        // The push is drawn only when the closing ends, some 45 frames after this. Any other draw
        // from the source in between would shift the sequence and fail the exact comparison.
        gun.Host.Runtime.Random.Reseed(4242);
        gun.Click("ReloadUI");
        gun.Host.RunUntil(() => !gun.Manager.gunSafety, 60);
        Assert.Equal(left + new RandomSource(4242).Range(1000, 1500), gun.Cylinder.SpinVelocity);
    }

    /// <summary>The stored barrel size and which barrel's particles a live shot plays.</summary>
    [Theory]
    [InlineData("S", "S")]
    [InlineData("M", "M")]
    [InlineData("L", "L")]
    [InlineData("m", null)]
    [InlineData("XL", null)]
    [InlineData("", null)]
    public void ALiveShotRecoilsFlashesShakesFiresAndSettlesBack(string barrelSize, string? barrel)
    {
        // The stored size is matched exactly: "m", "XL" and the empty text choose no barrel, and
        // the shot must then do the rest of its work without an error.
        using var scene = new MainScene(settings: s => s.SetString("BarrelSize", barrelSize));
        var gun = new Gun(scene);
        gun.StartGame(1, 2, 3, 4, 5);
        var fire = gun.Find("Revolver/RevolverFire").GetComponent<ParticleSystem>()!;
        ParticleSystem MuzzleOf(string size) => gun.Find($"Revolver/RevolverBarrel{size}/Muzzle").GetComponent<ParticleSystem>()!;
        var projectile = gun.Find("Revolver/RevolverBullet").Transform;
        var revolver = gun.Revolver;
        // Wherever the camera and the light stood before, a shot leaves them at Z -6 and intensity 0.66.
        gun.Camera.Position = new Vector3(0, 0, -7f);
        gun.WallLight.Intensity = 0.2f;
        var rest = revolver.Position;

        gun.Click("TriggerUI");
        // This particle system plays for each of the stored sizes, even those that match no
        // barrel.
        Assert.Equal(1, fire.PlayCount);
        Assert.True(fire.IsPlaying);
        foreach (var size in new[] { "S", "M", "L" })
            Assert.Equal(size == barrel ? 1 : 0, MuzzleOf(size).PlayCount);
        if (barrel is not null) Assert.True(MuzzleOf(barrel).IsPlaying);
        Assert.Equal(1, gun.Plays(Gun.BulletFull));
        Assert.Equal(1, gun.Vibrations);
        Assert.Equal("111110", gun.Icons);

        // Halfway through the shake the gun is turned off its rest, by at most 6 degrees on each axis.
        gun.Step(5);
        // Six degrees on each of three axes combine to about 6 * sqrt(3) = 10.4, hence 10.5. The
        // lower bound shows that the gun does shake.
        Assert.InRange(Pose.AngleBetween(Quaternion.Identity, revolver.LocalRotation), 0.01f, 10.5f);

        // 0.15 s: the camera kicked back to Z -5 and the light at its peak.
        gun.Step(4);
        // Nine frames have passed since the click, 5 and 4.
        Assert.Equal(-5f, gun.Camera.Position.Z, 3);
        Assert.Equal(1f, gun.WallLight.Intensity, 3);
        Assert.True(projectile.LocalPosition.X < -1f);

        // 0.25 s: the projectile is out at -3; it jumps back in the next frame.
        gun.Step(6);
        Assert.Equal(-3f, projectile.LocalPosition.X, 3);
        // The sixteenth frame. The camera and the light end at fixed values, not at the -7 and 0.2
        // set above, while the gun returns to the position it had before the shot.
        gun.Step();
        Assert.Equal(0f, projectile.LocalPosition.X);
        Assert.Equal(-6f, gun.Camera.Position.Z, 5);
        Assert.Equal(0.66f, gun.WallLight.Intensity, 5);
        Assert.Equal(rest, revolver.Position);
        Pose.Turned(Vector3.Zero, revolver.LocalRotation, 0.01f, "revolver after the shake");
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>Barrel fire that cannot play: the active barrel lost its particles, or the stored size names a hidden barrel.</summary>
    [Theory]
    [InlineData("particles gone", 1)]
    [InlineData("hidden barrel", 0)]
    public void AShotWhoseBarrelFireCannotPlayStillEmptiesItsChamber(string trouble, int errors)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.StartGame(1);
        // Kept to show that the hidden barrel's particles are not played even when the stored size
        // names it.
        var muzzleL = gun.Find("Revolver/RevolverBarrelL/Muzzle").GetComponent<ParticleSystem>()!;
        // The muzzle's flame, its core and its smoke: every system the barrel holds.
        if (trouble == "particles gone")
            foreach (var system in gun.Find("Revolver/RevolverBarrelM").GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                gun.Host.Runtime.Destroy(system);
        else gun.Host.Settings.SetString("BarrelSize", "L");
        // One frame passes between the change and the first pull.
        gun.Step();
        // Chambers 0 and 1 are loaded, so empty pulls may be needed before a live one is ready.
        gun.PullUntil(() => gun.Chambers![gun.Cylinder.currentSlot]);
        int slot = gun.Cylinder.currentSlot;

        gun.Click("TriggerUI");

        var problems = scene.Log.Messages(LogLevel.Error).ToList();
        // Lost particles are reported once, while a hidden barrel is passed over in silence.
        // Either way the steps below must still happen, or the player would keep a bullet that was
        // fired.
        Assert.Equal(errors, problems.Count);
        if (errors > 0) Assert.Equal("MainManager: \"Revolver/RevolverBarrelM\" has no particle system to play.", problems[0]);
        Assert.Equal(0, muzzleL.PlayCount);
        Assert.Equal(1, gun.Find("Revolver/RevolverFire").GetComponent<ParticleSystem>()!.PlayCount);
        Assert.Equal(1, gun.Plays(Gun.BulletFull));
        Assert.Equal(1, gun.Vibrations);
        Assert.False(gun.Chambers![slot]);
        Assert.Equal("100000", gun.Icons);
        // One of the two bullets is left, so the game goes on.
        Assert.False(gun.Manager.gunSafety);
    }

    [Fact]
    public void AShotDuringTheTurnAboutLeavesTheRevolverFacingWhereItTurned()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.StartGame(1, 2, 3, 4, 5);

        // The turn never takes the busy flag, so the trigger fires in the middle of it.
        gun.Click("ChangeUI");
        Assert.False(Gun.Busy);
        // A tenth of a second into the turn. The shot's shake now works on the same rotation that
        // the turn is still changing.
        gun.Step(6);
        gun.Click("TriggerUI");
        Assert.Equal(1, gun.Plays(Gun.BulletFull));
        gun.Settle();
        // Settle waits for the busy flag, which the turn does not hold, so extra frames let the
        // turn finish too.
        gun.Step(10);
        Assert.False(gun.FacesFront);
        // The shake has to settle on the turned pose; coming back to the rotation it started from
        // would leave the gun stuck partway round.
        Pose.Turned(new Vector3(0, 180, 0), gun.Revolver.LocalRotation, 0.01f, "turned-about revolver after the shot");

        // Turning back afterwards brings it to the front as ever.
        gun.Click("ChangeUI");
        gun.Step(20);
        Assert.True(gun.FacesFront);
        Pose.Turned(Vector3.Zero, gun.Revolver.LocalRotation, 0.01f, "revolver turned back");
    }
}
