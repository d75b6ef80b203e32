/*
 * Runs the customisation screen's input: Update reads the back key and touch 0, and OnButtonClick
 * dispatches clicks by object name. An option click goes through OptionClick to one of the change
 * operations, which alters the preview and records the choice in SteelMaterialID, GripMaterialID,
 * BarrelSize or Wall_ID. Those fields stay apart from the settings until RevolverSave writes them.
 * HasUnsavedChange compares the two, which decides whether Done can be pressed and whether leaving
 * asks first.
 */
using System.Globalization;
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

// The per-frame step (back key, taps on the preview, the Done button), the click dispatch, the four change
// operations and saving.
public sealed partial class CustomisationManager
{
    private const float TapRayLength = 100f;
    private const string MainScene = "SampleScene";
    /// <summary>
    /// Also the wait before the main scene loads, since the end of the scale shake triggers that.
    /// </summary>
    private const float SaveShakeDuration = 2f;

    // Reused by every UI hit test, so a frame allocates nothing.
    private readonly List<Graphic> _uiHits = [];

    protected override void Update()
    {
        var input = Runtime.Input;

        if (input.GetKeyDown(KeyCode.Escape))
        {
            Log.Info("Back key");
            // With the dialog open, the back key does what PositiveButton does: it closes the
            // dialog and stays on this screen.
            if (AlertDialog.ActiveInHierarchy) AlertDialog.SetActive(false);
            else LeaveOrAsk();
        }

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            // A press off the UI arms touched; a release casts the ray only if touched is set and
            // the release is off the UI as well.
            if (touch.Phase == TouchPhase.Began && !IsPointerOverUIObject())
            {
                touched = true;
            }
            else if (touch.Phase == TouchPhase.Ended && !IsPointerOverUIObject() && touched)
            {
                touched = false;
                // Without a main camera, or with no collider within TapRayLength, the tap does
                // nothing.
                if (Camera.Main(Runtime) is { } camera
                    && Physics.Raycast(Runtime, camera.ScreenPointToRay(touch.Position), out var hit, TapRayLength))
                    OnCustomiseClick(hit.Collider.GameObject.Tag);
            }
        }

