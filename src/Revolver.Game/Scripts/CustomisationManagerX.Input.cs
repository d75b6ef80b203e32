using Revolver.Engine;

namespace Revolver.Game;

// The per-frame step: the back key, taps on the panels, the change button's state; and the UI hit test.
public sealed partial class CustomisationManagerX
{
    private const float TapRayLength = 100f;

    // Reused by every UI hit test, so a frame allocates nothing.
    private readonly List<Graphic> _uiHits = [];

    protected override void Update()
    {
        var input = Runtime.Input;

        if (input.GetKeyDown(KeyCode.Escape))
        {
            Log.Info("Back key");
            if (AlertDialog.ActiveInHierarchy) AlertDialog.SetActive(false);
            else if (HasUnsavedChange()) AlertDialog.SetActive(true);
            else Runtime.LoadScene(MainScene);
        }

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began && !IsPointerOverUIObject())
            {
                touched = true;
            }
            else if (touch.Phase == TouchPhase.Ended && !IsPointerOverUIObject() && touched)
            {
                touched = false;
                if (Camera.Main(Runtime) is { } camera
                    && Physics.Raycast(Runtime, camera.ScreenPointToRay(touch.Position), out var hit, TapRayLength))
                    OnCustomiseClick(hit.Collider.GameObject.Tag);
            }
        }

        ButtonChange.GetComponent<Button>()!.Interactable = HasUnsavedChange();

        // The window changed shape: the panels keep to the view's corner and top edge.
        if (input.ScreenSize != _laidOutFor) LayOutAgain();
    }

    /// <summary>Whether the choice differs from the saved look; the keys are read afresh, in order, up to the first difference.</summary>
    private bool HasUnsavedChange()
    {
        var saved = Runtime.Settings;
        return saved.GetInt(RevolverLook.SteelColorKey) != SteelMaterialID
            || saved.GetInt(RevolverLook.GripColorKey) != GripMaterialID
            || saved.GetString(RevolverLook.BarrelSizeKey) != BarrelSize;
    }

    // The engine's mouse position, not the touch's: on a device both are the first finger.
    private bool IsPointerOverUIObject()
    {
        UiSystem.Get(Runtime).RaycastAll(Runtime.Input.MousePosition, _uiHits);
        return _uiHits.Count > 0;
    }
}
