using System.Globalization;
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

// Private fields below are set by scene data, which the compiler cannot see.
#pragma warning disable CS0649

namespace Revolver.Game;

/// <summary>
/// The panel customisation controller: steel, barrel and grip are chosen by tapping 3D panels laid out in
/// front of the scene camera, previewed on the revolver, guarded by a dialog while unsaved, and saved on
/// the way back to the main scene. Split by concern: start-up, preview and layout here; the per-frame step
/// in CustomisationManagerX.Input.cs; taps, tabs, changes, buttons and saving in CustomisationManagerX.Panels.cs.
/// </summary>
public sealed partial class CustomisationManagerX : Component
{
    private FontAsset? Font;
    [SceneField] private FontAsset? AllFont;
    [SceneField] private FontAsset? JaponFont;
    [SceneField] private FontAsset? ChinaFont;
    [SceneField] private FontAsset? KoreaFont;

    /// <summary>This controller's own language file; it outlives the scene.</summary>
    public static LocalizationReader? localizationReader;

    [SceneField] private AudioSource audioSource = null!;
    [SceneField] private AudioClip SoundSlide = null!;
    [SceneField] private AudioClip SoundChangeParts = null!;
    [SceneField] private Camera SceneCamera = null!;
    [SceneField] private GameObject LeftPanel = null!;
    [SceneField] private GameObject LeftPanelTab01 = null!;
    [SceneField] private GameObject LeftPanelTab02 = null!;
    [SceneField] private GameObject LeftPanelTab03 = null!;
    [SceneField] private GameObject BottomPanel01 = null!;
    [SceneField] private GameObject BottomPanel02 = null!;
    [SceneField] private GameObject BottomPanel03 = null!;
    [SceneField] private GameObject BottomPanel02BarrelS = null!;
    [SceneField] private GameObject BottomPanel02BarrelM = null!;
    [SceneField] private GameObject BottomPanel02BarrelL = null!;
    [SceneField] private GameObject Revolver = null!;
    [SceneField] private GameObject RevolverBody = null!;
    [SceneField] private GameObject RevolverBarrelS = null!;
    [SceneField] private GameObject RevolverBarrelM = null!;
    [SceneField] private GameObject RevolverBarrelL = null!;
    [SceneField] private GameObject GameCanvas = null!;
    [SceneField] private GameObject ButtonChange = null!;
    [SceneField] private GameObject AlertDialog = null!;
    [SceneField] private UiText AlertMessage = null!;
    [SceneField] private Button AlertPositiveButton = null!;
    [SceneField] private Button AlertNegativeButton = null!;

    private int ActiveTab;
    private float BottomPanelsAnimationDistance;
    private float ClickAnimationDistance;
    private bool MenuAnimation;
    private List<Material>? SteelColors;
    private List<Material>? GripColors;
    private Material?[]? RevolverElements;
    private int SteelMaterialID;
    private int GripMaterialID;
    private string BarrelSize = "";

    /// <summary>The live controller; a destroyed one (its scene was left) counts as none.</summary>
    public static CustomisationManagerX? Instance { get; private set; }

    private bool touched;

    // Where the layout put each item panel (world Y), and where the scene data put each tab (local X) and
    // each item (local Y): every move ends at one of these places plus or minus its distance.
    private readonly float[] _openY = new float[3];
    private readonly float[] _tabRestX = new float[3];
    private readonly float[][] _itemRestY = [[], [], []];
    private Vector2 _laidOutFor;

    public CustomisationManagerX()
    {
        BottomPanelsAnimationDistance = 1.0f;
        ClickAnimationDistance = 0.1f;
    }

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
        if (LanguageTables.FontFor(language) == LanguageFont.All) Log.Warning("DefaultFont : " + language);
        else Font = LanguageTables.PickFont(language, AllFont, ChinaFont, JaponFont, KoreaFont);

        var changeText = GameCanvas.Transform.Find("ButtonChange/ChangeText")?.GameObject.GetComponent<UiText>();
        if (changeText is null) Log.Error($"CustomisationManagerX: \"{GameCanvas.Transform.Path}\" has no \"ButtonChange/ChangeText\" with a UI text; the change button keeps the label the scene gives it.");
        Localise(changeText, "change");
        Localise(AlertMessage, "alert_message");
        Localise(FirstText(AlertNegativeButton), "back");
        Localise(FirstText(AlertPositiveButton), "keep_going");

        SteelColors = Runtime.Resources.LoadAll<Material>("SteelColors");
        Log.Info("SteelColors.Length: " + SteelColors.Count);
        GripColors = Runtime.Resources.LoadAll<Material>("GripColors");
        Log.Info("GripColors.Length: " + GripColors.Count);
        RevolverElements = RevolverBody.GetComponent<MeshRenderer>()!.Materials;
        Log.Info("Renderer.Length: " + RevolverElements.Length);

        var look = RevolverLook.Read(Runtime.Settings, withWall: false);
        SteelMaterialID = look.Steel;
        GripMaterialID = look.Grip;
        BarrelSize = look.Barrel;

        FirstLaunchRevolver();

        RememberPlaces();
        LayOut();
        OpeningAnimation();

