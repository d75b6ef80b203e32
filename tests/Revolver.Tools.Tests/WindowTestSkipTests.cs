/*
 * Runs the already built desktop tests in a child dotnet process whose environment lacks what
 * window tests need, then reads the results file to see that they were skipped. The theory picks
 * the machine, PrivateDisplay supplies a display when one is wanted, and RunDesktopTests prepares
 * the environment and maps test names to outcomes. The display must outlive the child run, so the
 * test method holds it until it returns. The desktop tests have to be built first, in the same
 * configuration as these.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Revolver.Tools.Tests;

/// <summary>
/// Off CI, a window test that cannot run here (no display, no Xvfb, no xdotool) must say so by being
/// skipped: a pass would claim the window was tested. Runs the desktop tests in a machine of their own
/// making: only dotnet on PATH, and CI unset.
/// </summary>
public class WindowTestSkipTests
{
    /// <summary>
    /// These names are compared exactly with the class and method names in the results file, so
    /// renaming a desktop test means changing its constant here.
    /// </summary>
    private const string PlayTest = "Revolver.Desktop.Tests.EndToEnd.WindowPlayTests.First_launch_accept_the_warning_load_three_fire_to_game_over_and_quit_with_two_back_presses";
    private const string InputTest = "Revolver.Desktop.Tests.WindowInputTests.A_click_the_wheel_and_escape_reach_the_game_and_the_window_stays_open";
    private const string QuickClickTest = "Revolver.Desktop.Tests.WindowInputTests.An_instant_click_is_a_touch_over_two_frames_and_one_ui_click";
    private const string SmallScreenTest = "Revolver.Desktop.Tests.EndToEnd.SmallScreenTests.On_an_800_by_600_screen_the_window_fits_centred_and_a_game_plays_to_its_end";
    private const string RangeTest = "Revolver.Desktop.Tests.RangeSceneTests.Started_with_its_name_the_program_shows_the_range_and_the_lamp_pulses_in_the_live_window";

    /// <summary>
    /// The text only labels failure messages; the flag decides whether the child run gets a
    /// display.
    /// </summary>
    public static TheoryData<string, bool> Machines => new()
    {
        { "no display and no Xvfb", false },
        { "a display but no xdotool", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Machines))]
    public void Window_tests_that_cannot_run_are_reported_as_skipped(string machine, bool withDisplay)
    {
        // A display of its own: a window of this run must not cover the window tests running beside it.
        using var xvfb = withDisplay ? PrivateDisplay.Start() : null;
        // The ~ operator matches part of a name, so one run covers whole classes, while the last
        // term takes a single test from RangeSceneTests.
        var outcomes = RunDesktopTests(xvfb?.Name, "FullyQualifiedName~WindowPlayTests|FullyQualifiedName~WindowInputTests|FullyQualifiedName~SmallScreenTests|FullyQualifiedName~RangeSceneTests.Started_with_its_name");

        foreach (var test in new[] { PlayTest, InputTest, QuickClickTest, SmallScreenTest, RangeTest })
        {
            // A missing test gets its own failure, since a filter that matched nothing would
            // otherwise look like a skip problem.
            Assert.True(outcomes.TryGetValue(test, out var outcome), $"{machine}: {test} did not run at all ({string.Join(", ", outcomes.Keys)})");
            // NotExecuted is how the results file records a skipped test.
            Assert.True(outcome == "NotExecuted", $"{machine}: {test} was reported {outcome}, not skipped");
        }
    }

    /// <summary>Runs the built desktop tests with only dotnet on PATH; answers each test's outcome.</summary>
    private static Dictionary<string, string> RunDesktopTests(string? display, string filter)
    {
        var root = Shell.RepositoryRoot;
        // For example, bin/Release/net10.0/ gives Release, so the desktop tests are taken from
        // their Release build.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<configuration>/<framework>/
        var dll = Path.Combine(root, "tests", "Revolver.Desktop.Tests", "bin", configuration, "net10.0", "Revolver.Desktop.Tests.dll");
        if (!File.Exists(dll)) Assert.Fail($"The desktop tests are not built at {dll}.");
        // When the current process is dotnet itself, that same executable is reused; under any
        // other host the first one on PATH is taken.
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : FindOnPath("dotnet");

        var work = Directory.CreateTempSubdirectory("revolver-skip-").FullName;
        try
        {
            var bin = Directory.CreateDirectory(Path.Combine(work, "bin")).FullName;
            // The folder holds this one link and becomes the whole PATH, so a lookup of xdotool
            // there finds nothing even where it is installed.
            File.CreateSymbolicLink(Path.Combine(bin, "dotnet"), dotnet);
            var info = new ProcessStartInfo(Path.Combine(bin, "dotnet"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = work,
            };
            // The log file name and results directory together place the results at run.trx in the
            // work folder, where they are read below.
            foreach (var a in new[] { "test", dll, "--nologo", "--filter", filter, "--logger", "trx;LogFileName=run.trx", "--results-directory", work })
                info.ArgumentList.Add(a);
            // These edits touch only the child's copy of the environment. Both display variables
            // must be dealt with, or the child would inherit the desktop session of whoever runs
            // the tests.
            info.Environment["PATH"] = bin;
            info.Environment.Remove("CI");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;

            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the desktop tests still ran after 5 minutes");
            }
            var trx = Path.Combine(work, "run.trx");
            // The exit code is not examined: the results file is the evidence, and when it is
            // absent the printed output explains why.
            Assert.True(File.Exists(trx), $"no test results were written:\n{output.Result}\n{error.Result}");
            // Element names in the file belong to this namespace; a search without it would match
            // nothing.
            XNamespace ns = "http://microsoft.com/schemas/VisualStudio/TeamTest/2010";
            var results = XDocument.Load(trx).Descendants(ns + "UnitTestResult");
            // A result carries only a test id and a display name, so the id is looked up among the
            // definitions to get class and method, joined with a dot as in the constants above.
            var definitions = XDocument.Load(trx).Descendants(ns + "UnitTest")
                .ToDictionary(t => (string)t.Attribute("id")!, t => t.Element(ns + "TestMethod") is { } m ? $"{m.Attribute("className")?.Value}.{m.Attribute("name")?.Value}" : "");
            // An id without a definition falls back to the display name. ToDictionary throws if
            // two results end up under one name.
            return results.ToDictionary(r => definitions.GetValueOrDefault((string)r.Attribute("testId")!, (string)r.Attribute("testName")!),
                r => (string)r.Attribute("outcome")!);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Takes the first match in PATH order, as a shell would, and throws when there is none.
    /// </summary>
    private static string FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException(name + " is not on PATH.");
}

/// <summary>An Xvfb display for one test; the test is skipped where there is no Xvfb (CI has one).</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _xvfb;

    private PrivateDisplay(Process xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    public string Name { get; }

    public static PrivateDisplay Start()
    {
        var path = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        // On CI a missing Xvfb is a failure, because a skip there would quietly drop the test.
        if (path is null && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail("CI installs Xvfb, yet it is missing.");
        Skip.If(path is null, "needs Xvfb for a display of its own");
        var info = new ProcessStartInfo(path!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd picks a free display and writes its number: no guessing at taken ones.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        // Error output is drained and dropped so that a full pipe cannot stall the server.
        xvfb.BeginErrorReadLine();
        var read = xvfb.StandardOutput.ReadLineAsync();
        // The wait ends after a minute, and the line is null if Xvfb exits without writing one;
        // either way no display can be named.
        if (!read.Wait(TimeSpan.FromMinutes(1)) || string.IsNullOrWhiteSpace(read.Result))
        {
            xvfb.Kill();
            Assert.Fail("Xvfb named no display.");
        }
        // A printed 99 becomes ":99", the form DISPLAY expects.
        return new PrivateDisplay(xvfb, ":" + read.Result!.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            // Waits up to five seconds for the server to be gone before its handle is released.
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
