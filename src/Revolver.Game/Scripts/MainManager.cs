using System.Globalization;
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

// Private fields below are set by scene data, which the compiler cannot see.
#pragma warning disable CS0649

namespace Revolver.Game;

/// <summary>
/// The main scene's controller: start-up and saved look, the warning page and the sibling-game banner,
/// the back key and taps, the button dispatch, and the gun's state machine of reload, hammer, trigger and
/// game over. Split by concern over the MainManager.*.cs files.
/// </summary>
public sealed partial class MainManager : Component
{
    private FontAsset? Font;
    [SceneField] private FontAsset? AllFont;
    [SceneField] private FontAsset? JaponFont;
    [SceneField] private FontAsset? ChinaFont;
    [SceneField] private FontAsset? KoreaFont;
    [SceneField] private AudioSource audioSource = null!;
    [SceneField] private AudioClip SoundBulletFull = null!;
    [SceneField] private AudioClip SoundBulletEmpty = null!;
    [SceneField] private AudioClip SoundBulletAdd = null!;
    [SceneField] private AudioClip SoundHammer = null!;
    [SceneField] private AudioClip SoundRotate = null!;
    [SceneField] private Canvas GameCanvas = null!;
    [SceneField] private GameObject GameUI = null!;
    [SceneField] private GameObject ReloadUI = null!;
    [SceneField] private GameObject TriggerUI = null!;
    [SceneField] private GameObject HammerUI = null!;
    [SceneField] private GameObject CylinderUI = null!;
    [SceneField] private GameObject ChangeUI = null!;
    [SceneField] private Image ButtonCustomise = null!;
    [SceneField] private Image BannerBg = null!;
    [SceneField] private GameObject WarningPage = null!;
    [SceneField] private GameObject WarningToggle = null!;
    [SceneField] private GameObject WarningButton = null!;
    [SceneField] private GameObject Bullets = null!;
    [SceneField] private GameObject ButtonReload = null!;
    [SceneField] private GameObject ReloadBullet02 = null!;
    [SceneField] private GameObject ReloadBullet03 = null!;
    [SceneField] private GameObject ReloadBullet04 = null!;
    [SceneField] private GameObject ReloadBullet05 = null!;
    [SceneField] private GameObject ReloadBullet06 = null!;
    [SceneField] private Light WallLight = null!;
    [SceneField] private GameObject Wall = null!;
    [SceneField] private GameObject Revolver = null!;
    [SceneField] private GameObject RevolverFire = null!;
    [SceneField] private GameObject RevolverBullet = null!;
    [SceneField] private GameObject RevolverBody = null!;
    [SceneField] private GameObject RevolverHammer = null!;
    [SceneField] private GameObject RevolverTrigger = null!;
    [SceneField] private GameObject RevolverCylinder = null!;
    [SceneField] private GameObject RevolverExtractor = null!;
    [SceneField] private GameObject Bullet02 = null!;
    [SceneField] private GameObject Bullet03 = null!;
    [SceneField] private GameObject Bullet04 = null!;
    [SceneField] private GameObject Bullet05 = null!;
    [SceneField] private GameObject Bullet06 = null!;
    [SceneField] private GameObject RevolverBarrelS = null!;
    [SceneField] private GameObject RevolverBarrelM = null!;
    [SceneField] private GameObject RevolverBarrelL = null!;

    /// <summary>The busy flag: true while a motion of the gun runs; it blocks the gun's controls.</summary>
    public static bool RevolverAnimation;

    private bool RevolverPosition;

    /// <summary>True while the cylinder is open.</summary>
    public bool ReloadActive;

    private List<Material>? SteelColors;
    private List<Material>? GripColors;
    private Material?[]? RevolverElements;
    private List<Material>? WallTextures;
    private TweenHandle ReloadRotateTween;
    private TweenHandle ReloadPositionTween;

    /// <summary>The safety: true while no game runs.</summary>
    public bool gunSafety;

    private bool hammerCocked;
    private bool[]? bullets;
    private int fullSlots;
    private bool touched;
    private bool backButtonPressedOnce;
    private float backButtonPressTime;
    private float backButtonPressDelay;

    /// <summary>The main scene's language file.</summary>
    public static LocalizationReader? localizationReader;

    /// <summary>The live controller of the main scene; a destroyed one counts as none.</summary>
    public static MainManager? Instance { get; private set; }

    private Vector2 tPos;

    /// <summary>The sibling game whose banner shows while it is not installed.</summary>
    internal const string SiblingPackage = "apps.qeld.Quorvex";

    public MainManager()
    {
        RevolverPosition = true;
        gunSafety = true;
        backButtonPressDelay = 2.0f;
    }

    protected override void Awake()
    {
        if (Exists(Instance) && Instance != this)
        {
            Runtime.Destroy(this);
            return;
        }
        Instance = this;
        // The flag is static: a scene left mid-motion must not leave the new scene's gun locked.
        RevolverAnimation = false;
        Tweens.Initialize(Runtime);
    }

