using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Game.Tests.Ads;

/// <summary>
/// Loads, shows, answers, rewards and closes all at once: the main thread playing frames and calling the
/// operations, the SDK's own thread calling them too, and a third thread playing the ad network.
/// </summary>
public class AdsStressTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Error lines the operations write by design; any other error (a failed step, a failed posted save) is a fault.
    static readonly string[] ExpectedErrors =
    [
        "interstitial ad failed to load an ad with error : ", "Rewarded ad failed to load an ad with error : ",
        "Interstitial ad is not ready yet.", "Interstitial OnAdFullScreenContentFailed",
        "Rewarded ad failed to open full screen content with error : ", "OnBannerAdLoadFailed : ",
    ];

    const string Reward = "Rewarded ad rewarded the user. Type: coins, amount: 1.";

    [Fact]
    public void Overlapping_loads_and_shows_from_both_threads_raise_nothing_and_leave_no_torn_state()
    {
        using var game = new AdsGame();
        game.OpenCustomisation();
        var sdk = game.Sdk;
        sdk.CanShowSpins = 2000;
        using var done = new CancellationTokenSource();
        var failures = new List<Exception>();
        int earned = 0;

        // The ad network: answers loads (an ad, an error or both), earns rewards, closes and fails shows.
        var network = new Thread(() =>
        {
            var random = new Random(17);
            var finished = new HashSet<object>();
            try
            {
                while (!done.IsCancellationRequested)
                {
                    foreach (var load in sdk.RewardedLoads.Where(l => !l.Answered && random.Next(2) == 0))
                        load.Answer(random.Next(4) != 0, random.Next(5) == 0 ? new AdError(3, "no fill") : null);
                    foreach (var load in sdk.InterstitialLoads.Where(l => !l.Answered && random.Next(2) == 0))
                        load.Answer(random.Next(4) != 0, random.Next(5) == 0 ? new AdError(3, "no fill") : null);
                    foreach (var ad in sdk.RewardedLoads.Select(l => l.Ad).OfType<ScriptedRewarded>().Where(a => a.Shown && !finished.Contains(a)))
                    {
                        finished.Add(ad);
                        if (random.Next(3) != 0)
                        {
                            ad.EarnReward("coins", 1);
                            Interlocked.Increment(ref earned);
                        }
                        if (random.Next(6) == 0) ad.FailToShow(new AdError(4, "cannot show"));
                        else ad.Close();
                    }
                    foreach (var ad in sdk.InterstitialLoads.Select(l => l.Ad).OfType<ScriptedInterstitial>().Where(a => a.Shown && !finished.Contains(a)))
                    {
                        finished.Add(ad);
                        if (random.Next(4) == 0) ad.FailToShow(null);
                        else ad.Close();
                    }
                    foreach (var banner in sdk.Banners.Where(b => b.LoadCount > 0 && random.Next(8) == 0))
                    {
                        banner.AnswerLoad();
                        banner.Pay(random.Next(2000), "EUR");
                    }
                    // The SDK's own thread calls the operations as well.
                    sdk.Callbacks.Post(() =>
                    {
                        switch (random.Next(10))
                        {
                            case 0: MobileAdsScript.LoadRewardedAd(); break;
                            case 1: MobileAdsScript.Instance?.ShowInterstitialAd(); break;
                            case 2: _ = MobileAdsScript.CheckRewardedAd(); break;
                            default: MobileAdsScript.ShowRewardedAd(); break;
                        }
                    });
                    Thread.Yield();
                }
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e);
            }
        }) { IsBackground = true, Name = "ad network" };
        network.Start();

        // Play on until the network has handed out plenty of rewards; a generous limit stops a run that cannot.
        const int Rewards = 100;
        var calls = new Random(23);
        var limit = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; Volatile.Read(ref earned) < Rewards && limit.Elapsed < TimeSpan.FromMinutes(2); i++)
        {
            switch (calls.Next(40))
            {
                case 0: MobileAdsScript.LoadRewardedAd(); break;
                case 1: MobileAdsScript.CreateBannerView(calls.Next(2) == 0); break;
                case 2: MobileAdsScript.LoadAd(); break;
                case 3: MobileAdsScript.DestroyBannerView(); break;
                case 4: case 5: MobileAdsScript.Instance?.LoadInterstitialAd(); break;
                case 6: case 7: case 8: MobileAdsScript.Instance?.ShowInterstitialAd(); break;
                case 9: case 10: _ = MobileAdsScript.CheckRewardedAd(); break;
                default: MobileAdsScript.ShowRewardedAd(); break;
            }
            if (i % 5 == 0) game.Host.Step();
            // A loaded machine must still give the network its turns.
            if (i % 50 == 0) Thread.Yield();
        }
        Assert.True(Volatile.Read(ref earned) >= Rewards, $"only {earned} rewards were earned in two minutes");
        done.Cancel();
        Assert.True(network.Join(TimeSpan.FromSeconds(60)), "the network thread did not stop");
        game.Flush();
        game.Host.Step(3);
        game.Flush();

        Assert.Empty(failures);
        Assert.Empty(sdk.Faults);
        var lines = game.Log.Entries;
        Assert.DoesNotContain(lines, e => e.Level == LogLevel.Error && !ExpectedErrors.Any(p => e.Message.StartsWith(p, StringComparison.Ordinal)));

        // Each save asked for stems from one earned reward, and the run really earned and saved.
        int rewards = lines.Count(e => e.Message == Reward);
        int handedOver = lines.Count(e => e.Message is "RevolverSaved"
            or "MobileAdsScript: a reward was earned while no customisation scene is open; there is no look to save."
            or "CustomisationManager: a save is under way already; this one is dropped.");
        Assert.InRange(handedOver, 1, rewards);
        // One customisation scene was open, and its save leaves it: one save at most.
        Assert.InRange(lines.Count(e => e.Message == "RevolverSaved"), 0, 1);
        output.WriteLine($"stress: {sdk.RewardedLoads.Count} rewarded loads, {sdk.InterstitialLoads.Count} interstitial loads, {sdk.Banners.Count} banners, {rewards} rewards, {handedOver} saves handed over, {lines.Count(e => e.Message == "RevolverSaved")} saved");

        // What is held is never an ad already destroyed.
        Assert.False(MobileAdsScript._rewardedAd is ScriptedRewarded { IsDestroyed: true }, "a destroyed rewarded ad is held");
        Assert.False(MobileAdsScript._bannerView is ScriptedBanner { IsDestroyed: true }, "a destroyed banner is held");
        var component = MobileAdsScript.Instance!;
        Assert.False(AdsGame.InterstitialOf(component) is ScriptedInterstitial { IsDestroyed: true }, "a destroyed interstitial is held");
    }
}
