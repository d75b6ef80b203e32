/*
 * Checks DesktopAds first on its own and then as the SDK the game picks for itself, with the fill
 * taken from the adFill setting. A load without an ad unit fails with one error, a load with a
 * unit fails or succeeds by the fill, and ViewsUp tracks what is on screen. Answers arrive on the
 * shared AdsCallbackThread, so tests flush that thread directly; AdsGame.Flush works only with the
 * scripted SDK. Expected log lines come from MobileAdsScript's handlers, which turn the SDK's
 * answers into messages.
 */
using Revolver.Engine;
using Revolver.Services.Ads;
using static Revolver.Engine.LogLevel;

namespace Revolver.Game.Tests.Ads;

/// <summary>The desktop's SDK: a clear error without an ad unit, otherwise its configured fill.</summary>
public class DesktopAdsTests
{
    /// <summary>
    /// A flush that times out fails the test here, rather than letting a later assertion read
    /// results that have not arrived.
    /// </summary>
    static void Flush() => Assert.True(AdsCallbackThread.Shared.Flush(TimeSpan.FromSeconds(30)), "the ads callback thread did not catch up");

    // Format, ad unit, fill: what each load answers, and on which thread.
    [Theory]
    [InlineData("banner", "", DesktopAdFill.Always, AdError.NoAdUnit)]
    [InlineData("banner", "unit", DesktopAdFill.None, AdError.NoFill)]
    [InlineData("banner", "unit", DesktopAdFill.Always, 0)]
    [InlineData("interstitial", " ", DesktopAdFill.Always, AdError.NoAdUnit)]
    [InlineData("interstitial", "unit", DesktopAdFill.None, AdError.NoFill)]
    [InlineData("interstitial", "unit", DesktopAdFill.Always, 0)]
    [InlineData("rewarded", "", DesktopAdFill.None, AdError.NoAdUnit)]
    [InlineData("rewarded", "unit", DesktopAdFill.None, AdError.NoFill)]
    [InlineData("rewarded", "unit", DesktopAdFill.Always, 0)]
    public void A_load_answers_on_the_sdk_thread_with_an_error_without_a_unit_and_by_the_fill_with_one(string format, string unit, DesktopAdFill fill, int errorCode)
    {
        var log = new CaptureLogSink();
        var sdk = new DesktopAds(fill, new Log(null, log));
        object? ad = null;
        AdError? error = null;
        int thread = 0;
        // This runs on the callback thread and records that thread's id with the result. The test
        // reads the three variables only after Flush, when the answer has been delivered.
        void Answer(object? a, AdError? e)
        {
            (ad, error, thread) = (a, e, Environment.CurrentManagedThreadId);
        }

        IBannerView? banner = null;
        switch (format)
        {
            case "banner":
                banner = sdk.CreateBanner(unit, AdSize.Banner, AdPosition.BottomRight);
                // Both handlers are attached before Load because the answer can come at once and
                // would otherwise be missed.
                banner.Loaded += () => Answer(banner.GetResponseInfo(), null);
                banner.LoadFailed += e => Answer(null, e);
                banner.Load(new AdRequest());
                break;
            case "interstitial": sdk.LoadInterstitial(unit, new AdRequest(), (a, e) => Answer(a, e)); break;
            default: sdk.LoadRewarded(unit, new AdRequest(), (a, e) => Answer(a, e)); break;
        }
        Flush();

        Assert.Equal(AdsCallbackThread.Shared.ManagedThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        if (errorCode == 0)
        {
            Assert.Null(error);
            Assert.NotNull(ad);
            // A loaded banner is on screen straight away, whereas a loaded interstitial or
            // rewarded ad does not count as a view until it is shown.
            Assert.Equal(format == "banner" ? 1 : 0, sdk.ViewsUp);
        }
        else
        {
            Assert.Null(ad);
            // The missing unit takes precedence over the fill: an empty unit gives NoAdUnit under
            // both Always and None. A unit of a single space counts as missing too.
            Assert.Equal(errorCode, error!.Code);
            Assert.Contains(errorCode == AdError.NoAdUnit ? $"no ad unit identifier is configured for {format} ads" : "no fill", error.ToString());
            Assert.Equal(0, sdk.ViewsUp);
        }
        // Only the banner cases have something to take down; for the other formats banner is null
        // and the count is already 0.
        banner?.Destroy();
        Assert.Equal(0, sdk.ViewsUp);
        Assert.Empty(log.Entries);
    }

    // With the shipped configuration (no ad units, no fill) the main scene starts the desktop SDK, logs its
    // status once and puts no ad up; an ad operation called anyway answers with the clear error.
    [Fact]
    public void The_main_scene_on_the_shipped_configuration_starts_the_desktop_sdk_and_puts_no_ad_up()
    {
        using var game = new AdsGame(userConfig: "{}", scripted: false);
        var sdk = Assert.IsType<DesktopAds>(game.GameSdk);
        game.Host.Step(60);
        Flush();

        Assert.Equal(DesktopAdFill.None, sdk.Fill);
        Assert.Equal(1, game.Log.Count(AdsGame.StartLine, Info));
        // Starting the SDK must not request an ad by itself. The requests begin with the explicit
        // call further down.
        Assert.Equal(0, sdk.LoadRequests);
        Assert.Equal(0, sdk.ViewsUp);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != Info && e.Message.Contains("adFill", StringComparison.Ordinal));

        game.ClearLog();
        // One call provokes both errors below, because creating a banner also requests a rewarded
        // ad and neither format has a unit.
        MobileAdsScript.CreateBannerView(right: false);
        Flush();
        Assert.Contains((Error, "OnBannerAdLoadFailed : error 1: no ad unit identifier is configured for banner ads"), game.Lines());
        Assert.Contains((Error, "Rewarded ad failed to load an ad with error : error 1: no ad unit identifier is configured for rewarded ads"), game.Lines());
        Assert.Equal(0, sdk.ViewsUp);
    }

