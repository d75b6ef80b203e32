/*
 * Starts the game process twice on one temporary config directory and compares what each run logs
 * and what push.json holds. The first process is disposed before the second starts, so the second
 * run can only know of the opt-in through what was left on disk. Both runs end with the same check
 * for unexpected warnings and errors.
 */
namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>The program's platform start-up over two launches, as a player meets it: push opt-in kept, nothing to warn about.</summary>
[Collection(WindowCollection.Name)]
public class PlatformLaunchTests
{
    private const string Info = "[INFO ] ";
    private const string Started = Info + "Push notifications started for application ";
    private const string OptedIn = Info + "Push subscription opted in.";

    // Lines above information that come from the machine, not the game: an English start, and a machine
    // without a sound server.
    private static readonly string[] MachineWarnings = ["[WARN ] LoadLanguageFile: en", "[WARN ] No audio device could be opened; the game runs without sound."];

    /// <summary>
    /// Whole lines are compared with MachineWarnings, so a warning that differs by one character
    /// still fails. Only lines logged so far are seen, hence the wait for frames before each call.
    /// </summary>
    private static void AssertNothingToWarnAbout(GameProcess game) =>
        Assert.DoesNotContain(game.Lines, l => (l.StartsWith("[WARN ]", StringComparison.Ordinal) || l.StartsWith("[ERROR]", StringComparison.Ordinal))
            && !MachineWarnings.Contains(l));

    [SkippableFact]
    public void The_first_launch_opts_in_and_the_next_finds_it_kept_with_no_new_warning_or_error()
    {
        using var x = XSession.Open();
        var config = Directory.CreateTempSubdirectory("revolver-push-").FullName;
        var push = Path.Combine(config, "RevolverSimulator", "push.json");
        try
        {
            using (var first = new GameProcess(x.Display, config))
            {
                int started = first.WaitFor(l => l.StartsWith(Started, StringComparison.Ordinal), 0, Budget.Unlimited, "the push start-up line");
                Assert.EndsWith("; the subscription is not opted in.", first.Lines[started]);
                // The search begins at the start-up line, so an opt-in logged before it would not
                // count.
                first.WaitForLine(OptedIn, started, Budget.Unlimited);
                first.WaitFrames(30);
                Assert.True(File.Exists(push), push);
                AssertNothingToWarnAbout(first);
            }

            // Read after the first process is disposed; the second launch must leave these bytes
            // exactly as they are.
            var kept = File.ReadAllBytes(push);
            using var next = new GameProcess(x.Display, config);
            int again = next.WaitFor(l => l.StartsWith(Started, StringComparison.Ordinal), 0, Budget.Unlimited, "the push start-up line");
            Assert.EndsWith("; the subscription is opted in.", next.Lines[again]);
            next.WaitFrames(30);
            Assert.Equal(0, next.Count(OptedIn));
            Assert.Equal(1, next.Lines.Count(l => l.StartsWith(Started, StringComparison.Ordinal)));
            Assert.Equal(kept, File.ReadAllBytes(push));
            AssertNothingToWarnAbout(next);
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }
}
