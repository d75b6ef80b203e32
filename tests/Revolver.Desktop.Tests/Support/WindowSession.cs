using System.Collections.Concurrent;

namespace Revolver.Desktop.Tests;

/// <summary>
/// One window for the whole test run, on one thread. The library's drawing context belongs to the thread
/// that opened the window, and opening a window again after closing one can crash the process, so every
/// window test runs its body here and every host in it takes this window over.
/// </summary>
public static class WindowSession
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> Work = [];
    private static readonly Lazy<Thread> Thread = new(Start);
    private static Exception? _openFailure;

    public static void Run(Action work)
    {
        Display.Require();
        _ = Thread.Value;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add((work, done));
        done.Task.GetAwaiter().GetResult();
    }

    private static Thread Start()
    {
        var t = new Thread(Loop) { IsBackground = true, Name = "Window" };
        t.Start();
        return t;
    }

    private static void Loop()
    {
        try
        {
            DesktopHost.OpenWindow(new DesktopOptions { Title = "Revolver Simulator tests" });
        }
        catch (Exception e)
        {
            _openFailure = e;
        }
        foreach (var (work, done) in Work.GetConsumingEnumerable())
        {
            if (_openFailure is not null)
            {
                done.SetException(new InvalidOperationException("The test window did not open.", _openFailure));
                continue;
            }
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }
}
