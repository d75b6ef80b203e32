namespace Revolver.Services.Ads;

/// <summary>
/// The mobile-advertising SDK as the game uses it. Every callback and every ad event is raised on the
/// SDK's own callback thread, never on the caller's; calls return at once and never wait for that thread.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="onStarted"/> receives the start-up status once start-up is done.</summary>
    void Start(Action<AdsStartStatus> onStarted);

    /// <summary>Makes a banner view for an ad unit; it shows nothing until a load brings an ad.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the callback receives the ad or none, and a load error or none.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad; the callback receives the ad or none, and a load error or none.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}

/// <summary>A banner view: loaded with a request, destroyed to leave the screen.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }

    void Load(AdRequest request);
    void Destroy();

    /// <summary>The response information of the last load that brought an ad, or none.</summary>
    ResponseInfo? GetResponseInfo();

    event Action? Loaded;
    event Action<AdError?>? LoadFailed;
    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
}

/// <summary>What interstitial and rewarded ads have in common.</summary>
public interface IFullScreenAd
{
    /// <summary>Whether the ad can be shown now (loaded, not yet shown, not destroyed).</summary>
    bool CanShow();

    void Destroy();

    /// <summary>The response information of the load that brought this ad, or none.</summary>
    ResponseInfo? GetResponseInfo();

    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdError?>? FullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the user has earned the reward.</summary>
    void Show(Action<AdReward> onReward);
}
