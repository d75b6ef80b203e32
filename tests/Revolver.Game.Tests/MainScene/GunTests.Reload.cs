/*
 * Drives the reload cycle on the real main scene frame by frame: a click opens the cylinder, taps
 * load or unload chambers 1 to 5, and a second click closes it and starts a game. The tests check
 * the logical state right after each input and the poses as frames pass, since the chamber array,
 * labels and sounds change at once while the movement takes time. Two signals mark the ends of
 * movements: the busy flag drops after an opening or a slide, but after a closing it stays set for
 * the game's first spin, so there the tests watch gunSafety instead. Durations are counted in
 * frames, 60 to the second.
 */
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game.Tests.MainScene;

/// <summary>Opening and closing the cylinder, loading and unloading chambers, and the start of a game.</summary>
public sealed class GunReloadTests
{
    private static readonly Vector3 OpenPosition = new(-0.25f, -0.35f, -3f);
    /// <summary>
    /// Degrees about X, Y and Z. The first closing stage keeps 60 and 15 and adds 30 about X, so a
    /// change here must be matched in that test.
    /// </summary>
    private static readonly Vector3 OpenEuler = new(0, 60, 15);
    private static readonly Vector3 RestPosition = new(0, 0, -0.75f);

    [Fact]
    public void OpeningMovesTheGunToItsOpenPoseWithChamberZeroLoaded()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        var cylinder = gun.CylinderObject.Transform;
        // Whatever the cylinder showed before, the opening puts it back; the spin's own angle stays.
        cylinder.LocalRotation = EulerAngles.ToQuaternion(100, 0, 0);
        // Read before the click, to show that resetting the cylinder object's rotation does not
        // touch the angle that the spin keeps for itself.
        float angle = gun.Cylinder.CurrentAngle;
        Assert.Equal(MainManager.GunState.Safe, gun.State);

        gun.Click("ReloadUI");

        Assert.Equal(MainManager.GunState.Reloading, gun.State);
        Assert.True(Gun.Busy);
        Assert.True(gun.Manager.ReloadActive);
        Assert.True(gun.Manager.gunSafety);
        // One character per chamber, chamber 0 first. The array is already filled here, before the
        // first frame of the movement.
        Assert.Equal("100000", gun.Loaded);
        Assert.Equal(1, gun.Plays(Gun.BulletAdd));
        Assert.Equal(gun.LanguageText("en", "start_ui"), gun.ReloadLabel);
        Assert.Equal(["OnButtonClick : ReloadUI", "ReloadUI: 0", "ReloadUI: 1 (opened)"], scene.Log.Messages(LogLevel.Info).TakeLast(3));

        gun.Step(15);
        Assert.True(Gun.Busy);
        Assert.InRange(gun.Revolver.Position.Z, -3f, -0.75f);
        // InRange includes its ends, so this rules out a gun that jumped straight to the open
        // depth.
        Assert.NotEqual(-3f, gun.Revolver.Position.Z);

        // The opening lasts 0.5 s, which is 30 frames; one more is allowed for the frame in which
        // the flag is seen to drop.
        int frames = 15 + gun.Settle();
        Assert.InRange(frames, 30, 31);
        Pose.Near(OpenPosition, gun.Revolver.Position, what: "open position");
        Pose.Turned(OpenEuler, gun.Revolver.Rotation, what: "open rotation");
        Pose.Near(Vector3.One, gun.Revolver.LocalScale, what: "scale");
        Pose.Turned(new Vector3(-80, 0, 0), gun.Find("Revolver/RevolverExtractor").Transform.LocalRotation, what: "extractor");
        Assert.Equal(Quaternion.Identity, cylinder.LocalRotation);
        Assert.Equal(angle, gun.Cylinder.CurrentAngle);

