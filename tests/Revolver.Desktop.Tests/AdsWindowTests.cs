/*
 * Runs SampleScene in the window session with its warning setting at 1 and checks what the ad SDK
 * did by the end. The test first steps frames until the start-up line is logged, then runs further
 * frames and flushes the callback thread. Only after that does it read the log, the SDK's counters
 * and the script's ad fields.
 */
using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Desktop.Tests;

/// <summary>The advertising SDK in the desktop window: started by the main scene, no ad on screen.</summary>
[Collection(WindowCollection.Name)]
public class AdsWindowTests
{
    private const string StartLine = "Revolver.Services.Ads.AdsStartStatus";

    [WindowFact]
    public void The_main_scene_in_the_window_logs_the_sdk_start_up_once_and_puts_no_ad_up() => WindowSession.Run(() =>
    {
        using var host = TestHost.Open("SampleScene", s => s.SetInt("warning", 1));
        var sdk = Assert.IsType<DesktopAds>(host.Runtime.GetService<AdsSdkService>().Sdk);
        host.Step(1);
        // The line comes from the SDK's thread; the frames go on meanwhile.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(1); return host.Log.Contains(StartLine); }, TimeSpan.FromSeconds(30)),
            "the SDK's start-up status never reached the log");
        // One line has been seen by now; these further frames give a second start-up or a late ad
        // request time to show, so the exact counts below mean something.
        host.Step(120);
        Assert.True(AdsCallbackThread.Shared.Flush(TimeSpan.FromSeconds(30)));
        var picture = host.Render();
        Screenshot.SavePng(picture, Path.Combine(Artifacts.Screenshots, "SampleScene-ads.png"));

        Assert.Equal(1, host.Log.Count(StartLine, LogLevel.Info));
        Assert.Equal(0, sdk.LoadRequests);
        Assert.Equal(0, sdk.ViewsUp);
        Assert.Null(Game.MobileAdsScript._bannerView);
        Assert.Null(Game.MobileAdsScript._rewardedAd);
        Assert.DoesNotContain(host.Log.Messages(), m => m.Contains("banner ad", StringComparison.Ordinal) || m.Contains("rewarded ad", StringComparison.OrdinalIgnoreCase)
            || m.Contains("interstitial", StringComparison.OrdinalIgnoreCase));
    });
}
