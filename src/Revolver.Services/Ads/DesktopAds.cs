using Revolver.Engine;

namespace Revolver.Services.Ads;

/// <summary>Whether the desktop stand-in has ads to serve.</summary>
public enum DesktopAdFill
{
    /// <summary>Every load answers with a no-fill error.</summary>
    None,

    /// <summary>Every load with an ad unit identifier brings an ad.</summary>
    Always,
}

/// <summary>
/// The SDK on the desktop, where there is no ad network. A load without an ad unit identifier answers with
/// a clear error; otherwise the fill decides: no fill, or an ad at once. A shown full-screen ad opens,
/// records its impression, earns its reward (rewarded ads) and closes in one go. Nothing is drawn: the
/// stand-in only counts the ad views it has up. Callbacks come on the process's ads callback thread.
/// </summary>
public sealed class DesktopAds(DesktopAdFill fill, Log log, AdsCallbackThread? callbacks = null) : IAdsSdk
{
    public const string Source = "desktop stand-in";

    private readonly AdsCallbackThread _callbacks = callbacks ?? AdsCallbackThread.Shared;
    private int _responses;
    private int _viewsUp;
    private int _loads;

    public DesktopAdFill Fill { get; } = fill;

    /// <summary>Ad views up now: loaded banners not yet destroyed and full-screen ads being shown.</summary>
    public int ViewsUp => Volatile.Read(ref _viewsUp);

    /// <summary>How many loads of any format were asked for.</summary>
    public int LoadRequests => Volatile.Read(ref _loads);

    public void Start(Action<AdsStartStatus> onStarted) => Post(() => onStarted(new AdsStartStatus()));

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new DesktopBanner(this, adUnitId, size, position);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        var refusal = Refusal(adUnitId, "interstitial");
        Post(() =>
        {
            if (refusal is not null) onLoaded(null, refusal);
            else onLoaded(new DesktopInterstitial(this, NextResponse()), null);
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        var refusal = Refusal(adUnitId, "rewarded");
        Post(() =>
        {
            if (refusal is not null) onLoaded(null, refusal);
            else onLoaded(new DesktopRewarded(this, NextResponse()), null);
        });
    }

    internal void Post(Action work) => _callbacks.Post(work, Fault);

    internal void Fault(Exception e) => log.Error("Ads SDK: a callback failed: " + e);

    /// <summary>Counts the load and gives the error it answers with, or none when it brings an ad.</summary>
    internal AdError? Refusal(string adUnitId, string format)
    {
        Interlocked.Increment(ref _loads);
        if (string.IsNullOrWhiteSpace(adUnitId))
            return new AdError(AdError.NoAdUnit, $"no ad unit identifier is configured for {format} ads");
        return Fill == DesktopAdFill.None ? new AdError(AdError.NoFill, "no fill: the desktop has no ads to serve") : null;
    }

    internal ResponseInfo NextResponse() => new($"desktop-{Interlocked.Increment(ref _responses)}", Source);

    internal void ViewUp() => Interlocked.Increment(ref _viewsUp);
    internal void ViewDown() => Interlocked.Decrement(ref _viewsUp);

    private sealed class DesktopBanner(DesktopAds sdk, string adUnitId, AdSize size, AdPosition position)
        : BannerViewBase(sdk._callbacks, sdk.Fault, adUnitId, size, position)
    {
        private int _state; // 0 empty, 1 up, 2 destroyed

        public override void Load(AdRequest request)
        {
            var refusal = sdk.Refusal(AdUnitId, "banner");
            if (refusal is not null)
            {
                RaiseLoadFailed(refusal);
                return;
            }
            if (Interlocked.CompareExchange(ref _state, 1, 0) == 0) sdk.ViewUp();
            RaiseLoaded(sdk.NextResponse());
            RaiseImpressionRecorded();
        }

        public override void Destroy()
        {
            if (Interlocked.Exchange(ref _state, 2) == 1) sdk.ViewDown();
        }
    }

    private abstract class DesktopFullScreenAd(DesktopAds sdk, ResponseInfo response)
        : FullScreenAdBase(sdk._callbacks, sdk.Fault, response)
    {
        private int _state; // 0 ready, 1 shown, 2 destroyed

        public override bool CanShow() => Volatile.Read(ref _state) == 0;

        public override void Destroy() => Interlocked.Exchange(ref _state, 2);

        protected void Play(Action? reward)
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
            {
                RaiseFailedToShow(new AdError(AdError.NotReady, "the ad was shown already or destroyed"));
                return;
            }
            sdk.ViewUp();
            RaiseOpened();
            RaiseImpressionRecorded();
            if (reward is not null) Post(reward);
            Post(sdk.ViewDown);
            RaiseClosed();
        }
    }

    private sealed class DesktopInterstitial(DesktopAds sdk, ResponseInfo response) : DesktopFullScreenAd(sdk, response), IInterstitialAd
    {
        public void Show() => Play(null);
    }

    private sealed class DesktopRewarded(DesktopAds sdk, ResponseInfo response) : DesktopFullScreenAd(sdk, response), IRewardedAd
    {
        public void Show(Action<AdReward> onReward) => Play(() => onReward(new AdReward("reward", 1)));
    }
}
