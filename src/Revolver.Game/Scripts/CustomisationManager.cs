using System.Globalization;
using Revolver.Engine;

// Private fields below are set by scene data, which the compiler cannot see.
#pragma warning disable CS0649

namespace Revolver.Game;

/// <summary>
/// The customisation scene's controller: previews steel, barrel, grip and wall choices on the revolver,
/// guards unsaved changes with a dialog, saves the look and returns to the main scene. Split by concern:
/// start-up and preview here, the tabs in CustomisationManager.Tabs.cs, input, clicks, changes and saving
/// in CustomisationManager.Choices.cs.
/// </summary>
public sealed partial class CustomisationManager : Component
{
    private FontAsset? Font;
    [SceneField] private FontAsset? AllFont;
    [SceneField] private FontAsset? JaponFont;
    [SceneField] private FontAsset? ChinaFont;
    [SceneField] private FontAsset? KoreaFont;
    [SceneField] private AudioSource audioSource = null!;
    [SceneField] private AudioClip SoundSlide = null!;
    [SceneField] private AudioClip SoundChangeParts = null!;
    [SceneField] private ScrollRect scrollRect = null!;
    [SceneField] private RectTransform Steels = null!;
    [SceneField] private RectTransform Barrels = null!;
    [SceneField] private RectTransform Grips = null!;
    [SceneField] private RectTransform Walls = null!;
    [SceneField] private GameObject SteelButton = null!;
    [SceneField] private GameObject BarrelButton = null!;
    [SceneField] private GameObject GripButton = null!;
    [SceneField] private GameObject WallButton = null!;
    [SceneField] private GameObject Wall = null!;
    [SceneField] private GameObject Revolver = null!;
    [SceneField] private GameObject RevolverBody = null!;
    [SceneField] private GameObject RevolverBarrelS = null!;
    [SceneField] private GameObject RevolverBarrelM = null!;
    [SceneField] private GameObject RevolverBarrelL = null!;
    [SceneField] private GameObject GameCanvas = null!;
    [SceneField] private GameObject ButtonChangeDone = null!;
    [SceneField] private GameObject AlertDialog = null!;
    [SceneField] private UiText AlertMessage = null!;
    [SceneField] private Button AlertPositiveButton = null!;
    [SceneField] private Button AlertNegativeButton = null!;

    private int ActiveTab;
    private bool MenuAnimation;
    private List<Material>? SteelColors;
    private List<Material>? GripColors;
    private Material?[]? RevolverElements;
    private List<Material>? WallTextures;
    private int SteelMaterialID;
    private int GripMaterialID;
    private string? BarrelSize;
    private int Wall_ID;
    private bool touched;
    private bool saveUnderWay;

    /// <summary>The live controller; a destroyed one (its scene was left) counts as none.</summary>
    public static CustomisationManager? Instance { get; private set; }

    /// <summary>This scene's language file; independent of the main scene's.</summary>
    public static LocalizationReader? localizationReader;

