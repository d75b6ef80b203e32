/*
 * Drives the static banner operations of MobileAdsScript against scripted banners and compares the
 * log lines, the held banner and the load counts. Creating a banner replaces the held one, loads
 * it and requests a new rewarded ad, while LoadAd creates a banner first if none is held. Tests
 * clear the log after their set-up, so the exact list comparisons see only the lines of the step
 * under test. Events raised on a scripted banner reach the handlers on the SDK's thread and need a
 * flush before the log is read.
 */
using Revolver.Engine;
using Revolver.Services.Ads;
using static Revolver.Engine.LogLevel;

namespace Revolver.Game.Tests.Ads;

/// <summary>The banner: creating, destroying and loading it, and the lines its events write.</summary>
public class BannerTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void CreateBannerView_replaces_the_banner_at_its_corner_loads_it_and_asks_for_a_new_rewarded_ad(bool right, bool bannerHeld)
    {
        using var game = new AdsGame();
        ScriptedBanner? before = null;
        ScriptedRewarded? rewardedBefore = null;
        if (bannerHeld)
        {
            // The earlier banner sits at the opposite corner, so the position check below fails if
            // it were kept. Its creation also makes the rewarded request that HoldRewarded
            // answers.
            MobileAdsScript.CreateBannerView(right: !right);
            before = game.Sdk.Banners[^1];
            rewardedBefore = game.HoldRewarded();
        }
        // The count is 1 when a banner was set up before and 0 otherwise, so the call under test
        // must bring it to 2 or 1.
        int rewardedLoads = game.Sdk.RewardedLoads.Count;
        game.ClearLog();

        MobileAdsScript.CreateBannerView(right);

        // The order matters: the old banner goes before the new one loads, and the rewarded
        // request comes last. The destroy line appears only when there was a banner to destroy.
        Assert.Equal(bannerHeld
            ? [(Info, "CreateBannerView"), (Info, "Destroying banner view."), (Info, "Loading banner ad."), (Info, "Loading the rewarded ad.")]
            : [(Info, "CreateBannerView"), (Info, "Loading banner ad."), (Info, "Loading the rewarded ad.")], game.Lines());
        var banner = game.Sdk.Banners[^1];
        Assert.Same(banner, MobileAdsScript._bannerView);
        Assert.Equal(right ? AdPosition.BottomRight : AdPosition.BottomLeft, banner.Position);
        Assert.Equal(new AdSize(320, 50), banner.Size);
        Assert.Equal(1, banner.LoadCount);
        Assert.False(banner.IsDestroyed);
        Assert.Equal(rewardedLoads + 1, game.Sdk.RewardedLoads.Count);
        // The new rewarded request is still unanswered and the earlier ad has been let go, so
        // nothing is held.
        Assert.Null(MobileAdsScript._rewardedAd);
        if (bannerHeld)
        {
            Assert.True(before!.IsDestroyed);
            Assert.True(rewardedBefore!.IsDestroyed);
        }
    }

    [Fact]
    public void DestroyBannerView_with_no_banner_held_writes_nothing()
    {
        using var game = new AdsGame();
        game.ClearLog();
        MobileAdsScript.DestroyBannerView();
        Assert.Empty(game.Lines());

        MobileAdsScript.CreateBannerView(right: false);
        var banner = game.Sdk.Banners[^1];
        game.ClearLog();
        MobileAdsScript.DestroyBannerView();
        // The first call sets the held banner to null, so the second finds nothing and adds no
        // line.
        MobileAdsScript.DestroyBannerView();
        Assert.Equal([(Info, "Destroying banner view.")], game.Lines());
        Assert.True(banner.IsDestroyed);
        Assert.Null(MobileAdsScript._bannerView);
    }

    [Fact]
    public void LoadAd_with_no_banner_held_makes_a_bottom_left_banner_and_loads_it_twice()
    {
        using var game = new AdsGame();
        game.ClearLog();

        MobileAdsScript.LoadAd();

        // CreateBannerView does its own load, then LoadAd loads the same banner again. That gives
        // two banner loads but only one rewarded request.
        Assert.Equal([(Info, "CreateBannerView"), (Info, "Loading banner ad."), (Info, "Loading the rewarded ad."), (Info, "Loading banner ad.")],
            game.Lines());
        var banner = Assert.Single(game.Sdk.Banners);
        Assert.Equal(AdPosition.BottomLeft, banner.Position);
        Assert.Equal(2, banner.LoadCount);
        Assert.Single(game.Sdk.RewardedLoads);
    }

    // Each event writes its one line per subscription: once after CreateBannerView, twice after LoadAd
    // with no banner held, which subscribes the same handlers twice.
    public static TheoryData<string, bool> Events()
    {
        // Eight events, each tried with one and with two subscriptions, make 16 cases.
        var data = new TheoryData<string, bool>();
        foreach (var e in new[] { "loaded", "failed with error", "failed without error", "paid", "impression", "clicked", "opened", "closed" })
        {
            data.Add(e, false);
            data.Add(e, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_banner_event_writes_its_line_on_the_sdk_thread_once_per_subscription(string raised, bool throughLoadAd)
    {
        using var game = new AdsGame();
        if (throughLoadAd) MobileAdsScript.LoadAd();
        else MobileAdsScript.CreateBannerView(right: false);
        var banner = game.Sdk.Banners[^1];
        var error = new AdError(3, "no fill");
        game.ClearLog();

        (LogLevel, string) expected;
        switch (raised)
        {
            case "loaded":
                banner.AnswerLoad();
                // The expected text is built from the banner's response, so the load answer has to
                // run first. The prefix check then rules out an empty response, which would
                // otherwise match a handler that logged none.
                game.Flush();
                expected = (Info, "OnBannerAdLoaded : " + banner.GetResponseInfo());
                Assert.StartsWith("OnBannerAdLoaded : response scripted-", expected.Item2, StringComparison.Ordinal);
                break;
            case "failed with error": banner.FailLoad(error); expected = (Error, "OnBannerAdLoadFailed : error 3: no fill"); break;
            // With a null error the handler still writes its line, ending after the prefix.
            case "failed without error": banner.FailLoad(null); expected = (Error, "OnBannerAdLoadFailed : "); break;
            case "paid": banner.Pay(1500, "EUR"); expected = (Info, "OnAdPaid 1500 EUR."); break;
            case "impression": banner.RecordImpression(); expected = (Info, "OnAdImpressionRecorded"); break;
            case "clicked": banner.Click(); expected = (Info, "OnAdClicked"); break;
            case "opened": banner.Open(); expected = (Info, "OnAdFullScreenContentOpened"); break;
            default: banner.Close(); expected = (Info, "OnAdFullScreenContentClosed"); break;
        }
        game.Flush();

        // The whole log is compared, so a stray line from another handler fails the case as well
        // as a missing or repeated one.
        Assert.Equal(Enumerable.Repeat(expected, throughLoadAd ? 2 : 1), game.Lines());
        // Threads keeps its lines when the log is cleared, hence the filter by message. Assert.All
        // passes on an empty sequence, so this check relies on the one above to prove that the
        // line exists.
        Assert.All(game.Threads.Lines.Where(l => l.Message == expected.Item2), l => Assert.Equal(game.Sdk.Callbacks.ManagedThreadId, l.Thread));
        // A banner that failed stays held and is not asked again.
        Assert.Same(banner, MobileAdsScript._bannerView);
        Assert.Equal(throughLoadAd ? 2 : 1, banner.LoadCount);
    }

    // The loaded line reads the banner held when the event runs, not the one that loaded.
    [Fact]
    public void The_loaded_line_carries_the_response_of_the_banner_held_then_or_the_prefix_alone()
    {
        using var game = new AdsGame();
        MobileAdsScript.CreateBannerView(right: false);
        var banner = game.Sdk.Banners[^1];
        MobileAdsScript.DestroyBannerView();
        game.ClearLog();

        // The destroyed banner still raises its event and the handler still runs, but _bannerView
        // is null by then, so only the prefix is written.
        banner.AnswerLoad();
        game.Flush();

        Assert.Equal([(Info, "OnBannerAdLoaded : ")], game.Lines());
    }
}
