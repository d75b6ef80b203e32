using Revolver.Services.Ads;

namespace Revolver.Game;

public sealed partial class MobileAdsScript
{
    // One handler object per event for the whole process: every load through LoadAd adds them once more.
    private static readonly Action OnBannerAdLoaded = () => AdsLog?.Info("OnBannerAdLoaded : " + _bannerView?.GetResponseInfo());
    private static readonly Action<AdError?> OnBannerAdLoadFailed = error => AdsLog?.Error("OnBannerAdLoadFailed : " + error);
    private static readonly Action<AdValue> OnBannerAdPaid = value => AdsLog?.Info(Paid("OnAdPaid {0} {1}.", value));
    private static readonly Action OnBannerImpressionRecorded = () => AdsLog?.Info("OnAdImpressionRecorded");
    private static readonly Action OnBannerClicked = () => AdsLog?.Info("OnAdClicked");
    private static readonly Action OnBannerOpened = () => AdsLog?.Info("OnAdFullScreenContentOpened");
    private static readonly Action OnBannerClosed = () => AdsLog?.Info("OnAdFullScreenContentClosed");

    /// <summary>Replaces any banner by a new one at the bottom right (or left), loads it and asks for a new rewarded ad.</summary>
    public static void CreateBannerView(bool right)
    {
        if (Bound.Current is not { } bound) return;
        bound.Log.Info("CreateBannerView");
        DestroyBannerView();
        _bannerView = bound.Sdk.CreateBanner(_bannerAdUnitId, AdSize.Banner, right ? AdPosition.BottomRight : AdPosition.BottomLeft);
        LoadAd();
        LoadRewardedAd();
    }

    /// <summary>Takes the held banner off the screen; with none held it does nothing.</summary>
    public static void DestroyBannerView()
    {
        var banner = Interlocked.Exchange(ref _bannerView, null);
        if (banner is null) return;
        AdsLog?.Info("Destroying banner view.");
        banner.Destroy();
    }

    /// <summary>Loads the held banner, making one at the bottom left when none is held, and adds its handlers.</summary>
    public static void LoadAd()
    {
        if (Bound.Current is not { } bound) return;
        // That call loads the new banner and adds its handlers itself; this load and these handlers come on top.
        if (_bannerView is null) CreateBannerView(false);
        var request = new AdRequest();
        bound.Log.Info("Loading banner ad.");
        _bannerView?.Load(request);
        ListenToAdEvents();
    }

    private static void ListenToAdEvents()
    {
        var banner = _bannerView;
        if (banner is null) return;
        banner.Loaded += OnBannerAdLoaded;
        banner.LoadFailed += OnBannerAdLoadFailed;
        banner.Paid += OnBannerAdPaid;
        banner.ImpressionRecorded += OnBannerImpressionRecorded;
        banner.Clicked += OnBannerClicked;
        banner.FullScreenContentOpened += OnBannerOpened;
        banner.FullScreenContentClosed += OnBannerClosed;
    }
}