        // Worked out again each frame, so choosing the saved option again disables Done without
        // any change operation having to tell the button.
        if (ButtonChangeDone.GetComponent<Button>() is { } done) done.Interactable = HasUnsavedChange();
    }

    // The engine's mouse position, not the touch's: on a device both are the first finger.
    private bool IsPointerOverUIObject()
    {
        // RaycastAll clears the list before filling it, so hits from an earlier call do not count.
        // Graphics that are not raycast targets do not block a tap.
        UiSystem.Get(Runtime).RaycastAll(Runtime.Input.MousePosition, _uiHits);
        return _uiHits.Count > 0;
    }

    /// <summary>A tap on the 3D preview; it only logs the tag of the collider hit.</summary>
    public void OnCustomiseClick(string ObjectTag3D)
    {
        Log.Info("OnCustomiseClick : " + ObjectTag3D);
        if (ObjectTag3D != "") Log.Warning("OnCustomiseClick : " + ObjectTag3D);
    }

    /// <summary>Every wired button acts through here, by the name its object has at the click.</summary>
    public void OnButtonClick(Button? button, string buttonName)
    {
        // The object names are the contract here: a renamed button falls through to the default
        // case and is treated as an option.
        switch (buttonName)
        {
            case "PositiveButton":
                AlertDialog.SetActive(false);
                return;
            // Leaves without saving, so the choice on the preview is dropped.
            case "NegativeButton":
                Runtime.LoadScene(MainScene);
                return;
            case "ButtonBack":
                LeaveOrAsk();
                return;
            case "ButtonChangeDone":
                Log.Info("ButtonChange : X");
                RevolverSave();
                return;
            case "SteelButton":
                SwitchTab(0);
                return;
            case "BarrelButton":
                SwitchTab(1);
                return;
            case "GripButton":
                SwitchTab(2);
                return;
            case "WallButton":
                SwitchTab(3);
                return;
            default:
                OptionClick(button, buttonName);
                return;
        }
    }

    private void LeaveOrAsk()
    {
        if (HasUnsavedChange()) AlertDialog.SetActive(true);
        else Runtime.LoadScene(MainScene);
    }

    /// <summary>Whether the choice on the preview differs from the saved look, read afresh.</summary>
    private bool HasUnsavedChange()
    {
        var saved = Runtime.Settings;
        return saved.GetInt(RevolverLook.SteelColorKey) != SteelMaterialID
            || saved.GetInt(RevolverLook.GripColorKey) != GripMaterialID
            || saved.GetString(RevolverLook.BarrelSizeKey) != BarrelSize
            || saved.GetInt(RevolverLook.WallIdKey) != Wall_ID;
    }

    private void SwitchTab(int tab)
    {
        // While MenuAnimation is set, tab clicks are ignored, so a second slide cannot start over
        // a running one.
        if (MenuAnimation || ActiveTab == tab) return;
        MenuAnimation = true;
        audioSource.PlayOneShot(SoundSlide);
        // The old tab has to be closed before ActiveTab is overwritten, as that field is what
        // names it.
        CloseActiveTab(ActiveTab);
        ActiveTab = tab;
        OpenActiveTab(tab);
    }

    private void OptionClick(Button? button, string buttonName)
    {
        Log.Warning("OnButtonClick : " + buttonName);
        // A button that is gone, or that has no parent list, cannot be placed among options and is
        // ignored.
        if (!Exists(button) || button!.Transform.Parent is not { } parent) return;

        int index = -1;
        // Clears the marker of each option in the list and sets it on the clicked one. The
        // option's place among its siblings becomes the index into the material set, so the order
        // of children must match the order of the materials.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var option = parent.GetChild(i);
            SetMarker(option, false);
            if (option.GameObject == button.GameObject)
            {
                SetMarker(option, true);
                index = i;
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Button Parent Name: {0}, Index: {1}", parent.Name, index));

        // The list's name, not the button's, selects the operation. Each change runs before
        // KeepMarkerOnChoice, which needs the choice as it stands afterwards.
        switch (parent.Name)
        {
            case "Steels":
                ChangeRevolverSteel(index);
                KeepMarkerOnChoice(parent, index, SteelMaterialID);
                break;
            case "Grips":
                ChangeRevolverGrip(index);
                KeepMarkerOnChoice(parent, index, GripMaterialID);
                break;
            case "Walls":
                ChangeWall(index);
                KeepMarkerOnChoice(parent, index, Wall_ID);
                break;
            case "Barrels":
                // BarrelLetter answers for each index, so no barrel option is refused and no
                // marker has to be put back.
                ChangeRevolverBarrel(BarrelLetter(index));
                break;
        }
    }

    // An option the change refused (one beyond its material set) must not keep the marker.
    private void KeepMarkerOnChoice(Transform list, int clicked, int chosen)
    {
        // Equal means the change was accepted or the option was already chosen, so the marker is
        // right. With three materials and choice 1, a click on option 4 is refused, the choice
        // stays 1 and the marker moves back from 4 to 1.
        if (clicked == chosen) return;
        for (int i = 0; i < list.ChildCount; i++) SetMarker(list.GetChild(i), i == chosen);
    }

    /// <summary>
    /// The options run S, M, L: index 1 gives M, as does any index other than 0 and 2.
    /// </summary>
    private static string BarrelLetter(int option) => option switch { 0 => "S", 2 => "L", _ => "M" };

    private void ChangeRevolverSteel(int value)
    {
        // Choosing the current steel again ends here, without a sound or a warning.
        if (value == SteelMaterialID || !IsOption(value, SteelColors!, "SteelColors")) return;
        audioSource.PlayOneShot(SoundChangeParts);
        var steel = SteelColors![value];
        foreach (var slot in RevolverLook.SteelSlots) RevolverElements![slot] = steel;
        // All three barrels take the steel, whichever is on show, because ChangeRevolverBarrel
        // passes no material when it switches them.
        RevolverBarrelS.GetComponent<MeshRenderer>()!.SharedMaterial = steel;
        RevolverBarrelM.GetComponent<MeshRenderer>()!.SharedMaterial = steel;
        RevolverBarrelL.GetComponent<MeshRenderer>()!.SharedMaterial = steel;
        // The body receives its whole material set, in which the grip's slot still holds the
        // current grip.
        RevolverBody.GetComponent<MeshRenderer>()!.Materials = RevolverElements!;
        SteelMaterialID = value;
    }

    private void ChangeRevolverGrip(int value)
    {
        if (value == GripMaterialID || !IsOption(value, GripColors!, "GripColors")) return;
        audioSource.PlayOneShot(SoundChangeParts);
        // Only the grip's slot changes; the steel slots keep what ChangeRevolverSteel put there.
        RevolverElements![RevolverLook.GripSlot] = GripColors![value];
        RevolverBody.GetComponent<MeshRenderer>()!.Materials = RevolverElements;
        GripMaterialID = value;
    }

    private void ChangeWall(int value)
    {
        if (value == Wall_ID || !IsOption(value, WallTextures!, "WallTextures")) return;
        audioSource.PlayOneShot(SoundChangeParts);
        Wall.GetComponent<MeshRenderer>()!.SharedMaterial = WallTextures![value];
        Wall_ID = value;
    }

    private void ChangeRevolverBarrel(string value)
    {
        // Compares barrel indexes rather than texts, so a value that stands for the current barrel
        // changes nothing and BarrelSize keeps its text.
        if (RevolverLook.BarrelIndex(value) == RevolverLook.BarrelIndex(BarrelSize)) return;
        audioSource.PlayOneShot(SoundChangeParts);
        RevolverLook.ShowBarrel(value, RevolverBarrelS, RevolverBarrelM, RevolverBarrelL);
        BarrelSize = value;
    }

    // An option without a material is refused, so the choice never names what the preview cannot show.
    private bool IsOption(int value, List<Material> set, string folder)
    {
        // With five materials, options 0 to 4 pass and option 5 is logged and refused.
        if (value >= 0 && value < set.Count) return true;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"CustomisationManager: option {value} has no material among the {set.Count} of \"{folder}\"; the choice stays as it is."));
        return false;
    }

    /// <summary>Saves the choice on the preview as the look, shakes the revolver for 2 seconds and returns to the main scene.</summary>
    public void RevolverSave()
    {
        // A rewarded ad can ask for a save while the Done button's one still shakes: one save, one way back.
        if (saveUnderWay)
        {
            Log.Warning("CustomisationManager: a save is under way already; this one is dropped.");
            return;
        }
        // Not cleared here, since the save ends by leaving this scene.
        saveUnderWay = true;
        Log.Info("RevolverSaved");
        // Inactive objects are left out of hit testing, so the canvas's buttons cannot alter the
        // choice during the shake.
        GameCanvas.SetActive(false);

        var settings = Runtime.Settings;
        // Set before the shake starts, so the stored look does not depend on the animation
        // reaching its end.
        settings.SetInt(RevolverLook.SteelColorKey, SteelMaterialID);
        settings.SetInt(RevolverLook.GripColorKey, GripMaterialID);
        settings.SetString(RevolverLook.BarrelSizeKey, BarrelSize ?? "");
        settings.SetInt(RevolverLook.WallIdKey, Wall_ID);

        var revolver = Revolver.Transform;
        // The three shakes start together and last equally long, each on a different part of the
        // transform: rotation, position and scale.
        revolver.ShakeLocalRotation(SaveShakeDuration, new Vector3(6f), vibrato: 10, randomness: 90f,
            snapping: false, fadeOut: false, mode: ShakeRandomness.Full);
        revolver.ShakeLocalPosition(SaveShakeDuration, new Vector3(0.5f), vibrato: 1, randomness: 90f,
            snapping: false, fadeOut: true, mode: ShakeRandomness.Full);
        // Only this shake carries the completion callback, so the main scene is asked for once; a
        // change to its duration also moves that moment.
        revolver.ShakeLocalScale(SaveShakeDuration, new Vector3(0.25f), vibrato: 1, randomness: 90f,
            snapping: false, fadeOut: false, mode: ShakeRandomness.Full)
            .OnComplete(() => Runtime.LoadScene(MainScene));
    }
}
