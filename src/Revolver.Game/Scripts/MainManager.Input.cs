/*
 * Turns player input into gun and menu actions. Each frame Update handles the back key first, then
 * follows the first touch from press to release; a release that still counts as a tap casts a ray
 * into the scene and hands the hit collider's tag to OnRevolverClick. UI buttons come through
 * OnButtonClick by object name instead. Both routes share the safety, the hammer flag and the busy
 * flag.
 */
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

// The per-frame step (back key, taps on the 3D scene) and the button dispatch.
public sealed partial class MainManager
{
    /// <summary>
    /// A press that strays further than this from its start, in screen position units, is no longer
    /// a tap.
    /// </summary>
    private const float TapSlop = 24f;
    private const float TapRayLength = 100f;

    protected override void Update()
    {
        var input = Runtime.Input;
        float now = Time.Time;

        if (input.GetKeyDown(KeyCode.Escape))
        {
            Log.Info("Back key");
            // The first press arms the exit and a second within the delay quits: armed at 10.0 s
            // with a delay of 2 s, a press at 11.5 s quits.
            if (backButtonPressedOnce)
            {
                if (now - backButtonPressTime < backButtonPressDelay) Runtime.Platform.Quit();
            }
            else
            {
                Log.Info("backButtonPressedOnce : true");
                QXTools.ShowMessage(Localized("exit_toast"), QXTools.Position.bottom, QXTools.Time.twoSecond);
                backButtonPressedOnce = true;
                backButtonPressTime = now;
            }
        }

        // Runs after the key check, so a late press that lands in the expiring frame only disarms;
        // the press after it arms again.
        if (backButtonPressedOnce && now - backButtonPressTime > backButtonPressDelay)
        {
            backButtonPressedOnce = false;
            Log.Info("backButtonPressedOnce : false");
        }

        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began && !IsPointerOverUIObject())
        {
            tPos = touch.Position;
            touched = true;
        }
        else if (touch.Phase == TouchPhase.Moved)
        {
            // Moving back does not restore the tap; only a new press sets the flag again.
            if (Vector2.Distance(tPos, touch.Position) > TapSlop) touched = false;
        }
        else if (touch.Phase == TouchPhase.Ended && !IsPointerOverUIObject() && touched)
        {
            touched = false;
            var camera = Camera.Main(Runtime);
            if (camera is null) return;
            var ray = camera.ScreenPointToRay(touch.Position);
            if (Physics.Raycast(Runtime, ray, out var hit, TapRayLength, Physics.DefaultRaycastLayers))
            {
                Log.Info(hit.Transform.Name);
                Log.Info(hit.GameObject.Name);
                OnRevolverClick(hit.Collider.GameObject.Tag);
            }
        }
    }

    private bool IsPointerOverUIObject() =>
        UiSystem.Get(Runtime).RaycastAll(Runtime.Input.MousePosition).Count > 0;

    /// <summary>Every UI button of the scene acts through here, by the name of its object.</summary>
    public void OnButtonClick(string buttonName)
    {
        Log.Info("OnButtonClick : " + buttonName);
        switch (buttonName)
        {
            case "TriggerUI":
                if (gunSafety || RevolverAnimation) return;
                Trigger();
                return;
            case "HammerUI":
                // A cocked hammer stays so until the trigger or game over releases it.
                if (gunSafety || hammerCocked || RevolverAnimation) return;
                Hammer();
                return;
            case "CylinderUI":
                if (gunSafety || RevolverAnimation) return;
                Cylinder();
                return;
            case "ChangeUI":
                if (gunSafety || RevolverAnimation) return;
                TurnAbout();
                return;
            case "ReloadUI":
                if (RevolverAnimation) return;
                // Flipped before the call, so the new state is passed: true opens the cylinder,
                // false closes it and starts a game.
                ReloadActive = !ReloadActive;
                ReloadAndStart(ReloadActive);
                return;
            case "ButtonCustomise":
                Runtime.LoadScene("CustomisationScene");
                return;
            case "BannerBg":
                Runtime.Platform.OpenUrl(GameConfig.For(Runtime).SiblingStoreUrl);
                return;
            case "WarningButton":
                WarningPage.SetActive(false);
                // Start tests only whether this key exists, so storing it stops later starts from
                // switching the page on.
                Runtime.Settings.SetString("warning", "1");
                return;
            default:
                Log.Warning("OnButtonClick : " + buttonName);
                return;
        }
    }

    // The turn about never touches the busy flag, so the trigger stays usable during it.
    private void TurnAbout()
    {
        audioSource.PlayOneShot(SoundRotate);
        if (RevolverPosition)
        {
            // Set before the turn ends, so a live shot's recoil and GameOver read the heading
            // being turned to.
            RevolverPosition = false;
            Revolver.Transform.TweenLocalEuler(new Vector3(0, 180, 0), 0.25f);
        }
        else
        {
            RevolverPosition = true;
            Revolver.Transform.TweenLocalEuler(Vector3.Zero, 0.25f);
        }
    }
}
