/*
 * Drives the interstitial side of MobileAdsScript against a scripted ad SDK, with no real ads
 * behind it. A test starts a load on game.Ads, answers the recorded request through
 * game.Sdk.InterstitialLoads, and raises ad events on the scripted ad. Handlers run on the SDK's
 * callback thread, so Flush must come between an answer or event and the checks on the log or on
 * the held ad. ClearLog is called just before the step under test, so the expected lines are
 * exactly those of that step. Private state is reached through AdsGame.InterstitialOf and, for
 * event handlers, through reflection.
 */
using System.Reflection;
using Revolver.Engine;
using Revolver.Services.Ads;
using static Revolver.Engine.LogLevel;

namespace Revolver.Game.Tests.Ads;

/// <summary>The interstitial that each component holds for itself: load, show, close and failed show.</summary>
public class InterstitialTests
{
    /// <summary>
    /// Shows up in the log as "error 3: no fill", the text the load rows expect at the end of their
    /// line.
    /// </summary>
    static readonly AdError NoFill = new(3, "no fill");

    [Fact]
    public void Showing_with_no_interstitial_held_reports_it_and_loads_one()
    {
        using var game = new AdsGame();
        game.ClearLog();

        game.Ads.ShowInterstitialAd();

        // The list is compared whole and in order: the complaint comes first, then the load that
        // ShowInterstitialAd starts by itself.
        Assert.Equal([(Error, "Interstitial ad is not ready yet."), (Info, "Loading the interstitial ad.")], game.Lines());
        Assert.Equal(AdsGame.InterstitialUnit, Assert.Single(game.Sdk.InterstitialLoads).AdUnitId);
    }

    // A load answer is held only when it brings an ad and no error.
    [Theory]
    [InlineData(true, false, true, "Interstitial ad loaded with response : response scripted-1 from scripted ads")]
    [InlineData(false, true, false, "interstitial ad failed to load an ad with error : error 3: no fill")]
    [InlineData(false, false, false, "interstitial ad failed to load an ad with error : ")]
    [InlineData(true, true, false, "interstitial ad failed to load an ad with error : error 3: no fill")]
    public void A_load_answer_is_held_only_with_an_ad_and_no_error(bool withAd, bool withError, bool held, string line)
    {
        using var game = new AdsGame();
        game.Ads.LoadInterstitialAd();
        // Drops the "Loading the interstitial ad." line, so that the answer's own line is the only
        // one left to compare.
        game.ClearLog();

        // In the row with both an ad and an error, the error wins: the ad was delivered, yet
        // nothing is held and the line is an error.
        var ad = game.Sdk.InterstitialLoads[0].Answer(withAd, withError ? NoFill : null);
        game.Flush();

        Assert.Equal([(held ? Info : Error, line)], game.Lines());
        Assert.Equal(held ? ad : null, AdsGame.InterstitialOf(game.Ads));
        // A failed load starts no new one.
        Assert.Single(game.Sdk.InterstitialLoads);
    }

    [Fact]
    public void A_shown_interstitial_logs_its_events_and_its_close_destroys_it_and_loads_the_next()
    {
        using var game = new AdsGame();
        var ad = Held(game);
        game.ClearLog();

        game.Ads.ShowInterstitialAd();
        ad.Open();
        ad.RecordImpression();
        // The amount is logged as it was passed, so 1500 with EUR gives "paid 1500 EUR." with no
        // scaling.
        ad.Pay(1500, "EUR");
        ad.Click();
        ad.Close();
        game.Flush();

        Assert.Equal(
        [
            (Info, "Showing interstitial ad."), (Info, "Interstitial OnAdFullScreenContentOpened"), (Info, "Interstitial OnAdImpressionRecorded"),
            (Info, "Interstitial OnAdPaid 1500 EUR."), (Info, "Interstitial OnAdClicked"), (Info, "Interstitial OnAdFullScreenContentClosed"),
            (Info, "Loading the interstitial ad."),
        ], game.Lines());
        Assert.Equal(1, ad.ShowCount);
        Assert.True(ad.IsDestroyed);
        Assert.Null(AdsGame.InterstitialOf(game.Ads));
        // One request came from Held and the second from the close handler, without another call
        // by the test.
        Assert.Equal(2, game.Sdk.InterstitialLoads.Count);
        // The prefix picks the five event lines and leaves out "Showing" and "Loading", so the
        // thread rule is checked for the event handlers only.
        Assert.All(game.Threads.Lines.Where(l => l.Message.StartsWith("Interstitial On", StringComparison.Ordinal)),
            l => Assert.Equal(game.Sdk.Callbacks.ManagedThreadId, l.Thread));
    }

    [Theory]
    [InlineData(true, "Interstitial OnAdFullScreenContentFailederror 4: cannot show")]
    [InlineData(false, "Interstitial OnAdFullScreenContentFailed")]
    public void A_failed_show_writes_the_error_right_after_the_text_destroys_the_ad_and_loads_the_next(bool withError, string line)
    {
        using var game = new AdsGame();
        var ad = Held(game);
        game.Ads.ShowInterstitialAd();
        // Clearing after the show removes the "Showing interstitial ad." line and keeps only what
        // the failure writes.
        game.ClearLog();

        ad.FailToShow(withError ? new AdError(4, "cannot show") : null);
        game.Flush();

        // The error text is joined to the message with no separator, hence "Failederror 4: cannot
        // show"; a null error adds nothing and the line ends at "Failed".
        Assert.Equal([(Error, line), (Info, "Loading the interstitial ad.")], game.Lines());
        Assert.True(ad.IsDestroyed);
        Assert.Null(AdsGame.InterstitialOf(game.Ads));
        Assert.Equal(2, game.Sdk.InterstitialLoads.Count);
    }

