namespace Revolver.Services.Ads;

/// <summary>
/// An SDK for tests. It records every call and answers nothing by itself (but for start-up, which
/// completes at once): the test answers each load, with an ad, an error or both, says whether an ad can be
/// shown, earns the reward and closes or fails the show. Every answer and event is raised on this SDK's
/// own callback thread; <see cref="Flush"/> waits until they have run.
/// </summary>
public sealed class ScriptedAds : IAdsSdk, IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<ScriptedBanner> _banners = [];
    private readonly List<ScriptedLoad<ScriptedInterstitial>> _interstitialLoads = [];
    private readonly List<ScriptedLoad<ScriptedRewarded>> _rewardedLoads = [];
    private readonly List<Exception> _faults = [];
    private int _starts;
    private int _responses;

    public ScriptedAds()
    {
        Callbacks = new AdsCallbackThread("Scripted ads callbacks", Fault);
    }

    public AdsCallbackThread Callbacks { get; }

    /// <summary>How many times the SDK was asked to start.</summary>
    public int StartCount => Volatile.Read(ref _starts);

    public IReadOnlyList<ScriptedBanner> Banners => Snapshot(_banners);
    public IReadOnlyList<ScriptedLoad<ScriptedInterstitial>> InterstitialLoads => Snapshot(_interstitialLoads);
    public IReadOnlyList<ScriptedLoad<ScriptedRewarded>> RewardedLoads => Snapshot(_rewardedLoads);

    /// <summary>Every load asked for so far, banners included.</summary>
    public int LoadRequests => Banners.Sum(b => b.LoadCount) + InterstitialLoads.Count + RewardedLoads.Count;

    /// <summary>
    /// How long, in spin iterations, each ad takes to say whether it can show, as a network's answer takes a
    /// moment: a stress test widens the gaps in which other threads act.
    /// </summary>
    public int CanShowSpins
    {
        get => Volatile.Read(ref _canShowSpins);
        set => Volatile.Write(ref _canShowSpins, value);
    }

    private int _canShowSpins;

    /// <summary>Exceptions that escaped a callback or handler on the callback thread.</summary>
    public IReadOnlyList<Exception> Faults => Snapshot(_faults);

    public void Start(Action<AdsStartStatus> onStarted)
    {
        Interlocked.Increment(ref _starts);
        Callbacks.Post(() => onStarted(new AdsStartStatus()));
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBanner(this, adUnitId, size, position);
        lock (_gate) _banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        var load = new ScriptedLoad<ScriptedInterstitial>(this, adUnitId, request,
            response => new ScriptedInterstitial(this, response), (ad, error) => onLoaded(ad, error));
        lock (_gate) _interstitialLoads.Add(load);
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        var load = new ScriptedLoad<ScriptedRewarded>(this, adUnitId, request,
            response => new ScriptedRewarded(this, response), (ad, error) => onLoaded(ad, error));
        lock (_gate) _rewardedLoads.Add(load);
    }

    /// <summary>Waits until every answer and event raised so far has run; fails after the timeout.</summary>
    public void Flush(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        if (!Callbacks.Flush(limit)) throw new TimeoutException($"The ads callback thread did not catch up within {limit}.");
    }

    public void Dispose() => Callbacks.Dispose();

    internal ResponseInfo NextResponse() => new($"scripted-{Interlocked.Increment(ref _responses)}", "scripted ads");

    internal void Fault(Exception e)
    {
        lock (_gate) _faults.Add(e);
    }

    private T[] Snapshot<T>(List<T> list)
    {
        lock (_gate) return [.. list];
    }
}

/// <summary>One load of an interstitial or rewarded ad, waiting for the test to answer it.</summary>
public sealed class ScriptedLoad<TAd> where TAd : ScriptedFullScreenAd
{
    private readonly ScriptedAds _sdk;
    private readonly Func<ResponseInfo, TAd> _make;
    private readonly Action<TAd?, AdError?> _onLoaded;
    private int _answered;

    internal ScriptedLoad(ScriptedAds sdk, string adUnitId, AdRequest request, Func<ResponseInfo, TAd> make, Action<TAd?, AdError?> onLoaded)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Request = request;
        _make = make;
        _onLoaded = onLoaded;
    }

    public string AdUnitId { get; }
    public AdRequest Request { get; }
    public bool Answered => Volatile.Read(ref _answered) != 0;

    /// <summary>The ad the answer brought, or none (also before the answer).</summary>
    public TAd? Ad { get; private set; }

    /// <summary>Answers with a new ad.</summary>
    public TAd AnswerWithAd() => Answer(withAd: true, error: null)!;

    /// <summary>Answers with no ad and the given error (which may be none).</summary>
    public void AnswerWithError(AdError? error) => Answer(withAd: false, error);

    /// <summary>Answers with an ad or none, and an error or none; gives the ad it sent. A load answers once.</summary>
    public TAd? Answer(bool withAd, AdError? error)
    {
        if (Interlocked.Exchange(ref _answered, 1) != 0) throw new InvalidOperationException("This load has been answered already.");
        var ad = withAd ? _make(_sdk.NextResponse()) : null;
        Ad = ad;
        _sdk.Callbacks.Post(() => _onLoaded(ad, error), _sdk.Fault);
        return ad;
    }
}

