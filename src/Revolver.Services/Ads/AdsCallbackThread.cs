using System.Collections.Concurrent;

namespace Revolver.Services.Ads;

/// <summary>
/// The SDK's own callback thread: a background thread that runs posted work one item at a time, in the
/// order it was posted. Posting never waits. Work that throws is handed to its fault handler, and the
/// thread goes on with the next item.
/// </summary>
public sealed class AdsCallbackThread : IDisposable
{
    private static readonly Lazy<AdsCallbackThread> SharedThread =
        new(() => new AdsCallbackThread("Ads SDK callbacks", e => Console.Error.WriteLine("Ads SDK callback failed: " + e)));

    private readonly BlockingCollection<(Action Work, Action<Exception> OnFault)> _queue = new();
    private readonly Action<Exception> _onFault;
    private readonly Thread _thread;

    public AdsCallbackThread(string name, Action<Exception> onFault)
    {
        _onFault = onFault;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>One thread for the whole process, as a real SDK has.</summary>
    public static AdsCallbackThread Shared => SharedThread.Value;

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>True when called from this callback thread.</summary>
    public bool IsCurrent => Thread.CurrentThread == _thread;

    /// <summary>Queues work; once the thread is disposed, work is dropped.</summary>
    public void Post(Action work, Action<Exception>? onFault = null)
    {
        try { _queue.Add((work, onFault ?? _onFault)); }
        catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Waits until everything posted before this call has run; false when that took longer than the
    /// timeout. For tests and tools: the game never waits on this thread.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        if (IsCurrent) throw new InvalidOperationException("The callback thread cannot wait for itself.");
        // Not disposed: a Set that comes after a timed-out wait must still find the event.
        var done = new ManualResetEventSlim();
        Post(done.Set);
        return done.Wait(timeout);
    }

    /// <summary>Stops taking work; what is queued still runs.</summary>
    public void Dispose() => _queue.CompleteAdding();

    private void Run()
    {
        foreach (var (work, onFault) in _queue.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e)
            {
                try { onFault(e); }
                catch (Exception) { }
            }
        }
    }
}