    protected override void Awake()
    {
        // A controller of another runtime (a test host left running) belongs to another game.
        if (Exists(Instance) && Instance != this && Instance!.Runtime == Runtime)
        {
            Runtime.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        LoadLanguageFile();

        var language = Runtime.Platform.DeviceLanguage;
        Font = AllFont;
        Log.Info("DeviceLanguage : " + language);
        Font = LanguageTables.PickFont(language, AllFont, ChinaFont, JaponFont, KoreaFont);

        var changeText = GameCanvas.Transform.Find("ButtonChange/ChangeText")?.GameObject.GetComponent<UiText>();
        if (changeText is null) Log.Error($"CustomisationManager: \"{GameCanvas.Transform.Path}\" has no \"ButtonChange/ChangeText\" with a UI text; the Done button keeps the label the scene gives it.");
        Localise(changeText, "change");
        Localise(AlertMessage, "alert_message");
        Localise(FirstText(AlertNegativeButton), "back");
        Localise(FirstText(AlertPositiveButton), "keep_going");

        if (ButtonChangeDone.Transform.ChildCount > 0) ButtonChangeDone.Transform.GetChild(0).GameObject.SetActive(false);
        if (ButtonChangeDone.GetComponent<Button>() is null)
            Log.Error($"CustomisationManager: \"{ButtonChangeDone.Transform.Path}\" carries no button; there is no way to save.");

        // The tab buttons stay shut until the preview routine has opened the steel tab, so a tab opened
        // in the wait cannot stay open beside it.
        MenuAnimation = true;
        FirstLaunchRevolver();

        foreach (var button in GameCanvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            Log.Info("GameCanvasButtons " + button.GameObject.Name);
            Wire(button);
        }
        foreach (var button in AlertDialog.GetComponentsInChildren<Button>(includeInactive: true))
        {
            Log.Info("AlertDialogButtons " + button.GameObject.Name);
            Wire(button);
        }
    }

    // The name is read at the click, so a renamed object dispatches by its new name.
    private void Wire(Button button) => button.OnClick.AddListener(() => OnButtonClick(button, button.GameObject.Name));

    private void LoadLanguageFile() =>
        LanguageTables.Load(Runtime, LanguageTables.CustomisationLoader, () => localizationReader, r => localizationReader = r);

    private void Localise(UiText? text, string key)
    {
        if (text is null) return;
        text.Font = Font;
        text.Text = localizationReader?.GetLocalizedValue(key) ?? LocalizationReader.NotFoundText;
    }

    /// <summary>The first UI text on the button's object or below it; the dialog is hidden at start, so hidden ones count.</summary>
    private UiText? FirstText(Button button)
    {
        var text = button.GameObject.GetComponentInChildren<UiText>(includeInactive: true);
        if (text is null) Log.Error($"CustomisationManager: \"{button.Transform.Path}\" holds no UI text to localise.");
        return text;
    }

    /// <summary>
    /// Shows the saved look on the preview and marks it in the lists, then, 100 ms later, opens the steel
    /// tab. The wait ends with the component: a scene left in the meantime is never touched again.
    /// </summary>
    private async void FirstLaunchRevolver()
    {
        SteelColors = Runtime.Resources.LoadAll<Material>("SteelColors");
        Log.Info("SteelColors.Length: " + SteelColors.Count);
        GripColors = Runtime.Resources.LoadAll<Material>("GripColors");
        Log.Info("GripColors.Length: " + GripColors.Count);
        var bodyRenderer = RevolverBody.GetComponent<MeshRenderer>()!;
        RevolverElements = bodyRenderer.Materials;
        Log.Info("Renderer.Length: " + RevolverElements.Length);
        WallTextures = Runtime.Resources.LoadAll<Material>("WallTextures");
        Log.Info("WallTextures.Length: " + WallTextures.Count);

        var look = RevolverLook.Read(Runtime.Settings, withWall: true);
        SteelMaterialID = Shown(look.Steel, RevolverLook.SteelColorKey, RevolverLook.DefaultSteel, SteelColors, "SteelColors", Steels);
        GripMaterialID = Shown(look.Grip, RevolverLook.GripColorKey, RevolverLook.DefaultGrip, GripColors, "GripColors", Grips);
        BarrelSize = look.Barrel;
        Wall_ID = Shown(look.Wall!.Value, RevolverLook.WallIdKey, RevolverLook.DefaultWall, WallTextures, "WallTextures", Walls);

        if (At(WallTextures, Wall_ID) is { } wall) Wall.GetComponent<MeshRenderer>()!.SharedMaterial = wall;
        RevolverLook.PutOn(bodyRenderer, RevolverElements, At(SteelColors, SteelMaterialID), At(GripColors, GripMaterialID),
            RevolverBarrelS.GetComponent<MeshRenderer>()!, RevolverBarrelM.GetComponent<MeshRenderer>()!, RevolverBarrelL.GetComponent<MeshRenderer>()!);
        RevolverLook.ShowBarrel(BarrelSize, RevolverBarrelS, RevolverBarrelM, RevolverBarrelL);
        int barrelIndex = RevolverLook.BarrelIndex(BarrelSize);

        ShowMarker(Steels.Transform, SteelMaterialID);
        ShowMarker(Grips.Transform, GripMaterialID);
        ShowMarker(Barrels.Transform, barrelIndex);
        ShowMarker(Walls.Transform, Wall_ID);

        await Delay(0.1f);

        ActiveTab = 0;
        MenuAnimation = true;
        OpenActiveTab(0);
    }

    /// <summary>
    /// The saved index to show: outside its material set or its option list it falls back to the part's
    /// first-launch default, as the main scene shows it (0 when even that does not fit), so the preview, the
    /// markers and the tabs still come up. The key itself is left alone until a save.
    /// </summary>
    private int Shown(int saved, string key, int fallback, List<Material> set, string folder, RectTransform list)
    {
        int options = list.Transform.ChildCount;
        int fits = Math.Min(set.Count, options);
        if (saved >= 0 && saved < fits) return saved;
        if (set.Count == 0)
        {
            Log.Error($"CustomisationManager: the material folder \"{folder}\" is empty under {Runtime.Resources.Root}; \"{key}\" shows what the scene gives it.");
            return 0;
        }
        int shown = Math.Max(RevolverLook.ShownIndex(saved, fits, fallback), 0);
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"CustomisationManager: the saved \"{key}\" = {saved} lies outside the {set.Count} materials of \"{folder}\" or the {options} options of \"{list.GameObject.Name}\"; showing option {shown}."));
        return shown;
    }

    private static Material? At(List<Material> set, int index) => index >= 0 && index < set.Count ? set[index] : null;

    /// <summary>Switches on the marker of one option; the others keep what they show.</summary>
    private void ShowMarker(Transform list, int option)
    {
        if (option < 0 || option >= list.ChildCount) return;
        SetMarker(list.GetChild(option), true);
    }

    private void SetMarker(Transform option, bool shown)
    {
        if (option.ChildCount == 0)
        {
            Log.Warning($"CustomisationManager: the option \"{option.Path}\" has no selection marker (a first child).");
            return;
        }
        option.GetChild(0).GameObject.SetActive(shown);
    }
}
