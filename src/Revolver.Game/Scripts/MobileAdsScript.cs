using System.Globalization;
using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Game;

/// <summary>
/// The advertising component: starts the mobile-advertising SDK in its start step and wraps the SDK's
/// banner, interstitial and rewarded ads with load, show, destroy and event-logging operations. No scene
/// calls those operations, so the game never shows an ad. Split by concern: fields, singleton and start-up
/// here, the banner in MobileAdsScript.Banner.cs, the interstitial in MobileAdsScript.Interstitial.cs and
/// the rewarded ad, with the save after a reward, in MobileAdsScript.Rewarded.cs.
/// <para>
/// The SDK raises every callback and event on its own thread. The handlers there write the log and the
/// ad fields while the main thread may call the operations, so no lock is taken: each field is one
/// volatile reference or flag, every field is read once into a local before it is tested and used, and a
/// held ad is taken out of its field in one exchange before it is destroyed.
/// </para>
/// </summary>
public sealed partial class MobileAdsScript : Component
{
    /// <summary>The published component; a destroyed one (its scene was left) counts as none.</summary>
    public static MobileAdsScript? Instance { get; private set; }

    // Read from the configuration when the first component is created: no runtime exists earlier.
    private static volatile string _bannerAdUnitId = "";
    private static volatile string _interstitialAdUnitId = "";
    private static volatile string _rewardedAdUnitId = "";

    /// <summary>The banner held now; there is at most one, and it belongs to no scene.</summary>
    public static volatile IBannerView? _bannerView;

    private volatile IInterstitialAd? _interstitialAd;

    /// <summary>The rewarded ad held now, one for the whole process.</summary>
    public static volatile IRewardedAd? _rewardedAd;

    /// <summary>True from the earned reward of the rewarded ad on show until its close is handled or a new one is asked for.</summary>
    public static volatile bool adViewed;

    // The runtime whose game the class-level state serves, with its SDK. One runtime runs per process in
    // the game; a test starts many, and a new one takes the class-level state over.
    private sealed record Binding(GameRuntime Runtime, IAdsSdk Sdk)
    {
        public Log Log => Runtime.Log;
    }

    private sealed class BindingSlot
    {
        public volatile Binding? Current;
    }

    private static readonly BindingSlot Bound = new();

    private static Log? AdsLog => Bound.Current?.Log;

    private static readonly Action<AdsStartStatus> OnStarted = status => AdsLog?.Info(status.ToString() ?? "");

    protected override void Awake()
    {
        // A component of another runtime (a test host left running) belongs to another game.
        if (Exists(Instance) && Instance != this && Instance!.Runtime == Runtime)
        {
            Runtime.Destroy(this);
            return;
        }
        Instance = this;
        if (Bound.Current?.Runtime != Runtime) Bind(Runtime);
    }

    protected override void Start() => Runtime.GetService<AdsSdkService>().Sdk?.Start(OnStarted);

    private static void Bind(GameRuntime runtime)
    {
        var config = GameConfig.For(runtime);
        _bannerAdUnitId = config.BannerAdUnitId;
        _interstitialAdUnitId = config.InterstitialAdUnitId;
        _rewardedAdUnitId = config.RewardedAdUnitId;

        var service = runtime.GetService<AdsSdkService>();
        service.Sdk ??= new DesktopAds(DesktopFill(config.AdFill, runtime.Log), runtime.Log);

        // What another runtime held belongs to that runtime's SDK.
        _bannerView = null;
        _rewardedAd = null;
        adViewed = false;
        Bound.Current = new Binding(runtime, service.Sdk);
    }

    private static DesktopAdFill DesktopFill(string value, Log log)
    {
        switch (value)
        {
            case "none": return DesktopAdFill.None;
            case "always": return DesktopAdFill.Always;
        }
        log.Warning($"Configuration \"adFill\" is \"{value}\"; it takes \"none\" or \"always\". The desktop serves no ads.");
        return DesktopAdFill.None;
    }

    private static string Paid(string format, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);
}
