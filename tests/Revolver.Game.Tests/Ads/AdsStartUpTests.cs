/*
 * Starts the main scene through AdsGame and checks what MobileAdsScript declares, publishes and
 * holds as its start step, a duplicate component, a scene change and ad requests act on it. The
 * ads answer through the scripted SDK, whose callbacks run on a thread of their own, so tests
 * flush that thread before reading logs or held ads. The banner and rewarded ad are static while
 * the interstitial belongs to the component instance, which is why reflection is needed to read
 * it. The last test reverses the usual order and blocks the callback thread while the operations
 * run.
 */
using System.Reflection;
using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Game.Tests.Ads;

/// <summary>The advertising component in the main scene: its fields, singleton and start step.</summary>
public class AdsStartUpTests
{
    // Name, public, class-level: in declaration order.
    static readonly (string Name, bool Public, bool Static)[] Fields =
    [
        ("_bannerAdUnitId", false, true), ("_interstitialAdUnitId", false, true), ("_rewardedAdUnitId", false, true),
        ("_bannerView", true, true), ("_interstitialAd", false, false), ("_rewardedAd", true, true), ("adViewed", true, true),
    ];

    [Fact]
    public void The_fields_are_declared_in_order_with_their_level_and_access_and_none_is_set_by_scene_data()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Constants, static readonly fields and auto-property backing fields, whose names contain
        // '<', are left out. Reflection promises no order for GetFields, so sorting by metadata
        // token gives the declaration order that the table is compared with.
        var declared = typeof(MobileAdsScript).GetFields(all)
            .Where(f => !f.IsLiteral && !(f.IsStatic && f.IsInitOnly) && !f.Name.Contains('<'))
            .OrderBy(f => f.MetadataToken).ToList();
        Assert.Equal(Fields, declared.Select(f => (f.Name, f.IsPublic, f.IsStatic)));
        Assert.DoesNotContain(declared, f => f.GetCustomAttribute<SceneFieldAttribute>() is not null);
        // Skipping the three identifier fields leaves four: banner, interstitial, rewarded ad and
        // the adViewed flag.
        Assert.Equal([typeof(IBannerView), typeof(IInterstitialAd), typeof(IRewardedAd), typeof(bool)], declared.Skip(3).Select(f => f.FieldType));