        // The reload button turns once about Z every 2 s at an even speed and pulses from 10 to 12 and back every 2 s.
        Pose.Turned(new Vector3(0, 0, -90), gun.ReloadButton.Rotation, 0.2f, "reload button after 0.5 s");
        // A quarter of the 2 s cycle: 90 of 360 degrees, and halfway up from 10 to 12. The button
        // turns 3 degrees a frame, so the 0.2 degree tolerance also shows that its turning began
        // with the opening and not after it.
        Pose.Near(new Vector3(11), gun.ReloadButton.LocalScale, 0.01f, "reload button scale after 0.5 s");
        gun.Step(30);
        Pose.Turned(new Vector3(0, 0, -180), gun.ReloadButton.Rotation, 0.2f, "reload button after 1 s");
        Pose.Near(new Vector3(12), gun.ReloadButton.LocalScale, 0.01f, "reload button scale after 1 s");
        gun.Step(60);
        Pose.Turned(Vector3.Zero, gun.ReloadButton.Rotation, 0.2f, "reload button after 2 s");
        Pose.Near(new Vector3(10), gun.ReloadButton.LocalScale, 0.01f, "reload button scale after 2 s");
        Assert.True(gun.Manager.ReloadActive);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>What came before the opening: nothing, a played-out game, or chambers tapped after game over.</summary>
    public static TheoryData<string> Histories => ["first opening", "after a game", "after taps in Safe"];

    [Theory]
    [MemberData(nameof(Histories))]
    public void OpeningAlwaysLoadsChamberZeroAloneAndClosingAtOnceStartsAOneBulletGame(string history)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        if (history != "first opening")
        {
            // With chamber 0 this makes three bullets; playing them out leaves an array of empty
            // chambers, not the missing array of a first opening.
            gun.StartGame(2, 4);
            gun.PlayOut();
            Assert.Equal("000000", gun.Loaded);
        }
        if (history == "after taps in Safe")
        {
            // After a game the array exists, so taps in Safe do load. Chamber 0 stays empty, and
            // the opening must clear 2 and 5 as well as fill 0.
            gun.Toggle(2, 5);
            Assert.Equal("001001", gun.Loaded);
        }

        gun.Open();
        Assert.Equal("100000", gun.Loaded);

        gun.Click("ReloadUI");
        // gunSafety clears at the moment the game starts. The icons are read there, before the
        // first spin has run.
        gun.Host.RunUntil(() => !gun.Manager.gunSafety, 120);
        Assert.Equal("100000", gun.Icons);
        Assert.Equal(1, gun.FullSlots);
        // After a played game the log also holds "FullSlots3" from that game, so the last such
        // line is the one to compare.
        Assert.Equal("ResetAmmoLayout : FullSlots1", scene.Log.Messages(LogLevel.Info).Last(m => m.StartsWith("ResetAmmoLayout : FullSlots", StringComparison.Ordinal)));
        gun.Settle();
        Assert.Equal("100000", gun.Loaded);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>Chambers tapped while the cylinder is open, what they hold, and the icons that the game lights.</summary>
    public static TheoryData<int[], string, string> Loads => new()
    {
        { [], "100000", "100000" },
        { [3], "100100", "110000" },
        // Three bullets light the first three icons, wherever the bullets sit.
        { [2, 5], "101001", "111000" },
        { [5, 1], "110001", "111000" },
        { [1, 2, 3, 4, 5], "111111", "111111" },
    };

    /// <summary>
    /// Traced for taps [3]: chambers 0 and 3 give "100100", the closing counts 2, and the first two
    /// icons light as "110000".
    /// </summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void ClosingTurnsTheGunBackAndStartsAGameWithTheLoadedChambers(int[] taps, string loaded, string icons)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.Open();
        gun.Toggle(taps);
        Assert.Equal(loaded, gun.Loaded);
        // The opening and each tap have already played this sound, so the closing is measured
        // against the count so far.
        int adds = gun.Plays(Gun.BulletAdd);

        gun.Click("ReloadUI");

