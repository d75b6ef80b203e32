/*
 * Lets an ad implementation report what happened without running handlers on its own calling
 * thread. A derived class calls a Raise method, which queues one work item on the
 * AdsCallbackThread it was given, and that item invokes the event. Items run one at a time in
 * posting order, so handlers see events in the order they were raised. The handler list is read
 * when the item runs, so a handler added after the raise but before that moment is still called.
 */
namespace Revolver.Services.Ads;

/// <summary>
/// The part of a banner view that every implementation shares: its events, raised on the callback
/// thread in the order their handlers were added, and the response information of its last load.
/// </summary>
public abstract class BannerViewBase(AdsCallbackThread callbacks, Action<Exception>? onFault, string adUnitId, AdSize size, AdPosition position)
    : IBannerView
{
    /// <summary>
    /// Written on the callback thread and read on the caller's, hence volatile; null until a first
    /// successful load is reported.
    /// </summary>
    private volatile ResponseInfo? _response;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;

    public event Action? Loaded;
    public event Action<AdError?>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;

    public abstract void Load(AdRequest request);
    public abstract void Destroy();

    public ResponseInfo? GetResponseInfo() => _response;

    /// <summary>
    /// A handler that throws ends its item: later handlers of that raise are skipped, and the
    /// exception goes to onFault or, when that is null, to the thread's own fault handler.
    /// </summary>
    protected void Post(Action work) => callbacks.Post(work, onFault);

    protected void RaiseLoaded(ResponseInfo? response) => Post(() =>
    {
        // Stored inside the queued item, before the event: with loads A and B both queued, the
        // handlers for A still read A.
        _response = response;
        Loaded?.Invoke();
    });

    /// <summary>
    /// Leaves _response alone, so GetResponseInfo keeps answering with the last successful load.
    /// </summary>
    protected void RaiseLoadFailed(AdError? error) => Post(() => LoadFailed?.Invoke(error));
    protected void RaisePaid(AdValue value) => Post(() => Paid?.Invoke(value));
    protected void RaiseImpressionRecorded() => Post(() => ImpressionRecorded?.Invoke());
    protected void RaiseClicked() => Post(() => Clicked?.Invoke());
    protected void RaiseOpened() => Post(() => FullScreenContentOpened?.Invoke());
    protected void RaiseClosed() => Post(() => FullScreenContentClosed?.Invoke());
}

/// <summary>The part of an interstitial or rewarded ad that every implementation shares: its six events.</summary>
public abstract class FullScreenAdBase(AdsCallbackThread callbacks, Action<Exception>? onFault, ResponseInfo? response) : IFullScreenAd
{
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError?>? FullScreenContentFailed;

    public abstract bool CanShow();
    public abstract void Destroy();

    /// <summary>
    /// Fixed at construction, so it can be read before an event is raised.
    /// </summary>
    public ResponseInfo? GetResponseInfo() => response;

    protected void Post(Action work) => callbacks.Post(work, onFault);

    protected void RaisePaid(AdValue value) => Post(() => Paid?.Invoke(value));
    protected void RaiseImpressionRecorded() => Post(() => ImpressionRecorded?.Invoke());
    protected void RaiseClicked() => Post(() => Clicked?.Invoke());
    protected void RaiseOpened() => Post(() => FullScreenContentOpened?.Invoke());
    protected void RaiseClosed() => Post(() => FullScreenContentClosed?.Invoke());
    protected void RaiseFailedToShow(AdError? error) => Post(() => FullScreenContentFailed?.Invoke(error));
}