        var instance = typeof(MobileAdsScript).GetProperty("Instance", BindingFlags.Static | BindingFlags.Public)!;
        Assert.True(instance.GetMethod!.IsPublic);
        Assert.True(instance.SetMethod!.IsPrivate);
        Assert.Equal(typeof(Component), typeof(MobileAdsScript).BaseType);
    }

    [Fact]
    public void The_start_step_starts_the_sdk_once_its_status_is_logged_once_from_the_sdk_thread_and_no_ad_is_asked_for()
    {
        using var game = new AdsGame();
        // Thirty frames are half a second of play at 60 per second, enough for a repeated start or
        // an ad request made from a frame step to show up in the counts below.
        game.Host.Step(30);
        game.Flush();

        Assert.Equal(1, game.Sdk.StartCount);
        var status = Assert.Single(game.Threads.Lines, l => l.Message == AdsGame.StartLine);
        Assert.Equal(LogLevel.Info, status.Level);
        Assert.Equal(game.Sdk.Callbacks.ManagedThreadId, status.Thread);
        Assert.NotEqual(game.MainThread, status.Thread);
        Assert.Equal(0, game.Sdk.LoadRequests);
        Assert.Empty(game.Sdk.Banners);
        Assert.Null(MobileAdsScript._bannerView);
        Assert.Null(MobileAdsScript._rewardedAd);
        Assert.Null(AdsGame.InterstitialOf(game.Ads));
        Assert.False(MobileAdsScript.adViewed);
        Assert.Same(game.Host.Find("MobileAds").GetComponent<MobileAdsScript>(), MobileAdsScript.Instance);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_component_in_the_scene_removes_itself_and_leaves_its_object()
    {
        using var game = new AdsGame();
        var first = game.Ads;

        var other = game.Host.Scene.CreateObject("MoreAds");
        var second = other.AddComponent<MobileAdsScript>();
        // The duplicate needs frames to run its own steps and be removed. The start count of 1
        // below shows that it went without starting the SDK.
        game.Host.Step(3);
        game.Flush();

        Assert.False(second.IsAlive);
        Assert.True(other.IsAlive);
        Assert.Same(first, MobileAdsScript.Instance);
        Assert.Equal(1, game.Sdk.StartCount);
        Assert.Equal(1, game.Log.Count(AdsGame.StartLine));
    }

    // Class-level state outlives the scene: the banner and the rewarded ad stay held, and each start step
    // starts the SDK again.
    [Fact]
    public void After_a_scene_change_the_new_scenes_component_is_published_and_the_held_ads_stay()
    {
        using var game = new AdsGame();
        var first = game.Ads;
        // Creating a banner also requests a rewarded ad. HoldRewarded answers the latest such
        // request, so it would have nothing to index without this call.
        MobileAdsScript.CreateBannerView(right: true);
        var banner = MobileAdsScript._bannerView;
        var rewarded = game.HoldRewarded();

        // Loading a different scene ends the first component; coming back to the main scene then
        // creates a new one, whose start step brings the count to 2.
        game.OpenCustomisation();
        Assert.False(first.IsAlive);
        game.Host.Load("SampleScene");
        game.Flush();

        Assert.NotSame(first, MobileAdsScript.Instance);
        Assert.True(MobileAdsScript.Instance!.IsAlive);
        Assert.Same(game.Host.Find("MobileAds").GetComponent<MobileAdsScript>(), MobileAdsScript.Instance);
        Assert.Equal(2, game.Sdk.StartCount);
        Assert.Equal(2, game.Log.Count(AdsGame.StartLine));
        Assert.Same(banner, MobileAdsScript._bannerView);
        Assert.Same(rewarded, MobileAdsScript._rewardedAd);
        Assert.False(rewarded.IsDestroyed);
        Assert.False(((ScriptedBanner)banner!).IsDestroyed);
    }

    // The identifiers come from the configuration (shipped, then the user's file beside the settings).
    [Fact]
    public void Every_load_uses_the_configured_ad_unit_of_its_format()
    {
        using var game = new AdsGame();
        // This one call issues both the banner load and the rewarded load, so two calls cover all
        // three formats.
        MobileAdsScript.CreateBannerView(right: false);
        game.Ads.LoadInterstitialAd();

        Assert.Equal(AdsGame.BannerUnit, Assert.Single(game.Sdk.Banners).AdUnitId);
        Assert.Equal(AdsGame.InterstitialUnit, Assert.Single(game.Sdk.InterstitialLoads).AdUnitId);
        Assert.Equal(AdsGame.RewardedUnit, Assert.Single(game.Sdk.RewardedLoads).AdUnitId);
    }

    // Nothing the game does waits for the SDK's thread: with that thread held up, every operation returns
    // and frames go on; what the SDK answers arrives once the thread runs again.
    [Fact]
    public void No_operation_and_no_frame_waits_for_the_sdk_thread()
    {
        using var game = new AdsGame();
        MobileAdsScript.LoadRewardedAd();
        var rewarded = game.HoldRewarded();
        game.ClearLog();
        using var gate = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        // The posted callback occupies the SDK's thread until the gate opens. The 60 second limit
        // lets the thread go even if the gate is not set.
        game.Sdk.Callbacks.Post(() => { held.Set(); gate.Wait(TimeSpan.FromSeconds(60)); });
        // Without this wait the operations could run before the thread is really blocked, and the
        // test would prove nothing.
        Assert.True(held.Wait(TimeSpan.FromSeconds(30)));
        try
        {
            MobileAdsScript.CreateBannerView(right: true);
            MobileAdsScript.LoadAd();
            game.Ads.ShowInterstitialAd();
            // Creating the banner dropped the held rewarded ad and asked for another, which has
            // not been answered yet, so no ad is ready.
            Assert.False(MobileAdsScript.CheckRewardedAd());
            MobileAdsScript.ShowRewardedAd();
            // The answer queues behind the blocked callback, so its "loaded" line must be missing
            // until the gate opens. The line from the earlier held ad was already cleared.
            game.Sdk.RewardedLoads[^1].AnswerWithAd();
            MobileAdsScript.DestroyBannerView();
            game.Host.Step(10);
            Assert.DoesNotContain(game.Messages(), m => m.StartsWith("Rewarded ad loaded", StringComparison.Ordinal));
        }
        finally { gate.Set(); }
        // The gate has to be open by now, since a flush waits for the very thread it was blocking.
        game.Flush();
        Assert.Contains(game.Messages(), m => m.StartsWith("Rewarded ad loaded", StringComparison.Ordinal));
        Assert.True(rewarded.IsDestroyed);
    }
}