        // Taking the last three lines checks their order too, and that the click logs nothing
        // after "closed".
        Assert.Equal(["OnButtonClick : ReloadUI", "ReloadUI: 0", "ReloadUI: 2 (closed)"], scene.Log.Messages(LogLevel.Info).TakeLast(3));
        Assert.True(Gun.Busy);
        Assert.False(gun.Manager.ReloadActive);
        Assert.Equal(gun.LanguageText("en", "reload_ui"), gun.ReloadLabel);
        Assert.False(gun.ReloadUI.ActiveSelf);
        Assert.Equal(adds + 1, gun.Plays(Gun.BulletAdd));
        Assert.False(gun.Banner.ActiveSelf);
        Assert.False(gun.CustomiseImage.Enabled);
        Assert.False(gun.Find("ButtonReload").ActiveSelf);

        // First stage, 0.25 s: smaller, tilted, the extractor swung back in.
        gun.Step(15);
        Pose.Near(new Vector3(0.75f), gun.Revolver.LocalScale, 1e-4f, "scale after the first stage");
        Pose.Turned(new Vector3(30, 60, 15), gun.Revolver.Rotation, what: "rotation after the first stage");
        Pose.Near(OpenPosition, gun.Revolver.Position, what: "position after the first stage");
        Pose.Turned(Vector3.Zero, gun.Find("Revolver/RevolverExtractor").Transform.LocalRotation, what: "extractor");

        // Second stage, 0.5 s: back to the rest pose. Until it ends the fields read as Safe, the flag set.
        int frames = 15;
        // The busy flag cannot end this loop, because the game's spin holds it on past the
        // closing. The limit of 60 frames turns a closing that never ends into a failure instead
        // of a hang.
        while (gun.Manager.gunSafety)
        {
            Assert.Equal(MainManager.GunState.Safe, gun.State);
            Assert.True(Gun.Busy, $"frame {frames}: the flag dropped during the closing");
            Assert.True(frames < 60, "the closing did not end");
            gun.Step();
            frames++;
        }
        // Both stages together: 0.25 s and 0.5 s are 15 and 30 frames, with one frame of slack.
        Assert.InRange(frames, 45, 46);
        Pose.Near(RestPosition, gun.Revolver.Position, what: "rest position");
        Pose.Turned(Vector3.Zero, gun.Revolver.Rotation, what: "rest rotation");
        Pose.Near(Vector3.One, gun.Revolver.LocalScale, what: "rest scale");

        // The game: controls shown, icons lit as a count, the cylinder pushed at 1000 to 1499 degrees per second.
        Assert.Equal(MainManager.GunState.Playing, gun.State);
        Assert.True(Gun.Busy);
        Assert.True(gun.Cylinder.IsSpinning);
        Assert.InRange(gun.Cylinder.SpinVelocity, 1000f, 1499f);
        // The push is drawn as a whole number, so a whole velocity shows that the cylinder was at
        // rest before it and has not slowed yet.
        Assert.Equal(MathF.Round(gun.Cylinder.SpinVelocity), gun.Cylinder.SpinVelocity);
        Assert.False(gun.ReloadUI.ActiveSelf);
        Assert.True(gun.BulletsRow.ActiveSelf);
        Assert.True(gun.GameUI.ActiveSelf);
        Assert.Equal(icons, gun.Icons);
        int count = loaded.Count(c => c == '1');
        Assert.Equal(count, gun.FullSlots);
        var info = scene.Log.Messages(LogLevel.Info).ToList();
        Assert.Contains("ResetAmmoLayout : MaxAmmo : 6", info);
        Assert.Contains($"ResetAmmoLayout : FullSlots{count}", info);
        // The log before the closing is skipped, as the flag may rightly have dropped after the
        // opening. From the closing to the game's start it must be handed on without a gap, or
        // input could slip in between.
        Assert.DoesNotContain("RevolverAnimationStatus : False", info.SkipWhile(m => m != "ReloadUI: 2 (closed)"));
        Assert.Equal(Quaternion.Identity, gun.ReloadButton.Rotation);
        // Compared exactly, without tolerance: the game's start must put the button back, not
        // merely leave it near its rest.
        Assert.Equal(new Vector3(10), gun.ReloadButton.LocalScale);

