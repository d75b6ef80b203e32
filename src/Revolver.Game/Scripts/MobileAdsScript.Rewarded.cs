using System.Globalization;
using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Game;

public sealed partial class MobileAdsScript
{
    private const string RewardedClosedLine = "Rewarded ad full screen content closed.";
    private const string RewardedFailedLine = "Rewarded ad failed to open full screen content with error : ";

    // One handler object per event for the whole process, shared by every rewarded ad.
    private static readonly Action<IRewardedAd?, AdError?> OnRewardedLoaded = RewardedLoaded;
    private static readonly Action<AdReward> OnUserEarnedReward = reward =>
    {
        adViewed = true;
        AdsLog?.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
    };
    private static readonly Action OnRewardedClosedReload = RewardedClosedReload;
    private static readonly Action<AdError?> OnRewardedFailedReload = error =>
    {
        AdsLog?.Error(RewardedFailedLine + error);
        LoadRewardedAd();
    };
    private static readonly Action<AdValue> OnRewardedPaid = value => AdsLog?.Info(Paid("Rewarded ad paid {0} {1}.", value));
    private static readonly Action OnRewardedImpressionRecorded = () => AdsLog?.Info("Rewarded ad recorded an impression.");
    private static readonly Action OnRewardedClicked = () => AdsLog?.Info("Rewarded ad was clicked.");
    private static readonly Action OnRewardedOpened = () => AdsLog?.Info("Rewarded ad full screen content opened.");
    private static readonly Action OnRewardedClosed = () => AdsLog?.Info(RewardedClosedLine);
    private static readonly Action<AdError?> OnRewardedFailed = error => AdsLog?.Error(RewardedFailedLine + error);

    /// <summary>Forgets an earned reward, destroys the held rewarded ad and asks for a new one.</summary>
    public static void LoadRewardedAd()
    {
        adViewed = false;
        Interlocked.Exchange(ref _rewardedAd, null)?.Destroy();
        if (Bound.Current is not { } bound) return;
        bound.Log.Info("Loading the rewarded ad.");
        var request = new AdRequest();
        bound.Sdk.LoadRewarded(_rewardedAdUnitId, request, OnRewardedLoaded);
    }

    /// <summary>Whether a rewarded ad is held and can be shown now.</summary>
    public static bool CheckRewardedAd()
    {
        var ad = _rewardedAd;
        return ad is not null && ad.CanShow();
    }

    /// <summary>Shows the held rewarded ad when it can be shown now; otherwise does nothing.</summary>
    public static void ShowRewardedAd()
    {
        var ad = _rewardedAd;
        if (ad is not null && ad.CanShow()) ad.Show(OnUserEarnedReward);
    }

    private static void RewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            AdsLog?.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        AdsLog?.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        // When two loads overlap, the answer that comes last is the ad held.
        _rewardedAd = ad;
        RegisterReloadHandlerRewardedAd(ad);
        RegisterEventHandlersRewardedAd(ad);
    }

    private static void RegisterReloadHandlerRewardedAd(IRewardedAd ad)
    {
        ad.FullScreenContentClosed += OnRewardedClosedReload;
        ad.FullScreenContentFailed += OnRewardedFailedReload;
    }

    private static void RegisterEventHandlersRewardedAd(IRewardedAd ad)
    {
        ad.Paid += OnRewardedPaid;
        ad.ImpressionRecorded += OnRewardedImpressionRecorded;
        ad.Clicked += OnRewardedClicked;
        ad.FullScreenContentOpened += OnRewardedOpened;
        ad.FullScreenContentClosed += OnRewardedClosed;
        ad.FullScreenContentFailed += OnRewardedFailed;
    }

    private static void RewardedClosedReload()
    {
        AdsLog?.Info("Rewarded Ad full screen content closed.");
        // Taking the flag and clearing it is one step, so one reward hands over one save, whichever
        // thread clears the flag at the same moment.
        if (Interlocked.Exchange(ref adViewed, false) && Bound.Current is { } bound)
        {
            var runtime = bound.Runtime;
            runtime.Routines.Post(() => SaveEarnedLook(runtime));
        }
        LoadRewardedAd();
    }

    // Runs on the main thread, in the frame's posted work: the customisation scene and the settings are
    // the main thread's alone. It saves on the controller published when it runs.
    private static void SaveEarnedLook(GameRuntime runtime)
    {
        var manager = CustomisationManager.Instance;
        if (!Exists(manager) || manager!.Runtime != runtime)
        {
            runtime.Log.Warning("MobileAdsScript: a reward was earned while no customisation scene is open; there is no look to save.");
            return;
        }
        manager.RevolverSave();
    }
}
