using Revolver.Engine;

namespace Revolver.Game.Tests.Platform;

/// <summary>The Android bridge's call log read as the components' queries: one run of calls per proxy of the player class.</summary>
static class BridgeCalls
{
    public const string NewPlayer = "new com.revolver.player.GamePlayer";
    public const string CurrentActivity = "com.revolver.player.GamePlayer.currentActivity";
    public const string ReleasePlayer = "dispose com.revolver.player.GamePlayer";

    public static List<string> Since(AndroidBridge android, int from) => [.. android.CallLog.Skip(from).Select(c => c.ToString())];

    /// <summary>The call log cut before each proxy of a class: the main scene's controller, then the platform object's components.</summary>
    public static List<List<string>> Runs(AndroidBridge android)
    {
        var runs = new List<List<string>>();
        foreach (var call in Since(android, 0))
        {
            if (call.StartsWith("new ", StringComparison.Ordinal) || runs.Count == 0) runs.Add([]);
            runs[^1].Add(call);
        }
        return runs;
    }

    /// <summary>A fault on the first call of that text from now on, of the given kind; the bridge's other calls go through.</summary>
    public static Func<bool> FailOnce(AndroidBridge android, string call, Exception error)
    {
        bool failed = false;
        android.Fault = c =>
        {
            if (failed || c.ToString() != call) return null;
            failed = true;
            return error;
        };
        return () => failed;
    }
}