        gun.Settle();
        Assert.False(gun.Cylinder.IsSpinning);
        // The first spin moves the chambers under the hammer but does not change what they hold.
        Assert.Equal(loaded, gun.Loaded);
        Assert.False(gun.Manager.gunSafety);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    /// <summary>How long the cylinder stays open after its opening ended, in frames: the reload button's phase at closing.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(45)]
    [InlineData(90)]
    [InlineData(133)]
    public void TheReloadButtonComesBackToIdentityAndScaleTenWhateverItsPhase(int framesOpen)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.Open();
        // Together with the 30 frames of the opening this sets the phase of the 120-frame cycle: 0
        // is a quarter turn in, 90 a completed turn, and 133 lies 43 frames into the second turn.
        gun.Step(framesOpen);
        // The handles are fetched by field name and kept from before the closing, so that the same
        // tweens can be asked later whether they ended. Renaming either field breaks this test.
        var spin = scene.Field<TweenHandle>("ReloadRotateTween");
        var pulse = scene.Field<TweenHandle>("ReloadPositionTween");
        Assert.True(spin.IsPlaying);
        Assert.True(pulse.IsPlaying);

        gun.Click("ReloadUI");
        // Past the first closing stage of 15 frames and well short of the end at 45.
        gun.Step(20);
        // Hidden, it goes on turning until the closing ends.
        var before = gun.ReloadButton.Rotation;
        gun.Step();
        Assert.NotEqual(before, gun.ReloadButton.Rotation);
        Assert.False(gun.Find("ButtonReload").ActiveSelf);

        gun.Host.RunUntil(() => !gun.Manager.gunSafety, 60);
        Assert.Equal(Quaternion.Identity, gun.ReloadButton.Rotation);
        Assert.Equal(new Vector3(10, 10, 10), gun.ReloadButton.LocalScale);
        // Not active means ended, not just paused; a tween left alive would go on writing over the
        // restored rotation or scale.
        Assert.False(spin.IsActive);
        Assert.False(pulse.IsActive);

        // Half a second of turning would show as 90 degrees, so a tween that survived could not go
        // unnoticed.
        gun.Step(30);
        Assert.Equal(Quaternion.Identity, gun.ReloadButton.Rotation);
        Assert.Equal(new Vector3(10, 10, 10), gun.ReloadButton.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AChamberTapLoadsWithASlideInAndASecondTapUnloadsIt(int chamber)
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.Open();
        var cartridge = gun.Cartridge(chamber);
        var marker = gun.Marker(chamber);
        // What the chambers should hold with chamber 0 and the tapped one full; chamber 3 gives
        // "100100".
        string loaded = string.Concat(Enumerable.Range(0, 6).Select(i => i == 0 || i == chamber ? '1' : '0'));

        // Loading: the cartridge shows at local X 0.25 and slides in to 0 over 0.25 s; then the marker shows.
        gun.Tap(Gun.TagOf(chamber));
        Assert.True(Gun.Busy);
        Assert.Equal(loaded, gun.Loaded);
        // One play from the opening and one from this tap.
        Assert.Equal(2, gun.Plays(Gun.BulletAdd));
        Assert.True(cartridge.ActiveSelf);
        Assert.False(marker.ActiveSelf);
        gun.Step();
        float x = cartridge.Transform.LocalPosition.X;
        // The upper bound lies just under 0.25, so the cartridge must have moved in the first
        // frame; at an even speed it would stand near 0.233.
        Assert.InRange(x, 0.2f, 0.2499f);
        int frames = 1;
        while (Gun.Busy)
        {
            Assert.True(frames < 30, "the slide did not end");
            Assert.False(marker.ActiveSelf);
            gun.Step();
            frames++;
            // X must shrink in each frame. Equality is accepted at 0 alone, where the cartridge
            // may already rest in the frame that drops the flag.
            Assert.True(cartridge.Transform.LocalPosition.X < x || cartridge.Transform.LocalPosition.X == 0f, $"frame {frames}: no slide in");
            x = cartridge.Transform.LocalPosition.X;
        }
        Assert.InRange(frames, 15, 16);
        Assert.Equal(0f, cartridge.Transform.LocalPosition.X);
        Assert.True(marker.ActiveSelf);

        // Unloading: the cartridge slides out to 0.25, then it and the marker hide.
        gun.Tap(Gun.TagOf(chamber));
        Assert.True(Gun.Busy);
        // The chamber is empty from the tap on, while the cartridge stays visible until it has
        // slid out.
        Assert.Equal("100000", gun.Loaded);
        Assert.Equal(3, gun.Plays(Gun.BulletAdd));
        gun.Step(5);
        Assert.InRange(cartridge.Transform.LocalPosition.X, 0.01f, 0.249f);
        Assert.True(cartridge.ActiveSelf);
        Assert.True(marker.ActiveSelf);
        // The five frames stepped above count towards the same 0.25 s slide.
        frames = 5 + gun.Settle();
        Assert.InRange(frames, 15, 16);
        Assert.Equal(0.25f, cartridge.Transform.LocalPosition.X);
        Assert.False(cartridge.ActiveSelf);
        Assert.False(marker.ActiveSelf);

        // And loads again, sliding in from 0.25 once more.
        gun.Tap(Gun.TagOf(chamber));
        gun.Step();
        Assert.True(cartridge.ActiveSelf);
        Assert.InRange(cartridge.Transform.LocalPosition.X, 0.2f, 0.2499f);
        gun.Settle();
        Assert.Equal(loaded, gun.Loaded);
        Assert.Equal(4, gun.Plays(Gun.BulletAdd));
        Assert.All(Enumerable.Range(1, 5).Where(c => c != chamber), c => Assert.False(gun.Cartridge(c).ActiveSelf));
    }