    // "adFill": "always" fills every load; a rewarded ad then plays through at once, reward included.
    [Fact]
    public void With_fill_always_a_banner_goes_up_and_a_rewarded_ad_plays_to_its_reward_and_close()
    {
        // UnitsConfig contains a single opening brace, so the replacement adds one setting at the
        // front: {"adFill": "always", "bannerAdUnitId": ...}.
        using var game = new AdsGame(userConfig: AdsGame.UnitsConfig.Replace("{", "{\"adFill\": \"always\", "), scripted: false);
        var sdk = Assert.IsType<DesktopAds>(game.GameSdk);
        Assert.Equal(DesktopAdFill.Always, sdk.Fill);

        MobileAdsScript.CreateBannerView(right: true);
        Flush();
        Assert.Equal(1, sdk.ViewsUp);
        // The answer comes at once, so it may beat the handlers, which are added right after the request.
        Assert.Matches("^response desktop-[0-9]+ from desktop stand-in$", MobileAdsScript._bannerView!.GetResponseInfo()!.ToString());
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Error);
        // The rewarded request made along with the banner has been filled as well, so an ad is
        // ready to show without a separate load.
        Assert.True(MobileAdsScript.CheckRewardedAd());
        MobileAdsScript.DestroyBannerView();
        // Destroying takes the view down within the call, so no flush is needed before this check.
        Assert.Equal(0, sdk.ViewsUp);
        game.ClearLog();

        MobileAdsScript.ShowRewardedAd();
        Flush();
        // The frame gives work handed to the main thread its turn, and the second flush covers
        // callbacks that are still queued, such as the answer to the reload made on closing.
        game.Host.Step();
        Flush();

        // Closing writes two lines that differ in the case of "Ad", with the reload request
        // between them. Only the first six lines have a fixed order here; the warning about the
        // missing look is looked up separately, wherever it falls.
        Assert.Equal(
        [
            (Info, "Rewarded ad full screen content opened."), (Info, "Rewarded ad recorded an impression."),
            (Info, "Rewarded ad rewarded the user. Type: reward, amount: 1."),
            (Info, "Rewarded Ad full screen content closed."), (Info, "Loading the rewarded ad."), (Info, "Rewarded ad full screen content closed."),
        ], game.Lines().Take(6));
        Assert.Contains((Warning, "MobileAdsScript: a reward was earned while no customisation scene is open; there is no look to save."), game.Lines());
        Assert.Equal(0, sdk.ViewsUp);
    }

    [Fact]
    public void An_unknown_fill_is_named_in_one_warning_and_the_desktop_serves_no_ads()
    {
        using var game = new AdsGame(userConfig: AdsGame.UnitsConfig.Replace("{", "{\"adFill\": \"sometimes\", "), scripted: false);
        var sdk = Assert.IsType<DesktopAds>(game.GameSdk);

        Assert.Equal(DesktopAdFill.None, sdk.Fill);
        // The unknown value must be reported exactly once, and the fill then falls back to None.
        var warning = Assert.Single(game.Log.Messages(Warning), m => m.Contains("adFill", StringComparison.Ordinal));
        Assert.Contains("\"sometimes\"", warning);
        MobileAdsScript.LoadRewardedAd();
        Flush();
        // The ad units are configured in this game, so the load gets past the unit check and fails
        // with error 3 for no fill, not error 1.
        Assert.Contains("Rewarded ad failed to load an ad with error : error 3: no fill: the desktop has no ads to serve", game.Messages());
    }
}
