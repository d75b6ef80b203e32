/*
 * Checks the ways of tweening a rotation: by the shortest turn, by whole Euler angles, by a turn
 * added about the local axes, and in world or local space. The distinction matters because
 * different angles can name one orientation: -360 degrees is a full spin for the whole-angle
 * tweens but no movement for the shortest way. Results are compared as Euler readings or through
 * AngleBetween, which measures the turn between two orientations in degrees.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class RotationTests
{
    /// <summary>
    /// A quaternion and its negative are the same orientation, hence the absolute value. The clamp
    /// keeps rounding from pushing the dot product above 1, where Acos gives NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_full_turn_world_rotation_turns_once_round_while_the_shortest_way_stays_put()
    {
        using var w = new TweenWorld();
        var full = w.Make("ButtonReload");
        var shortest = w.Make("Shortest");
        full.TweenEulerFull(new Vector3(0, 0, -360), 2f).SetEase(Ease.Linear);
        shortest.TweenLocalEuler(new Vector3(0, 0, -360), 2f).SetEase(Ease.Linear);

        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            w.Seconds(0.5f);
            seen.Add(full.EulerAngles.Z);
            // -360 degrees is the orientation it started from, so the shortest turn has zero
            // length throughout.
            Assert.True(AngleBetween(Quaternion.Identity, shortest.LocalRotation) < 1e-3f);
        }

        // Each half second turns by -90 degrees, and Euler readings come back from 0 up to 360:
        // -90 reads as 270, -180 as 180, -270 as 90.
        Assert.Equal(270f, seen[0], 3);
        Assert.Equal(180f, seen[1], 3);
        Assert.Equal(90f, seen[2], 3);
        // After the full turn the reading could lie just above 0 or just below 360, so the
        // orientation is compared instead.
        Assert.True(AngleBetween(Quaternion.Identity, full.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(270f, 315f)]   // the shortest way to 270 is back through 315
    [InlineData(90f, 45f)]
    [InlineData(-90f, 315f)]
    public void The_shortest_way_turns_through_less_than_half_a_turn(float toZ, float midwayZ)
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenLocalEuler(new Vector3(0, 0, toZ), 0.5f).SetEase(Ease.Linear);

        w.Seconds(0.25f);
        // Going to 270 is a turn of -90, so halfway is -45, read as 315; a target of -90 is the
        // same orientation and takes the same path.
        Assert.Equal(midwayZ, t.LocalEulerAngles.Z, 2);
        w.Seconds(0.25f);
        Assert.True(AngleBetween(EulerAngles.ToQuaternion(0, 0, toZ), t.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void The_whole_angle_way_to_270_goes_forwards_through_135()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenEulerFull(new Vector3(0, 0, 270), 0.5f).SetEase(Ease.Linear);
        w.Seconds(0.25f);
        // The shortest way would be at 315 here; interpolating the angle itself passes through
        // half of 270.
        Assert.Equal(135f, t.EulerAngles.Z, 2);
    }

    [Fact]
    public void An_endless_restarting_spin_with_a_kill_callback_resets_when_killed()
    {
        using var w = new TweenWorld();
        var button = w.Make("ButtonReload");
        var spin = button.TweenEulerFull(new Vector3(0, 0, -360), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .OnKill(() => button.Rotation = Quaternion.Identity);

        w.Seconds(2.5f);
        // 2.5 s is one cycle of 2 s and a quarter of the next: -90 degrees, read as 270.
        Assert.Equal(270f, button.EulerAngles.Z, 2);
        Assert.True(spin.IsPlaying);

        spin.Kill();
        // No step comes between, so the kill callback must have run inside Kill, and nothing may
        // write the rotation after it.
        Assert.Equal(Quaternion.Identity, button.Rotation);
    }

    [Fact]
    public void A_world_quaternion_tween_reaches_the_world_orientation_under_a_turned_parent()
    {
        using var w = new TweenWorld();
        var parent = w.Make("Parent");
        parent.LocalRotation = EulerAngles.ToQuaternion(10, 20, 30);
        var gun = w.Make("Revolver");
        // Without keeping its world placement the gun takes on the parent's turn, so its world
        // start differs from its local one.
        gun.SetParent(parent, worldPositionStays: false);
        var target = EulerAngles.ToQuaternion(0, 60, 15);
        gun.TweenRotation(new Vector3(0, 60, 15), 0.5f);
        var start = gun.Rotation;

        w.Seconds(0.25f);
        float total = AngleBetween(start, target);
        float done = AngleBetween(start, gun.Rotation);
        // Half the time under the default ease is 0.75 of the turn.
        Assert.Equal(total * EaseCurves.Evaluate(Ease.OutQuad, 0.5f), done, 1);
        // The turn stays on the arc from start to target.
        Assert.Equal(total, done + AngleBetween(gun.Rotation, target), 1);

        w.Seconds(0.25f);
        Assert.True(AngleBetween(target, gun.Rotation) < 0.01f);
    }

    [Fact]
    public void A_local_quaternion_tween_turns_from_the_current_orientation()
    {
        using var w = new TweenWorld();
        var crane = w.Make("RevolverExtractor");
        crane.LocalRotation = EulerAngles.ToQuaternion(-80, 0, 0);
        crane.TweenLocalRotation(Vector3.Zero, 0.25f).SetEase(Ease.Linear);

        w.Seconds(0.125f);
        // Halfway from -80 to 0 is -40, read as 320.
        Assert.Equal(320f, crane.LocalEulerAngles.X, 2);
        w.Seconds(0.125f);
        Assert.Equal(Quaternion.Identity, crane.LocalRotation);
    }

    [Fact]
    public void Rotate_by_adds_about_the_local_axes_and_incremental_loops_keep_spinning()
    {
        using var w = new TweenWorld();
        var bullet = w.Make("RotateBullet");
        var tilt = EulerAngles.ToQuaternion(0, 90, 0);
        bullet.LocalRotation = tilt;
        bullet.TweenRotateLocalBy(new Vector3(360, 0, 0), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // The seconds are added to those before: 0.5, 2 and 4.25 s in total. At 180 degrees a
        // second that makes 90, 360 and 765, which is 45 + 720.
        foreach (var (seconds, degrees) in new[] { (0.5f, 90f), (1.5f, 360f), (2.25f, 45f + 720f) })
        {
            w.Seconds(seconds);
            // Multiplying the turn on the right of the tilt makes it a turn about the object's own
            // X axis, not the parent's.
            var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
            Assert.True(AngleBetween(expected, bullet.LocalRotation) < 0.05f, $"after +{seconds}s wanted {degrees} degrees about local X");
        }
    }

    [Fact]
    public void An_incremental_quaternion_tween_adds_the_same_turn_each_cycle()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        t.TweenLocalRotation(new Vector3(0, 90, 0), 0.25f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        w.Seconds(0.75f);

        // Each cycle starts where the last one ended, so three turns of 90 degrees make 270.
        Assert.True(AngleBetween(EulerAngles.ToQuaternion(0, 270, 0), t.LocalRotation) < 0.05f);
    }
}
