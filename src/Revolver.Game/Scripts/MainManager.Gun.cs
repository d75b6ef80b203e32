using System.Globalization;
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

// The gun's state machine: taps on the revolver, reload, chamber loading, hammer, trigger and game over.
public sealed partial class MainManager
{
    private const float TriggerPushForce = 400f;
    private static readonly Vector3 TurnedAbout = new(0, 180, 0);

    /// <summary>The gun's state, read from the safety and the open cylinder; the busy flag lies over all three.</summary>
    public enum GunState
    {
        /// <summary>No game runs and the cylinder is closed: at the scene's start and after game over.</summary>
        Safe,
        /// <summary>The cylinder is open and chambers 1 to 5 can be loaded or unloaded.</summary>
        Reloading,
        /// <summary>A game runs, from the end of the closing to game over.</summary>
        Playing,
    }

    /// <summary>The gun's state; it is not stored, so it can never disagree with the two fields.</summary>
    public GunState State => ReloadActive ? GunState.Reloading : gunSafety ? GunState.Safe : GunState.Playing;

    /// <summary>Dispatches a short tap on the 3D scene by the tag of the collider hit.</summary>
    public void OnRevolverClick(string ObjectTag3D)
    {
        Log.Info("OnRevolverClick : " + ObjectTag3D);
        if (RevolverAnimation) return;
        switch (ObjectTag3D)
        {
            case "Bullet02": ToggleChamber(1, Bullet02, ReloadBullet02); break;
            case "Bullet03": ToggleChamber(2, Bullet03, ReloadBullet03); break;
            case "Bullet04": ToggleChamber(3, Bullet04, ReloadBullet04); break;
            case "Bullet05": ToggleChamber(4, Bullet05, ReloadBullet05); break;
            case "Bullet06": ToggleChamber(5, Bullet06, ReloadBullet06); break;
            case "RevolverHammer":
                if (!gunSafety && !hammerCocked) Hammer();
                break;
            case "RevolverTrigger":
                if (!gunSafety) Trigger();
                break;
            case "ButtonReload":
                ReloadActive = !ReloadActive;
                ReloadAndStart(ReloadActive);
                break;
            case "RevolverCylinder":
                break;
            default:
                Log.Warning("OnRevolverClick : " + ObjectTag3D);
                break;
        }
    }

    private void ToggleChamber(int slot, GameObject bullet, GameObject shown)
    {
        // Before the first opening there are no chamber states to toggle.
        if (bullets is null) return;
        RevolverAnimation = true;
        bool old = bullets[slot];
        bullets[slot] = !old;
        audioSource.PlayOneShot(SoundBulletAdd);
        if (old)
        {
            bullet.Transform.TweenLocalPositionX(0.25f, 0.25f).OnComplete(() =>
            {
                RevolverAnimation = false;
                bullet.SetActive(false);
                shown.SetActive(false);
            });
        }
        else
        {
            bullet.SetActive(true);
            bullet.Transform.TweenLocalPositionX(0.25f, 0f);
            bullet.Transform.TweenLocalPositionX(0f, 0.25f).OnComplete(() =>
            {
                RevolverAnimation = false;
                shown.SetActive(true);
            });
        }
    }

    /// <summary>Opens (true) or closes (false) the cylinder; closing starts a game.</summary>
    public void ReloadAndStart(bool active)
    {
        Log.Info("ReloadUI: 0");
        RevolverAnimation = true;
        if (active) OpenCylinder();
        else CloseCylinder();
    }

