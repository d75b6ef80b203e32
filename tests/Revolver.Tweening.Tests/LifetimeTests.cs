/*
 * Checks when tweens end because something they depend on has gone: the target, the owner
 * component or the scene. Such an end is quiet: neither the completion nor the kill callback runs,
 * nothing more is written and nothing is logged. The tests record callbacks and setter calls,
 * destroy something or change scene, then advance further and compare. The last test covers
 * handles, which must not reach a newer tween that took over a freed slot.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Tweening.Tests;

public class LifetimeTests
{
    [Fact]
    public void Destroying_the_target_ends_its_tweens_quietly()
    {
        using var w = new TweenWorld();
        var parent = w.Make("Revolver");
        var child = w.Make("Hammer");
        // Destroying the parent takes the child with it, so the child's turn and shake must end as
        // well.
        child.SetParent(parent);
        var calls = new List<string>();
        var move = parent.TweenPositionX(1f, 0.5f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var turn = child.TweenLocalRotation(new Vector3(0, 45, 0), 0.5f).OnComplete(() => calls.Add("child"));
        var shake = child.ShakeLocalPosition(0.5f, new Vector3(1f)).OnKill(() => calls.Add("shake"));
        w.Seconds(0.125f);

        w.Runtime.Destroy(parent.GameObject);
        // Destroyed counts as none at once, before the next advance.
        Assert.False(move.IsActive);
        // Completing through a dead handle must do nothing; the empty call list below shows that
        // no callback ran.
        move.Kill(complete: true);
        var frozenAt = parent.Position;
        var frozenTurn = child.LocalRotation;
        var frozenPlace = child.LocalPosition;
        w.Seconds(1f);

        Assert.Empty(calls);
        Assert.False(move.IsPlaying);
        Assert.False(turn.IsActive);
        Assert.False(shake.IsActive);
        Assert.Equal(frozenAt, parent.Position);
        Assert.Equal(frozenTurn, child.LocalRotation);
        Assert.Equal(frozenPlace, child.LocalPosition);
        // The advance after the destruction also has to release the ended tweens, not just skip
        // them.
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Empty(w.Host.LogCapture.Entries);
    }

    [Fact]
    public void A_target_destroyed_by_an_earlier_tween_callback_in_the_same_advance_is_not_touched()
    {
        using var w = new TweenWorld();
        var a = w.Make("A");
        var b = w.Make("B");
        // With zero duration both tweens are due in the first step. The one on A was made first,
        // so its callback destroys B before B's tween is advanced.
        a.TweenPositionX(1f, 0f).OnComplete(() => w.Runtime.Destroy(b.GameObject));
        var h = b.TweenPositionX(1f, 0f).OnComplete(() => Assert.Fail("no callback for a destroyed target"));

        w.Step();

        Assert.Equal(0f, b.Position.X);
        Assert.False(h.IsActive);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// An empty component that serves only as an owner which can be destroyed apart from its
    /// object.
    /// </summary>
    private sealed class Blink : Component;

    [Fact]
    public void Destroying_the_owner_component_ends_a_value_tween_quietly()
    {
        using var w = new TweenWorld();
        var go = w.Host.Scene.CreateObject("Target");
        var owner = go.AddComponent<Blink>();
        float value = 0f;
        int sets = 0, callbacks = 0;
        var h = Tween.To(w.Runtime, () => value, v => { value = v; sets++; }, 1f, 1f, owner)
            .SetLoops(-1, LoopType.Yoyo).OnKill(() => callbacks++);
        // This tween has a living target, the transform, and ends only because its added owner is
        // destroyed.
        var moved = go.Transform.TweenPositionY(1f, 1f).SetOwner(owner).OnKill(() => callbacks++);
        w.Seconds(0.25f);
        // The setter runs once a frame: 0.25 s at 64 frames a second makes 16 calls.
        Assert.Equal(16, sets);

        w.Runtime.Destroy(owner);
        w.Seconds(0.5f);

        Assert.Equal(16, sets);
        Assert.Equal(0, callbacks);
        Assert.False(h.IsPlaying);
        h.Kill(complete: true);
        // Killing with completion after the owner's end must not write the end value either, so
        // the count stands still.
        Assert.Equal(16, sets);
        Assert.False(moved.IsPlaying);
        Assert.True(go.IsAlive);
    }

    [Fact]
    public void A_scene_change_ends_every_tween_of_the_old_scene_and_none_touches_the_new_one()
    {
        using var w = new TweenWorld();
        var gun = w.Make("Revolver");
        float banner = 0f;
        int bannerSetsAfterLoad = 0;
        bool loaded = false;
        var calls = new List<string>();
        // This tween has no owner and touches no scene object, yet it was made while a scene was
        // loaded and must end with that scene. Setter calls after the load are counted apart.
        Tween.To(w.Runtime, () => banner, v => { banner = v; if (loaded) bannerSetsAfterLoad++; }, 1f, 2f)
            .OnComplete(() => calls.Add("banner")).OnKill(() => calls.Add("banner kill"));
        gun.ShakeLocalRotation(2f, new Vector3(6f), fadeOut: false);
        // The shake's completion at 0.25 s asks for the new scene from inside an advance, while
        // the two longer tweens are still running.
        gun.ShakeLocalScale(0.25f, new Vector3(0.25f), 1).OnComplete(() => w.Runtime.LoadScene("Empty"));
        w.Runtime.SceneLoaded += _ => loaded = true;

        w.Seconds(0.25f);
        Assert.True(loaded);
        Assert.False(gun.GameObject.IsAlive);
        // The same name is used again, so a tween that found its target by name would disturb the
        // new object.
        var newGun = w.Make("Revolver");
        var slide = newGun.TweenPositionX(1f, 0.25f);
        w.Seconds(0.25f);

        Assert.Equal(0, bannerSetsAfterLoad);
        Assert.Empty(calls);
        Assert.Equal(1f, newGun.Position.X);
        Assert.False(slide.IsActive);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Empty(w.Host.LogCapture.Entries);
    }

    [Fact]
    public void A_value_tween_made_before_any_scene_outlives_scene_changes()
    {
        // The host is built directly, so that the tween can be made before the first LoadSceneNow
        // and is bound to no scene.
        using var host = new HeadlessHost(TweenWorld.ContentRoot) { FrameTime = TweenWorld.Frame };
        float volume = 0f;
        Tween.To(host.Runtime, () => volume, v => volume = v, 1f, 0.5f).SetEase(Ease.Linear);
        host.Runtime.LoadSceneNow("Empty");
        host.Step(16);
        host.Runtime.LoadSceneNow("Empty");
        // Two runs of 16 frames give 0.25 s each, one in each scene, which together fill the 0.5 s
        // duration.
        host.Step(16);

        Assert.Equal(1f, volume);
    }

    [Fact]
    public void Slots_of_ended_tweens_are_reused_without_reaching_old_handles()
    {
        using var w = new TweenWorld();
        var t = w.Make();
        var first = new List<TweenHandle>();
        // Zero-duration tweens on one property finish in the same step, in the order they were
        // made, so the last value, 199, remains.
        for (int i = 0; i < 200; i++) first.Add(t.TweenPositionX(i, 0f));
        w.Step();
        Assert.Equal(199f, t.Position.X);
        Assert.All(first, h => Assert.False(h.IsActive));

        var second = new List<TweenHandle>();
        for (int i = 0; i < 200; i++) second.Add(t.TweenPositionY(i, 1f));
        // The old handles are used while 200 new tweens are active. If a handle knew only its
        // slot, this would complete a new tween and move Y.
        foreach (var h in first) h.Kill(complete: true);

        Assert.Equal(200, w.Tweens.ActiveCount);
        Assert.All(second, h => Assert.True(h.IsPlaying));
        Assert.Equal(199f, t.Position.X);
        Assert.Equal(0f, t.Position.Y);
    }
}
