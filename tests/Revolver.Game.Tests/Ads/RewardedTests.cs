/*
 * Exercises the rewarded ad, which MobileAdsScript keeps in statics, so load, check and show are
 * called on the type and the ad outlives a scene change. A test loads, takes the ad from
 * game.HoldRewarded, shows it, raises its events and flushes before checking, since the handlers
 * run on the SDK's callback thread. An earned reward is remembered in adViewed until the close
 * hands it to the main thread, where a later frame saves the previewed look through the
 * customisation scene. Tests that expect a save therefore open that scene and choose an option
 * first, then step the host after the flush.
 */
using System.Reflection;
using Revolver.Engine;
using Revolver.Services.Ads;
using static Revolver.Engine.LogLevel;

namespace Revolver.Game.Tests.Ads;

/// <summary>The rewarded ad, one for the whole process: load, check, show, reward, close and failed show.</summary>
public class RewardedTests
{
    /// <summary>
    /// Differs from ClosedLogged only in the capital of "Ad". The reload handler writes this one
    /// before it loads, and the logging handler writes the other afterwards, so the two must not be
    /// merged.
    /// </summary>
    const string Closed = "Rewarded Ad full screen content closed.";
    const string ClosedLogged = "Rewarded ad full screen content closed.";
    const string Loading = "Loading the rewarded ad.";
    const string NoScene = "MobileAdsScript: a reward was earned while no customisation scene is open; there is no look to save.";
    /// <summary>
    /// The warning for a save request that arrives before the earlier save has finished.
    /// </summary>
    const string UnderWay = "CustomisationManager: a save is under way already; this one is dropped.";

    [Theory]
    [InlineData("never asked for", false)]
    [InlineData("loading", false)]
    [InlineData("failed to load", false)]
    [InlineData("cannot show yet", false)]
    [InlineData("shown already", false)]
    [InlineData("ready", true)]
    public void CheckRewardedAd_tells_whether_one_can_show_and_ShowRewardedAd_shows_only_then_writing_nothing(string state, bool ready)
    {
        using var game = new AdsGame();
        ScriptedRewarded? ad = null;
        // Each state is built up from a single load at most, which is why the final count of
        // requests can be 0 or 1 and nothing else.
        if (state != "never asked for") MobileAdsScript.LoadRewardedAd();
        if (state == "failed to load") game.Sdk.RewardedLoads[0].AnswerWithError(new AdError(3, "no fill"));
        // HoldRewarded answers the request made above and adds none of its own.
        if (state is "cannot show yet" or "shown already" or "ready") ad = game.HoldRewarded();
        if (state == "cannot show yet") ad!.Ready = false;
        // The ad is shown but not closed, so it is still held while CheckRewardedAd already has to
        // answer false.
        if (state == "shown already") MobileAdsScript.ShowRewardedAd();
        game.ClearLog();

        Assert.Equal(ready, MobileAdsScript.CheckRewardedAd());
        // Called in every state on purpose: where no ad can show, it must neither write a line nor
        // start a load, unlike the interstitial.
        MobileAdsScript.ShowRewardedAd();
        game.Flush();

        Assert.Empty(game.Lines());
        // In the "shown already" state the flag comes from the earlier show, not from the call
        // just made.
        if (ad is not null) Assert.Equal(state is "ready" or "shown already", ad.Shown);
        Assert.Equal(state == "never asked for" ? 0 : 1, game.Sdk.RewardedLoads.Count);
    }

    [Theory]
    [InlineData(true, false, true, "Rewarded ad loaded with response : response scripted-1 from scripted ads")]
    [InlineData(false, true, false, "Rewarded ad failed to load an ad with error : error 3: no fill")]
    [InlineData(false, false, false, "Rewarded ad failed to load an ad with error : ")]
    [InlineData(true, true, false, "Rewarded ad failed to load an ad with error : error 3: no fill")]
    public void A_load_answer_is_held_only_with_an_ad_and_no_error(bool withAd, bool withError, bool held, string line)
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        game.ClearLog();

        // When both an ad and an error arrive, the error decides and the ad is not held, as for
        // the interstitial.
        var ad = game.Sdk.RewardedLoads[0].Answer(withAd, withError ? new AdError(3, "no fill") : null);
        game.Flush();