    [Fact]
    public void An_interstitial_that_cannot_show_yet_is_reported_destroyed_and_loaded_again()
    {
        using var game = new AdsGame();
        var ad = Held(game);
        // Set only after Held, so the load is accepted as usual and the refusal comes at show
        // time.
        ad.Ready = false;
        game.ClearLog();

        game.Ads.ShowInterstitialAd();

        // These are the same two lines as with no ad held; the destroyed ad and the show count of
        // zero tell the cases apart.
        Assert.Equal([(Error, "Interstitial ad is not ready yet."), (Info, "Loading the interstitial ad.")], game.Lines());
        Assert.Equal(0, ad.ShowCount);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(2, game.Sdk.InterstitialLoads.Count);
    }

    [Fact]
    public void Loading_while_one_is_held_destroys_it_before_the_new_request()
    {
        using var game = new AdsGame();
        var ad = Held(game);
        game.ClearLog();

        game.Ads.LoadInterstitialAd();

        Assert.True(ad.IsDestroyed);
        // The second request is still unanswered here, so the component holds nothing between the
        // destroy and the answer.
        Assert.Null(AdsGame.InterstitialOf(game.Ads));
        Assert.Equal([(Info, "Loading the interstitial ad.")], game.Lines());
        Assert.Equal(2, game.Sdk.InterstitialLoads.Count);
    }

    // The answer stays with the component that asked, gone with its scene; the next scene's component
    // holds nothing until its own answer comes.
    [Fact]
    public void A_load_answering_after_its_scene_was_left_stays_with_its_component_and_the_new_one_holds_none()
    {
        using var game = new AdsGame();
        var first = game.Ads;
        first.LoadInterstitialAd();
        game.OpenCustomisation();
        game.Host.Load("SampleScene");
        // Coming back to the main scene makes a new component, so game.Ads has to be read again;
        // the check that follows proves the two differ.
        var second = game.Ads;
        Assert.NotSame(first, second);

        // Request 0 belongs to the first component, whose scene has been left; no other request
        // exists yet.
        var ad = game.Sdk.InterstitialLoads[0].AnswerWithAd();
        game.Flush();

        Assert.Same(ad, AdsGame.InterstitialOf(first));
        Assert.Null(AdsGame.InterstitialOf(second));
        Assert.Contains("Interstitial ad loaded with response : " + ad.GetResponseInfo(), game.Messages());
        game.ClearLog();
        // The second component holds nothing, so this show only starts a load, which becomes
        // request 1 and is answered below.
        second.ShowInterstitialAd();
        Assert.Equal(0, ad.ShowCount);
        Assert.Equal([(Error, "Interstitial ad is not ready yet."), (Info, "Loading the interstitial ad.")], game.Lines());

        var own = game.Sdk.InterstitialLoads[1].AnswerWithAd();
        game.Flush();
        Assert.Same(own, AdsGame.InterstitialOf(second));
        // The second component's answer must not replace or clear what the first one still holds.
        Assert.Same(ad, AdsGame.InterstitialOf(first));
    }

    // The paid, impression, clicked and opened handlers serve every interstitial; the closed and failed
    // ones are made for each, bound to the component that loaded it.
    [Fact]
    public void The_closed_and_failed_handlers_are_made_per_interstitial_and_the_others_are_shared()
    {
        using var game = new AdsGame();
        var first = Held(game);
        game.Ads.LoadInterstitialAd();
        // The index from the end picks the newest request, the one made while the first ad was
        // still held.
        var second = game.Sdk.InterstitialLoads[^1].AnswerWithAd();
        game.Flush();

        foreach (var shared in new[] { "Paid", "ImpressionRecorded", "Clicked", "FullScreenContentOpened" })
            Assert.Same(Handler(first, shared), Handler(second, shared));
        // The handlers of the first ad are still readable here although the second load has
        // replaced it, so both sets can be compared.
        foreach (var own in new[] { "FullScreenContentClosed", "FullScreenContentFailed" })
        {
            Assert.NotNull(Handler(first, own));
            Assert.NotSame(Handler(first, own), Handler(second, own));
            // A static handler has no Target and would give null, so this passes only for a
            // handler tied to the component that made both loads.
            Assert.Same(game.Ads, Handler(first, own)!.Target is { } t ? Owner(t) : null);
        }
    }

    /// <summary>
    /// Loads, answers and flushes, then confirms that the component really holds the ad. It leaves
    /// one request in the SDK's list and its lines in the log, so callers expect a count of 2 after
    /// the next load and clear the log first.
    /// </summary>
    static ScriptedInterstitial Held(AdsGame game)
    {
        game.Ads.LoadInterstitialAd();
        var ad = game.Sdk.InterstitialLoads[^1].AnswerWithAd();
        game.Flush();
        Assert.Same(ad, AdsGame.InterstitialOf(game.Ads));
        return ad;
    }

    /// <summary>The one handler subscribed to an event of a scripted ad.</summary>
    internal static Delegate? Handler(object ad, string eventName)
    {
        // The field is looked up on the base type itself, because reflection on a derived type
        // does not return private fields of its base. The name is a plain string, so renaming the
        // event breaks this only at run time.
        var field = typeof(FullScreenAdBase).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var subscribed = ((Delegate?)field.GetValue(ad))?.GetInvocationList();
        // Null means that nobody subscribed; more than one subscriber fails the test here, so
        // callers can compare a single delegate.
        return subscribed is null ? null : Assert.Single(subscribed);
    }

    // A handler made inside an instance method holds the component, directly or through its closure.
    static object? Owner(object target) =>
        target as MobileAdsScript ?? target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => f.GetValue(target)).OfType<MobileAdsScript>().FirstOrDefault();
}