    [Fact]
    public void AChamberTapBeforeTheFirstOpeningIsIgnoredAndLeavesTheFlagClear()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        // No chamber array exists yet, which Loaded reports as "none". Each tap must return
        // without taking the flag, since a flag left set would make the gun refuse the reload
        // click as well.
        for (int chamber = 1; chamber <= 5; chamber++)
        {
            gun.Tap(Gun.TagOf(chamber));
            Assert.False(Gun.Busy, $"chamber {chamber} left the flag set");
            gun.Step();
        }
        Assert.Equal("none", gun.Loaded);
        Assert.Equal(0, gun.Plays(Gun.BulletAdd));
        Assert.All(Enumerable.Range(1, 5), c => Assert.False(gun.Cartridge(c).ActiveSelf));
        // The five log lines prove that the taps did reach the gun and were turned down there, so
        // the silence above is not just missed input.
        Assert.Equal(5, scene.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("OnRevolverClick : Bullet0", StringComparison.Ordinal)));
        Assert.DoesNotContain(scene.Log.Messages(LogLevel.Warning), m => m.StartsWith("OnRevolverClick", StringComparison.Ordinal));

        // The gun is not locked: one reload click opens it.
        gun.Open();
        Assert.True(gun.Manager.ReloadActive);
        Assert.Equal("100000", gun.Loaded);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Turkish, "tr")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.German, "de")]
    public void TheReloadLabelReadsStartWhileOpenAndReloadAfterwards(SystemLanguage language, string code)
    {
        using var scene = new MainScene(language);
        var gun = new Gun(scene);
        string start = gun.LanguageText(code, "start_ui"), reload = gun.LanguageText(code, "reload_ui");
        // If both texts were the same, the label checks below would pass whatever the gun did.
        Assert.NotEqual(start, reload);
        Assert.Equal(reload, gun.ReloadLabel);

        gun.Open();
        Assert.Equal(start, gun.ReloadLabel);
        gun.Click("ReloadUI");
        // The label changes with the closing click, when the control itself is already hidden; it
        // must still read right when game over shows it again.
        Assert.Equal(reload, gun.ReloadLabel);
        gun.Settle();

        gun.PlayOut();
        Assert.True(gun.ReloadUI.ActiveSelf);
        Assert.Equal(reload, gun.ReloadLabel);
    }
}