        Assert.Equal([(held ? Info : Error, line)], game.Lines());
        Assert.Equal(held ? ad : null, MobileAdsScript._rewardedAd);
        Assert.Equal(held, MobileAdsScript.CheckRewardedAd());
        // A failed load is not tried again by itself.
        Assert.Single(game.Sdk.RewardedLoads);
    }

    [Fact]
    public void When_two_loads_overlap_the_answer_that_arrives_last_is_held()
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        MobileAdsScript.LoadRewardedAd();

        // The newer request is answered first and the older one last; the older one's ad is kept,
        // so arrival order counts and request order does not.
        game.Sdk.RewardedLoads[1].AnswerWithAd();
        var last = game.Sdk.RewardedLoads[0].AnswerWithAd();
        game.Flush();

        Assert.Same(last, MobileAdsScript._rewardedAd);
    }

    // The whole road: loaded in the main scene, shown in the customisation scene, the reward earned, closed.
    [Fact]
    public void An_ad_watched_to_the_reward_and_closed_logs_in_order_and_saves_the_previewed_look_once_on_the_main_thread()
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        var ad = game.HoldRewarded();
        game.OpenCustomisation();
        // Changes the preview only: the stored SteelColor stays 1 until the save runs.
        ChooseSteel(game, 2);
        game.ClearLog();
        // Threads.Lines is read from this position on, so lines from the loading and the scene
        // change do not enter the thread check.
        int mark = game.Threads.Lines.Count;

        MobileAdsScript.ShowRewardedAd();
        ad.Open();
        ad.RecordImpression();
        ad.Pay(1500, "EUR");
        ad.Click();
        ad.EarnReward("coins", 2.5);
        ad.Close();
        game.Flush();

        // Closing yields three lines because two handlers run in turn: the first writes Closed and
        // starts the load, the second writes ClosedLogged.
        Assert.Equal(
        [
            (Info, "Rewarded ad full screen content opened."), (Info, "Rewarded ad recorded an impression."),
            (Info, "Rewarded ad paid 1500 EUR."), (Info, "Rewarded ad was clicked."),
            (Info, "Rewarded ad rewarded the user. Type: coins, amount: 2.5."),
            (Info, Closed), (Info, Loading), (Info, ClosedLogged),
        ], game.Lines());
        Assert.All(game.Threads.Lines.Skip(mark).Where(l => l.Message.StartsWith("Rewarded", StringComparison.Ordinal) || l.Message == Loading),
            l => Assert.Equal(game.Sdk.Callbacks.ManagedThreadId, l.Thread));
        // The close uses up the earned reward, so the flag is down again before the save has even
        // run.
        Assert.False(MobileAdsScript.adViewed);
        Assert.True(ad.IsDestroyed);
        Assert.Null(MobileAdsScript._rewardedAd);
        Assert.Equal(2, game.Sdk.RewardedLoads.Count);
        // The save waits for the main thread's next frame.
        Assert.DoesNotContain("RevolverSaved", game.Messages());
        // The preview already shows option 2, but the stored value is still the old one because no
        // frame has run since the close.
        Assert.Equal(1, game.Host.Settings.GetInt("SteelColor"));

        game.Host.Step();
        var save = Assert.Single(game.Threads.Lines, l => l.Message == "RevolverSaved");
        Assert.Equal(game.MainThread, save.Thread);
        Assert.Equal(2, game.Host.Settings.GetInt("SteelColor"));

        game.Host.RunUntil(() => game.Host.Scene.Name == "SampleScene", 200);
        // The extra frames in the main scene give a second save or a second scene start time to
        // show up in the counts below.
        game.Host.Step(30);
        Assert.Equal(1, game.Log.Count("RevolverSaved"));
        Assert.Equal(1, game.Log.Count("Start"));
    }

    // What happens between the show and the end of the show decides the saves: one per earned reward
    // that its own close hands over, never a second while one is under way, and only one way back.
    [Theory]
    [InlineData("reward close", 1, 0)]
    [InlineData("close", 0, 0)]
    [InlineData("reward load close", 0, 0)]
    [InlineData("reward reward close", 1, 0)]
    [InlineData("reward close close", 1, 0)]
    [InlineData("reward fail", 0, 0)]
    [InlineData("reward close next reward close", 1, 1)]
    [InlineData("done reward close", 1, 1)]
    public void Each_earned_reward_closed_in_time_leads_to_one_save_and_one_way_back(string steps, int saves, int dropped)
    {
        // Steps are played without extra frames in between, so in "reward close next reward close"
        // the second request meets a save still under way and is dropped. In "reward load close"
        // the new load costs the player the reward, and a failed show never hands it over.
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        var ad = game.HoldRewarded();
        game.OpenCustomisation();
        ChooseSteel(game, 3);
        MobileAdsScript.ShowRewardedAd();
        game.ClearLog();

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "reward": ad.EarnReward("coins", 1); break;
                case "close": ad.Close(); break;
                case "fail": ad.FailToShow(new AdError(4, "cannot show")); break;
                // The flush makes sure the reward has been handled before the load, so the row
                // tests a load after the reward and not a race between them.
                case "load": game.Flush(); MobileAdsScript.LoadRewardedAd(); break;
                case "done": game.Host.Click("ButtonChangeDone"); break;
                case "next":
                    // Answers the load that the previous close started; from here on the later
                    // steps and the final destroyed check concern this new ad.
                    ad = game.HoldRewarded();
                    MobileAdsScript.ShowRewardedAd();
                    break;
            }
            // Flushing after each step keeps the events in the order the row spells out.
            game.Flush();
        }
        // However the steps end, no earned reward may be left over for the next ad.
        Assert.False(MobileAdsScript.adViewed);
        // Enough frames for the save and the return to the main scene; the 30 that follow would
        // expose a second return.
        game.Host.Step(150);
        game.Host.Step(30);

        Assert.Equal(saves, game.Log.Count("RevolverSaved"));
        Assert.Equal(dropped, game.Log.Count(UnderWay, Warning));
        Assert.Equal(saves, game.Log.Count("Start"));
        Assert.Equal(saves == 1 ? "SampleScene" : "CustomisationScene", game.Host.Scene.Name);
        // Option 3 was chosen above and 1 is the stored value at the start, so 1 means that
        // nothing was written.
        Assert.Equal(saves == 1 ? 3 : 1, game.Host.Settings.GetInt("SteelColor"));
        Assert.True(ad.IsDestroyed);
    }

    [Theory]
    [InlineData(true, "Rewarded ad failed to open full screen content with error : error 4: cannot show")]
    [InlineData(false, "Rewarded ad failed to open full screen content with error : ")]
    public void A_failed_show_writes_its_error_twice_around_the_new_load(bool withError, string line)
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        var ad = game.HoldRewarded();
        MobileAdsScript.ShowRewardedAd();
        game.ClearLog();

        ad.FailToShow(withError ? new AdError(4, "cannot show") : null);
        game.Flush();

        // Both failure handlers write the same text, and the reload handler starts its load before
        // the logging one runs, which puts Loading between the two errors.
        Assert.Equal([(Error, line), (Info, Loading), (Error, line)], game.Lines());
        Assert.True(ad.IsDestroyed);
        Assert.Null(MobileAdsScript._rewardedAd);
        Assert.Equal(2, game.Sdk.RewardedLoads.Count);
    }

    // With no customisation scene open there is no look to save: one warning, and the settings stay.
    [Fact]
    public void A_reward_closed_with_no_customisation_scene_open_writes_one_warning_and_saves_nothing()
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        var ad = game.HoldRewarded();
        // Copied into a list, so that the later comparison is against the keys as they were before
        // the reward.
        var keys = game.Host.Settings.Keys.ToList();
        var look = game.Host.Settings.GetInt("SteelColor");
        MobileAdsScript.ShowRewardedAd();
        ad.EarnReward("coins", 1);
        ad.Close();
        game.Flush();
        // Clears the lines of show, reward and close, leaving only what the frames write.
        game.ClearLog();

        // Five frames but one warning: the request is used up by the first frame that handles it,
        // even though nothing could be saved.
        game.Host.Step(5);

        Assert.Equal([(Warning, NoScene)], game.Lines());
        Assert.Equal(keys, game.Host.Settings.Keys);
        Assert.Equal(look, game.Host.Settings.GetInt("SteelColor"));
        Assert.Equal("SampleScene", game.Host.Scene.Name);
    }

    // Every rewarded ad gets the same handler objects, the two reload handlers ahead of the logging ones.
    [Fact]
    public void Every_rewarded_ad_gets_the_same_handler_objects_with_the_reload_handlers_first()
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        var first = game.HoldRewarded();
        MobileAdsScript.LoadRewardedAd();
        var second = game.HoldRewarded();

        foreach (var e in new[] { "Paid", "ImpressionRecorded", "Clicked", "FullScreenContentOpened", "FullScreenContentClosed", "FullScreenContentFailed" })
        {
            var handlers = Handlers(first, e);
            // Closed and Failed carry two handlers each, reload and logging; Opened and the three
            // plain events carry one.
            Assert.Equal(e.StartsWith("FullScreenContent", StringComparison.Ordinal) && e != "FullScreenContentOpened" ? 2 : 1, handlers.Length);
            // Compares element by element, and delegates count as equal when their method and
            // target match.
            Assert.Equal(handlers, Handlers(second, e));
        }
        Assert.NotSame(Handlers(first, "FullScreenContentClosed")[0], Handlers(first, "FullScreenContentClosed")[1]);
    }

    /// <summary>
    /// Gives an empty array when nobody subscribed, so the length check fails with a count rather
    /// than a null error. The array keeps subscription order, which is also the order the handlers
    /// run in.
    /// </summary>
    static Delegate[] Handlers(object ad, string eventName) =>
        ((Delegate?)typeof(FullScreenAdBase).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(ad))?.GetInvocationList() ?? [];

    /// <summary>Taps a steel option as a finger would; the choice shows at once.</summary>
    static void ChooseSteel(AdsGame game, int option)
    {
        // Options are found by their position among the list's children, the same number the
        // manager stores as the choice.
        var rect = game.Host.Find("GameCanvas/Panel/ScrollView/Steels").Transform.GetChild(option).GameObject.GetComponent<RectTransform>()!;
        game.Host.Input.Tap(rect.GetScreenRect().Center, holdFrames: 2);
        game.Host.RunInput();
        // Confirms that the tap reached the manager; otherwise a save test could compare against a
        // look that was never changed. The customisation scene must be open, since Instance is
        // read here.
        var chosen = typeof(CustomisationManager).GetField("SteelMaterialID", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(CustomisationManager.Instance);
        Assert.Equal(option, chosen);
    }
}
