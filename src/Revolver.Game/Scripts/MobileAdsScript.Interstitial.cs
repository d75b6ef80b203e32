using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Game;

public sealed partial class MobileAdsScript
{
    // The handlers that need no component serve every interstitial; the closed and failed handlers are
    // made for each interstitial, bound to the component that loaded it.
    private static readonly Action<AdValue> OnInterstitialPaid = value => AdsLog?.Info(Paid("Interstitial OnAdPaid {0} {1}.", value));
    private static readonly Action OnInterstitialImpressionRecorded = () => AdsLog?.Info("Interstitial OnAdImpressionRecorded");
    private static readonly Action OnInterstitialClicked = () => AdsLog?.Info("Interstitial OnAdClicked");
    private static readonly Action OnInterstitialOpened = () => AdsLog?.Info("Interstitial OnAdFullScreenContentOpened");

    /// <summary>Destroys this component's interstitial, if it holds one, and asks for a new one.</summary>
    public void LoadInterstitialAd()
    {
        if (Bound.Current is not { } bound) return;
        Interlocked.Exchange(ref _interstitialAd, null)?.Destroy();
        bound.Log.Info("Loading the interstitial ad.");
        var request = new AdRequest();
        var log = bound.Log;
        bound.Sdk.LoadInterstitial(_interstitialAdUnitId, request, (ad, error) => OnInterstitialLoaded(log, ad, error));
    }

    private void OnInterstitialLoaded(Log log, IInterstitialAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        // A component already gone with its scene keeps it and never shows it.
        _interstitialAd = ad;
        RegisterEventHandlersInterstitial(ad);
    }

    /// <summary>Shows this component's interstitial when it can be shown now; otherwise reports it and loads one.</summary>
    public void ShowInterstitialAd()
    {
        var ad = _interstitialAd;
        if (ad is not null && ad.CanShow())
        {
            AdsLog?.Info("Showing interstitial ad.");
            ad.Show();
            return;
        }
        AdsLog?.Error("Interstitial ad is not ready yet.");
        LoadInterstitialAd();
    }

    private void RegisterEventHandlersInterstitial(IInterstitialAd interstitialAd)
    {
        interstitialAd.Paid += OnInterstitialPaid;
        interstitialAd.ImpressionRecorded += OnInterstitialImpressionRecorded;
        interstitialAd.Clicked += OnInterstitialClicked;
        interstitialAd.FullScreenContentOpened += OnInterstitialOpened;
        interstitialAd.FullScreenContentClosed += () =>
        {
            AdsLog?.Info("Interstitial OnAdFullScreenContentClosed");
            LoadInterstitialAd();
        };
        interstitialAd.FullScreenContentFailed += error =>
        {
            AdsLog?.Error("Interstitial OnAdFullScreenContentFailed" + error);
            LoadInterstitialAd();
        };
    }
}