    private void OpenCylinder()
    {
        Log.Info("ReloadUI: 1 (opened)");
        RevolverCylinder.Transform.TweenLocalEuler(Vector3.Zero, 0f);
        SetReloadLabel("start_ui");
        audioSource.PlayOneShot(SoundBulletAdd);
        ReloadBullets();

        var button = ButtonReload.Transform;
        ReloadRotateTween = button.TweenEulerFull(new Vector3(0, 0, -360), 2f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .OnKill(() => button.Rotation = Quaternion.Identity);
        ReloadPositionTween = button.TweenLocalScale(new Vector3(12, 12, 12), 1f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .OnKill(() => button.LocalScale = new Vector3(10, 10, 10));

        RevolverExtractor.Transform.TweenLocalRotation(new Vector3(-80, 0, 0), 0.5f);
        var gun = Revolver.Transform;
        gun.TweenPositionX(-0.25f, 0.5f);
        gun.TweenPositionY(-0.35f, 0.5f);
        gun.TweenPositionZ(-3f, 0.5f);
        gun.TweenRotation(new Vector3(0, 60, 15), 0.5f).OnComplete(() => RevolverAnimation = false);
    }

    private void CloseCylinder()
    {
        Log.Info("ReloadUI: 2 (closed)");
        SetReloadLabel("reload_ui");
        ReloadUI.SetActive(false);
        audioSource.PlayOneShot(SoundBulletAdd);
        BannerBg.GameObject.SetActive(false);
        ButtonCustomise.Enabled = false;
        ButtonReload.SetActive(false);

        RevolverExtractor.Transform.TweenLocalRotation(Vector3.Zero, 0.25f);
        var gun = Revolver.Transform;
        gun.TweenLocalScale(new Vector3(0.75f), 0.25f);
        gun.TweenRotation(new Vector3(30, 60, 15), 0.25f).OnComplete(() =>
        {
            gun.TweenPositionX(0f, 0.5f);
            gun.TweenPositionY(0f, 0.5f);
            gun.TweenPositionZ(-0.75f, 0.5f);
            gun.TweenLocalScale(Vector3.One, 0.5f);
            gun.TweenRotation(Vector3.Zero, 0.5f).OnComplete(() =>
            {
                ReloadRotateTween.Kill();
                ReloadPositionTween.Kill();
                RevolverAnimation = false;
                NewGame();
            });
        });
    }

    private void SetReloadLabel(string key)
    {
        var label = FirstText(ReloadUI);
        if (label is not null) label.Text = Localized(key);
    }

    /// <summary>Chamber 0 loaded, chambers 1 to 5 empty, whatever was loaded before.</summary>
    public void ReloadBullets() => bullets = [true, false, false, false, false, false];

    /// <summary>Starts a game: safety off, game controls shown, the cylinder pushed at random.</summary>
    public void NewGame()
    {
        gunSafety = false;
        ReloadUI.SetActive(false);
        Bullets.SetActive(true);
        GameUI.SetActive(true);
        ResetAmmoLayout();
        PushCylinder(Random.Range(1000, 1500));
    }

    /// <summary>Lights as many ammunition icons as chambers are loaded, from the front.</summary>
    public void ResetAmmoLayout()
    {
        var icons = Bullets.Transform;
        Log.Info("ResetAmmoLayout : MaxAmmo : " + icons.ChildCount);
        fullSlots = 0;
        for (int i = 0; i < icons.ChildCount; i++)
        {
            icons.GetChild(i).GameObject.SetActive(false);
            if (bullets![i]) fullSlots++;
        }
        Log.Info("ResetAmmoLayout : FullSlots" + fullSlots);
        for (int i = 0; i < fullSlots; i++) icons.GetChild(i).GameObject.SetActive(true);
    }

    /// <summary>Cocks the hammer; the trigger's rotation clears the busy flag.</summary>
    public void Hammer()
    {
        hammerCocked = true;
        audioSource.PlayOneShot(SoundHammer);
        RevolverAnimation = true;
        RevolverHammer.Transform.TweenLocalEuler(new Vector3(0, 45, 0), 0.15f);
        RevolverTrigger.Transform.TweenLocalEuler(new Vector3(0, -30, 0), 0.15f).OnComplete(() => RevolverAnimation = false);
    }

    /// <summary>Spins the cylinder by its button; a cocked hammer stays cocked.</summary>
    public void Cylinder() => PushCylinder(Random.Range(1000, 1500));

    /// <summary>Pulls the trigger: advances the cylinder and fires the chamber that was under the hammer.</summary>
    public void Trigger()
    {
        var cylinder = CylinderManager.Instance!;
        Log.Info("Trigger: " + cylinder.currentSlot.ToString(CultureInfo.InvariantCulture));
        RevolverAnimation = true;
        cylinder.PushCylinder(TriggerPushForce);

        var hammer = RevolverHammer.Transform;
        var trigger = RevolverTrigger.Transform;
        if (hammerCocked)
        {
            hammer.TweenLocalEuler(Vector3.Zero, 0.1f);
            trigger.TweenLocalEuler(Vector3.Zero, 0.1f);
            hammerCocked = false;
        }
        else
        {
            hammer.TweenLocalEuler(new Vector3(0, 45, 0), 0.15f).OnComplete(() => hammer.TweenLocalEuler(Vector3.Zero, 0.1f));
            trigger.TweenLocalEuler(new Vector3(0, -30, 0), 0.15f).OnComplete(() => trigger.TweenLocalEuler(Vector3.Zero, 0.1f));
        }

        int slot = cylinder.currentSlot;
        if (bullets![slot]) LiveShot(slot);
        else
        {
            Log.Info("Trigger: Empty");
            audioSource.PlayOneShot(SoundBulletEmpty);
        }

        if (!bullets.Contains(true)) GameOver();
    }

    private void LiveShot(int slot)
    {
        Log.Info("Trigger: Full");

        Transform.TweenPositionZ(-5f, 0.15f).OnComplete(() => Transform.TweenPositionZ(-6f, 0.1f));
        FlashTo(1f, 0.15f).OnComplete(() => FlashTo(0.66f, 0.1f));

        var gun = Revolver.Transform;
        var rest = gun.Position;
        gun.ShakeLocalRotation(0.25f, new Vector3(6f), 10, 90f, false, false, ShakeRandomness.Full)
            .OnComplete(() =>
            {
                gun.Position = rest;
                // The shake ends where it began; a turn about that ran under it would be left half done.
                gun.LocalRotation = EulerAngles.ToQuaternion(RevolverPosition ? Vector3.Zero : TurnedAbout);
            });

        var projectile = RevolverBullet.Transform;
        projectile.TweenLocalPositionX(-3f, 0.25f).OnComplete(() => projectile.TweenLocalPositionX(0f, 0f));

        PlayParticles(RevolverFire);

        var settings = Runtime.Settings;
        if (settings.GetString(RevolverLook.BarrelSizeKey) == "S") PlayParticles(RevolverBarrelS);
        else if (settings.GetString(RevolverLook.BarrelSizeKey) == "M") PlayParticles(RevolverBarrelM);
        else if (settings.GetString(RevolverLook.BarrelSizeKey) == "L") PlayParticles(RevolverBarrelL);

        audioSource.PlayOneShot(SoundBulletFull);
        Runtime.Platform.Vibrate();

        var chambers = bullets!;
        int loaded = chambers.Count(b => b);
        Bullets.Transform.GetChild(loaded - 1).GameObject.SetActive(false);
        chambers[slot] = false;
    }

    private void GameOver()
    {
        Log.Info("Trigger: GameOver");
        hammerCocked = false;
        gunSafety = true;
        if (!RevolverPosition)
        {
            audioSource.PlayOneShot(SoundRotate);
            RevolverPosition = true;
            Revolver.Transform.TweenLocalEuler(Vector3.Zero, 0.25f);
        }
        if (!IsAppInstalled(SiblingPackage)) BannerBg.GameObject.SetActive(true);
        ButtonCustomise.Enabled = true;
        ReloadUI.SetActive(true);
        Bullets.SetActive(false);
        GameUI.SetActive(false);
        ButtonReload.SetActive(true);
        foreach (var marker in new[] { ReloadBullet02, ReloadBullet03, ReloadBullet04, ReloadBullet05, ReloadBullet06 }) marker.SetActive(false);
        foreach (var bullet in new[] { Bullet02, Bullet03, Bullet04, Bullet05, Bullet06 }) bullet.SetActive(false);
    }

    // A shot without its fire still empties its chamber: missing particles are logged, not thrown.
    private void PlayParticles(GameObject holder)
    {
        var particles = holder.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (particles is null) Log.Error($"MainManager: \"{holder.Transform.Path}\" has no particle system to play.");
        else particles.Play();
    }

    private TweenHandle FlashTo(float intensity, float duration) =>
        WallLight.TweenIntensity(intensity, duration).SetEase(Ease.InOutSine);

    private static void PushCylinder(float force) => CylinderManager.Instance!.PushCylinder(force);
}