/// <summary>A banner view of the scripted SDK: it counts its loads, and the test raises its events.</summary>
public sealed class ScriptedBanner : BannerViewBase
{
    private readonly ScriptedAds _sdk;
    private int _loads;
    private volatile bool _destroyed;

    internal ScriptedBanner(ScriptedAds sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk.Callbacks, sdk.Fault, adUnitId, size, position) => _sdk = sdk;

    public int LoadCount => Volatile.Read(ref _loads);
    public bool IsDestroyed => _destroyed;

    public override void Load(AdRequest request) => Interlocked.Increment(ref _loads);
    public override void Destroy() => _destroyed = true;

    /// <summary>A load brought an ad: the response information is set, then the loaded event runs.</summary>
    public void AnswerLoad() => RaiseLoaded(_sdk.NextResponse());

    public void FailLoad(AdError? error) => RaiseLoadFailed(error);
    public void Pay(long value, string currencyCode) => RaisePaid(new AdValue(value, currencyCode));
    public void RecordImpression() => RaiseImpressionRecorded();
    public void Click() => RaiseClicked();
    public void Open() => RaiseOpened();
    public void Close() => RaiseClosed();
}

/// <summary>An interstitial or rewarded ad of the scripted SDK.</summary>
public abstract class ScriptedFullScreenAd : FullScreenAdBase
{
    private volatile bool _ready = true;
    private volatile bool _destroyed;
    private volatile bool _shown;
    private int _shows;

    private readonly ScriptedAds _sdk;

    private protected ScriptedFullScreenAd(ScriptedAds sdk, ResponseInfo response) : base(sdk.Callbacks, sdk.Fault, response) => _sdk = sdk;

    /// <summary>Whether the network says the ad can be shown; true unless the test says otherwise.</summary>
    public bool Ready
    {
        get => _ready;
        set => _ready = value;
    }

    public bool IsDestroyed => _destroyed;

    /// <summary>Show calls, those that failed included.</summary>
    public int ShowCount => Volatile.Read(ref _shows);

    /// <summary>True once a show has begun for real: the ad is up and its reward can be earned.</summary>
    public bool Shown => _shown;

    /// <summary>Ready, never shown and not destroyed.</summary>
    public override bool CanShow()
    {
        if (_sdk.CanShowSpins > 0) Thread.SpinWait(_sdk.CanShowSpins);
        return _ready && !_destroyed && ShowCount == 0;
    }

    public override void Destroy() => _destroyed = true;

    public void Pay(long value, string currencyCode) => RaisePaid(new AdValue(value, currencyCode));
    public void RecordImpression() => RaiseImpressionRecorded();
    public void Click() => RaiseClicked();
    public void Open() => RaiseOpened();
    public void Close() => RaiseClosed();
    public void FailToShow(AdError? error) => RaiseFailedToShow(error);

    private protected void MarkShown() => _shown = true;

    /// <summary>Counts the show; an ad that cannot show reports a failed show instead, as a network does.</summary>
    private protected bool BeginShow()
    {
        if (CanShow() && Interlocked.CompareExchange(ref _shows, 1, 0) == 0) return true;
        Interlocked.Increment(ref _shows);
        RaiseFailedToShow(new AdError(AdError.NotReady, "the ad is not ready, was shown already or was destroyed"));
        return false;
    }
}

public sealed class ScriptedInterstitial : ScriptedFullScreenAd, IInterstitialAd
{
    internal ScriptedInterstitial(ScriptedAds sdk, ResponseInfo response) : base(sdk, response) { }

    public void Show()
    {
        if (BeginShow()) MarkShown();
    }
}

public sealed class ScriptedRewarded : ScriptedFullScreenAd, IRewardedAd
{
    private volatile Action<AdReward>? _onReward;

    internal ScriptedRewarded(ScriptedAds sdk, ResponseInfo response) : base(sdk, response) { }

    public void Show(Action<AdReward> onReward)
    {
        if (!BeginShow()) return;
        _onReward = onReward;
        MarkShown();
    }

    /// <summary>The user earned the reward of the ad being shown: its reward callback runs.</summary>
    public void EarnReward(string type, double amount)
    {
        var onReward = _onReward ?? throw new InvalidOperationException("A reward needs an ad that is being shown.");
        Post(() => onReward(new AdReward(type, amount)));
    }
}