    protected override void Start()
    {
        Log.Info("Start");
        Log.Info("Platform : " + Runtime.Platform.PlatformName);
        LoadLanguageFile();
        Log.Info(LanguageLogLine());

        if (!Runtime.Settings.HasKey("warning")) WarningPage.SetActive(true);

        var warningText = WarningPage.Transform.Find("WarningText")?.GameObject.GetComponent<UiText>();
        if (warningText is null) Log.Error($"MainManager: \"{WarningPage.Transform.Path}\" has no direct child \"WarningText\" with a UI text; the warning text keeps what the scene gives it.");
        Localise(warningText, "warning_text");
        Localise(FirstText(WarningToggle), "approve");
        Localise(FirstText(WarningButton), "start");

        WarningToggle.GetComponent<Toggle>()!.OnValueChanged.AddListener(OnToggleValueChanged);
        WarningButton.GetComponent<Button>()!.OnClick.AddListener(OnWarningButtonClicked);

        Localise(FirstText(ReloadUI), "reload_ui");
        Localise(FirstText(TriggerUI), "trigger_ui");
        Localise(FirstText(HammerUI), "hammer_ui");
        Localise(FirstText(CylinderUI), "cylinder_ui");
        Localise(FirstText(ChangeUI), "change_position_ui");

        foreach (var button in GameCanvas.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var owner = button.GameObject;
            button.OnClick.AddListener(() => OnButtonClick(owner.Name));
        }

        var settings = Runtime.Settings;
        if (!settings.HasKey(RevolverLook.SteelColorKey)) settings.SetInt(RevolverLook.SteelColorKey, RevolverLook.DefaultSteel);
        if (!settings.HasKey(RevolverLook.GripColorKey)) settings.SetInt(RevolverLook.GripColorKey, RevolverLook.DefaultGrip);
        if (!settings.HasKey(RevolverLook.BarrelSizeKey)) settings.SetString(RevolverLook.BarrelSizeKey, RevolverLook.DefaultBarrel);
        if (!settings.HasKey(RevolverLook.WallIdKey)) settings.SetInt(RevolverLook.WallIdKey, RevolverLook.DefaultWall);

        ApplySavedLook();

        if (!IsAppInstalled(SiblingPackage))
        {
            BannerBg.GameObject.SetActive(true);
            BannerBgAnimation();
        }
    }

    private string LanguageLogLine() => LanguageTables.MainManagerLoader.FirstLineLabel + Runtime.Platform.DeviceLanguage;

    private void LoadLanguageFile() =>
        LanguageTables.Load(Runtime, LanguageTables.MainManagerLoader, () => localizationReader, r => localizationReader = r, font =>
        {
            Font = AllFont;
            Font = LanguageTables.PickFont(font, AllFont, ChinaFont, JaponFont, KoreaFont);
        });

    private string Localized(string key) =>
        localizationReader?.GetLocalizedValue(key) ?? LocalizationReader.NotFoundText;

    private void Localise(UiText? text, string key)
    {
        if (text is null) return;
        text.Font = Font;
        text.Text = Localized(key);
    }

    /// <summary>
    /// The first UI text, depth first, skipping objects that are switched off. Whether the holder itself shows
    /// does not count, so a hidden holder (an accepted warning page, the gun buttons under their hidden group)
    /// yields the label it would show; one whose every text is switched off yields the first of those.
    /// </summary>
    private UiText? FirstText(GameObject holder)
    {
        var text = FirstShownText(holder, isHolder: true) ?? holder.GetComponentInChildren<UiText>(includeInactive: true);
        if (text is null) Log.Error($"MainManager: \"{holder.Transform.Path}\" holds no UI text to localise; it keeps the text the scene gives it.");
        return text;

        static UiText? FirstShownText(GameObject go, bool isHolder)
        {
            if (!go.IsAlive || (!isHolder && !go.ActiveSelf)) return null;
            if (go.GetComponent<UiText>() is { } own) return own;
            for (int i = 0; i < go.Transform.ChildCount; i++)
                if (FirstShownText(go.Transform.GetChild(i).GameObject, isHolder: false) is { } found) return found;
            return null;
        }
    }

    private void ApplySavedLook()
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
        var wall = Pick(WallTextures, "WallTextures", look.Wall!.Value, RevolverLook.DefaultWall, RevolverLook.WallIdKey);
        if (wall is not null) Wall.GetComponent<MeshRenderer>()!.SharedMaterial = wall;

        var steel = Pick(SteelColors, "SteelColors", look.Steel, RevolverLook.DefaultSteel, RevolverLook.SteelColorKey);
        var grip = Pick(GripColors, "GripColors", look.Grip, RevolverLook.DefaultGrip, RevolverLook.GripColorKey);
        RevolverLook.PutOn(bodyRenderer, RevolverElements, steel, grip, RevolverBarrelS.GetComponent<MeshRenderer>()!,
            RevolverBarrelM.GetComponent<MeshRenderer>()!, RevolverBarrelL.GetComponent<MeshRenderer>()!);

        if (steel is not null) ButtonReload.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial = steel;

        RevolverLook.ShowBarrel(look.Barrel, RevolverBarrelS, RevolverBarrelM, RevolverBarrelL);
    }

    /// <summary>
    /// The material at a stored index. An index outside the set shows the part's default (or the first
    /// material when the set is too small even for that) and leaves the stored key alone; an empty set
    /// changes nothing.
    /// </summary>
    private Material? Pick(List<Material> set, string folder, int index, int fallback, string key)
    {
        var material = RevolverLook.Pick(set, index, fallback);
        if (set.Count == 0)
            Log.Warning($"MainManager: the material folder \"{folder}\" is empty under {Runtime.Resources.Root}; \"{key}\" shows what the scene gives it.");
        else if (index < 0 || index >= set.Count)
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"MainManager: the stored \"{key}\" = {index} lies outside the {set.Count} materials of \"{folder}\"; showing material {RevolverLook.ShownIndex(index, set.Count, fallback)}."));
        return material;
    }
}
