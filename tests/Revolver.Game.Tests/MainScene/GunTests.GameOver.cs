/*
 * Plays games to their last bullet on the real main scene and checks how the gun leaves play. One
 * test puts the last bullet under the hammer, pulls, and reads the state before a frame passes, so
 * it separates what the click itself changes from what waits for the spin. Another presses the
 * reload controls in each frame of that last spin and expects no effect until it stops. The third
 * repeats start and play-out on one scene, where the counts of log lines and sounds keep growing
 * from game to game.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The pull that leaves no bullet: the gun goes back to Safe and the reload controls return.</summary>
public sealed class GunGameOverTests
{
    private const string Sibling = "apps.qeld.Quorvex";

    /// <summary>Whether the revolver is turned about, the sibling game installed and the hammer cocked at the last shot.</summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void GameOverPutsTheGunBackInSafe(bool turnedAbout, bool siblingInstalled, bool cocked)
    {
        using var scene = new MainScene(configure: o => { if (siblingInstalled) o.Platform.InstalledPackages.Add(Sibling); });
        var gun = new Gun(scene);
        Assert.Equal(!siblingInstalled, gun.Banner.ActiveSelf);
        // Opening loads chamber 0 by itself, so tapping 3 makes a two-bullet game; either bullet
        // may turn out to be the last.
        gun.StartGame(3);
        Assert.False(gun.Banner.ActiveSelf);

        // Fire until one bullet is left and it lies under the hammer.
        gun.PullUntil(() => gun.Loaded.Count(c => c == '1') == 1 && gun.Chambers![gun.Cylinder.currentSlot]);
        // Chamber 3's cartridge and marker show whether it fired already or is the last one.
        Assert.True(gun.Cartridge(3).ActiveSelf);
        Assert.True(gun.Marker(3).ActiveSelf);
        if (cocked)
        {
            gun.Click("HammerUI");
            gun.Settle();
        }
        if (turnedAbout)
        {
            gun.Click("ChangeUI");
            gun.Step(20);
            Assert.False(gun.FacesFront);
        }
        // Counted after the turn about, so the extra play expected below can come only from the
        // game over turning the gun back.
        int rotates = gun.Plays(Gun.Rotate);

        gun.Click("TriggerUI");

        var lines = gun.LinesAfter("OnButtonClick : TriggerUI");
        // Skip(1) drops the "Trigger: " line with the slot number, which depends on where the
        // random spin stopped.
        Assert.Equal(["Trigger: Full", "Vibrate", "Trigger: GameOver"], lines.Skip(1));
        Assert.Equal("000000", gun.Loaded);
        Assert.Equal(MainManager.GunState.Safe, gun.State);
        // Safe reads as gunSafety set with ReloadActive clear; with both set the state would be
        // Reloading.
        Assert.True(gun.Manager.gunSafety);
        Assert.False(gun.Manager.ReloadActive);
        Assert.False(gun.HammerCocked);
        Assert.True(gun.FacesFront);
        Assert.Equal(turnedAbout ? rotates + 1 : rotates, gun.Plays(Gun.Rotate));
        Assert.Equal(!siblingInstalled, gun.Banner.ActiveSelf);
        Assert.True(gun.CustomiseImage.Enabled);
        Assert.True(gun.ReloadUI.ActiveSelf);
        Assert.False(gun.BulletsRow.ActiveSelf);
        Assert.False(gun.GameUI.ActiveSelf);
        Assert.True(gun.Find("ButtonReload").ActiveSelf);
        Assert.All(Enumerable.Range(1, 5), c =>
        {
            Assert.False(gun.Cartridge(c).ActiveSelf);
            Assert.False(gun.Marker(c).ActiveSelf);
        });
        // The pull's spin still holds the flag.
        Assert.True(Gun.Busy);
        Assert.True(gun.Cylinder.IsSpinning);

        gun.Settle();
        gun.Step(5);
        Pose.Turned(Vector3.Zero, gun.Revolver.LocalRotation, 0.01f, "revolver after game over");
        Assert.Equal(Quaternion.Identity, gun.Find("Revolver/HammerPivot/RevolverHammer").Transform.LocalRotation);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AfterGameOverTheReloadControlsActOnlyOnceTheLastSpinHasStopped()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        gun.StartGame();
        // The lone bullet sits in chamber 0, so with slot 0 under the hammer the next pull ends
        // the game.
        gun.PullUntil(() => gun.Cylinder.currentSlot == 0);
        gun.Click("TriggerUI");
        Assert.True(gun.Manager.gunSafety);

        int frames = 0;
        while (gun.Cylinder.IsSpinning)
        {
            Assert.True(frames < 60, "the last spin did not stop");
            // Taken and compared within one frame, so the spin's own progress cannot make the two
            // snapshots differ.
            var before = gun.Snapshot();
            gun.Click("ReloadUI");
            gun.Tap("ButtonReload");
            Assert.Equal(before, gun.Snapshot());
            gun.Step();
            frames++;
        }
        Assert.InRange(frames, 10, 30);
        Assert.False(Gun.Busy);

        gun.Click("ReloadUI");
        Assert.True(gun.Manager.ReloadActive);
        Assert.Equal("ReloadUI: 1 (opened)", scene.Log.Messages(LogLevel.Info).Last());
        gun.Settle();
        Assert.Equal("100000", gun.Loaded);
    }

    [Fact]
    public void APlayedOutGameCanBeFollowedByAnother()
    {
        using var scene = new MainScene();
        var gun = new Gun(scene);
        for (int game = 0; game < 3; game++)
        {
            gun.StartGame(1, 4);
            Assert.Equal("111000", gun.Icons);
            // Each pull advances one chamber, so six pulls pass the whole cylinder and must find
            // the bullets in 0, 1 and 4.
            gun.PullUntil(() => gun.Manager.gunSafety, maxPulls: 6);
            Assert.Equal(game + 1, gun.LogCount("Trigger: GameOver"));
        }
        Assert.Equal(3, gun.LogCount("Trigger: GameOver"));
        // Three games of three bullets each give 9 live shots.
        Assert.Equal(9, gun.Plays(Gun.BulletFull));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }
}
