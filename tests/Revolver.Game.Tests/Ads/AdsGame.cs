using System.Reflection;
using Revolver.Engine;
using Revolver.Services.Ads;

namespace Revolver.Game.Tests.Ads;

/// <summary>One log line with the thread that wrote it.</summary>
public readonly record struct ThreadedLine(LogLevel Level, string Message, int Thread);

/// <summary>Keeps every line with the managed thread that wrote it.</summary>
public sealed class ThreadLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<ThreadedLine> _lines = [];

    public void Write(in LogEntry entry)
    {
        var line = new ThreadedLine(entry.Level, entry.Message, Environment.CurrentManagedThreadId);
        lock (_gate) _lines.Add(line);
    }

    public IReadOnlyList<ThreadedLine> Lines
    {
        get { lock (_gate) return [.. _lines]; }
    }
}

/// <summary>
/// The real main scene, headless at 60 frames per second, on the scripted advertising SDK (or, with
/// <c>scripted: false</c>, on the SDK the game picks itself), with the three ad units configured beside a
/// fresh settings file whose warning page is accepted. The test thread is the engine's main thread.
/// </summary>
public sealed class AdsGame : IDisposable
{
    public const string BannerUnit = "test-banner-unit";
    public const string InterstitialUnit = "test-interstitial-unit";
    public const string RewardedUnit = "test-rewarded-unit";
    public const string StartLine = "Revolver.Services.Ads.AdsStartStatus";

    public static readonly string UnitsConfig =
        $"{{\"bannerAdUnitId\": \"{BannerUnit}\", \"interstitialAdUnitId\": \"{InterstitialUnit}\", \"rewardedAdUnitId\": \"{RewardedUnit}\"}}";

    private readonly string _dir = Directory.CreateTempSubdirectory("revolver-ads-").FullName;

    public AdsGame(string? userConfig = null, bool scripted = true)
    {
        // Controllers an earlier test left alive in its own runtime would keep this run's ones out.
        if (MainManager.Instance is { IsAlive: true } main) main.Runtime.Destroy(main);
        if (CustomisationManager.Instance is { IsAlive: true } custom) custom.Runtime.Destroy(custom);
        SettingsPath = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(SettingsPath, new Log());
        store.SetString("warning", "1");
        store.FlushIfChanged();
        File.WriteAllText(Path.Combine(_dir, "config.json"), userConfig ?? UnitsConfig);

        var sdk = scripted ? new ScriptedAds() : null;
        _sdk = sdk;
        Host = new HeadlessHost(settingsPath: SettingsPath, seed: 5, componentAssemblies: [typeof(MobileAdsScript).Assembly],
            configure: o =>
            {
                o.LogSinks.Add(Threads);
                if (sdk is not null) o.Initializers.Add(r => r.GetService<AdsSdkService>().Sdk = sdk);
            });
        Host.Load("SampleScene");
        WaitFor(() => Log.Contains(StartLine), "the SDK's start-up line");
    }

    public HeadlessHost Host { get; }
    public string SettingsPath { get; }
    public ThreadLogSink Threads { get; } = new();
    public CaptureLogSink Log => Host.LogCapture;
    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    /// <summary>The scripted SDK; only for a game made with <c>scripted: true</c>.</summary>
    public ScriptedAds Sdk => _sdk ?? throw new InvalidOperationException("This game runs on the game's own SDK.");

    private readonly ScriptedAds? _sdk;

    public IAdsSdk GameSdk => Host.Runtime.GetService<AdsSdkService>().Sdk!;

    public MobileAdsScript Ads => MobileAdsScript.Instance!;

    /// <summary>Waits until every answer and event raised so far has run on the SDK's thread.</summary>
    public AdsGame Flush()
    {
        Sdk.Flush();
        return this;
    }

    /// <summary>Forgets the lines so far: the SDK's thread is flushed first, so none of them lands later.</summary>
    public AdsGame ClearLog()
    {
        if (GameSdk is ScriptedAds) Flush();
        Log.Clear();
        return this;
    }

    public List<(LogLevel, string)> Lines() => [.. Log.Entries.Select(e => (e.Level, e.Message))];

    public List<string> Messages() => [.. Log.Messages()];

    /// <summary>The component's own interstitial, which only the component itself can see.</summary>
    public static IInterstitialAd? InterstitialOf(MobileAdsScript component) =>
        (IInterstitialAd?)typeof(MobileAdsScript).GetField("_interstitialAd", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(component);

    /// <summary>The last rewarded load asked for, answered with an ad, and that ad once it is held.</summary>
    public ScriptedRewarded HoldRewarded()
    {
        var ad = Sdk.RewardedLoads[^1].AnswerWithAd();
        Flush();
        Assert.Same(ad, MobileAdsScript._rewardedAd);
        return ad;
    }

    /// <summary>Opens the customisation scene (the rewarded ad stays, as class-level state does) and waits for its first tab.</summary>
    public AdsGame OpenCustomisation()
    {
        Host.Load("CustomisationScene");
        Host.RunUntil(() => Log.Contains("OpenActiveTab : 0", LogLevel.Warning), 30);
        return this;
    }

    /// <summary>Waits on a condition that another thread makes true; fails after a generous limit.</summary>
    public static void WaitFor(Func<bool> condition, string what)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30))) throw new TimeoutException("Waited in vain for " + what + ".");
    }

    public void Dispose()
    {
        foreach (var c in Host.Scene.FindComponents<Component>(includeInactive: true).Where(c => c is CustomisationManager or MainManager).ToList())
            Host.Runtime.Destroy(c);
        Host.Dispose();
        if (GameSdk is ScriptedAds sdk) sdk.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