        foreach (var group in new[] { GameCanvas, AlertDialog })
            foreach (var button in group.GetComponentsInChildren<Button>(includeInactive: true))
            {
                Log.Info("GameCanvasButtons " + button.GameObject.Name);
                // The name is read at the click, so a renamed object dispatches by its new name.
                button.OnClick.AddListener(() => OnButtonClick(button.GameObject.Name));
            }
    }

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
        if (text is null) Log.Error($"CustomisationManagerX: \"{button.Transform.Path}\" holds no UI text to localise.");
        return text;
    }

    /// <summary>
    /// Puts the current choice on the preview. A saved index outside its material set shows the part's
    /// first-launch default, as the main scene does; the choice itself stays as saved, so the unsaved-change
    /// test still compares what the store holds.
    /// </summary>
    private void FirstLaunchRevolver()
    {
        var steel = Shown(SteelColors!, SteelMaterialID, RevolverLook.DefaultSteel, RevolverLook.SteelColorKey, "SteelColors");
        var grip = Shown(GripColors!, GripMaterialID, RevolverLook.DefaultGrip, RevolverLook.GripColorKey, "GripColors");
        RevolverLook.PutOn(RevolverBody.GetComponent<MeshRenderer>()!, RevolverElements!, steel, grip, SteelRenderers());
        RevolverLook.ShowBarrel(BarrelSize, RevolverBarrelS, RevolverBarrelM, RevolverBarrelL);
    }

    private Material? Shown(List<Material> set, int saved, int fallback, string key, string folder)
    {
        if (saved < 0 || saved >= set.Count)
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"CustomisationManagerX: the saved \"{key}\" = {saved} lies outside the {set.Count} materials of \"{folder}\"; the preview shows material {RevolverLook.ShownIndex(saved, set.Count, fallback)} and no item is chosen."));
        return RevolverLook.Pick(set, saved, fallback);
    }

    /// <summary>Every model that takes the steel: the preview's three barrels and the barrel panel's three.</summary>
    private MeshRenderer[] SteelRenderers() =>
    [
        RevolverBarrelS.GetComponent<MeshRenderer>()!, RevolverBarrelM.GetComponent<MeshRenderer>()!, RevolverBarrelL.GetComponent<MeshRenderer>()!,
        BottomPanel02BarrelS.GetComponent<MeshRenderer>()!, BottomPanel02BarrelM.GetComponent<MeshRenderer>()!, BottomPanel02BarrelL.GetComponent<MeshRenderer>()!,
    ];

    private void RememberPlaces()
    {
        for (int t = 0; t < 3; t++)
        {
            _tabRestX[t] = TabObject(t).Transform.LocalPosition.X;
            var panel = ItemPanel(t).Transform;
            _itemRestY[t] = [.. Enumerable.Range(0, panel.ChildCount).Select(i => panel.GetChild(i).LocalPosition.Y)];
        }
    }

    /// <summary>The tab panel at the top-left corner of the view, the three item panels at its top centre.</summary>
    private void LayOut()
    {
        _laidOutFor = Runtime.Input.ScreenSize;
        AlignToTopLeft(SceneCamera, LeftPanel);
        for (int t = 0; t < 3; t++)
        {
            AlignToTopCenter(SceneCamera, ItemPanel(t));
            _openY[t] = ItemPanel(t).Transform.Position.Y;
        }
    }

    private static void AlignToTopLeft(Camera camera, GameObject target)
    {
        var t = target.Transform;
        var corner = camera.ViewportToWorldPoint(new Vector3(0f, 1f, DepthOf(camera, t)));
        var scale = t.LocalScale;
        t.Position = new Vector3(corner.X + 0.1f + 0.5f * scale.X, corner.Y - 0.5f * scale.Y - 0.1f, t.Position.Z);
    }

    private static void AlignToTopCenter(Camera camera, GameObject target)
    {
        var t = target.Transform;
        var point = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.98f, DepthOf(camera, t)));
        t.Position = new Vector3(point.X, point.Y - 0.5f * t.LocalScale.Y, t.Position.Z);
    }

    private static float DepthOf(Camera camera, Transform t) => MathF.Abs(camera.Transform.Position.Z - t.Position.Z);

    /// <summary>
    /// The panels close at once, the steel panel slides down into its open place, the saved items are
    /// chosen and the steel tab opens; taps on the panels wait until the tab is out.
    /// </summary>
    private void OpeningAnimation()
    {
        MenuAnimation = true;
        MovePanel(2, open: false, duration: 0f);
        MovePanel(1, open: false, duration: 0f);
        MovePanel(0, open: false, duration: 0f).OnComplete(() => MovePanel(0, open: true));
        if (HasItem(0, SteelMaterialID)) MoveItem(0, SteelMaterialID, selected: true);
        if (HasItem(2, GripMaterialID)) MoveItem(2, GripMaterialID, selected: true);
        MoveTab(0, open: true).OnComplete(() => MenuAnimation = false);
        int barrel = RevolverLook.BarrelIndex(BarrelSize);
        if (HasItem(1, barrel)) MoveItem(1, barrel, selected: true);
    }
}
