/*
 * Checks the desktop host from two sides. Some tests build a DesktopHost in process, inside
 * WindowSession.Run, and look at its runtime, exit code and settings file. The others start the
 * built Revolver.Desktop.dll through dotnet as a child process and judge it by exit code, output
 * and the picture it saves: 0 for a finished run, 2 for a refused argument, 3 for no display. The
 * child gets its situation through arguments and environment variables, so these must be set
 * before Process.Start, and the dll and the scenes folder must lie beside the test assembly.
 */
using System.Diagnostics;
using System.Buffers.Binary;
using Revolver.Engine;

namespace Revolver.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in the same collection.
/// </summary>
[Collection(WindowCollection.Name)]
public class HostTests
{
    [WindowFact]
    public void A_scene_that_is_not_there_fails_the_start_with_its_name_and_shows_nothing_else() => WindowSession.Run(() =>
    {
        Display.Require();
        using var host = new DesktopHost(new DesktopOptions { Scene = "NoSuchScene", Hidden = true }, [new CaptureLogSink()]);
        // LoadStartScene is called directly, without Run, so the exception reaches the test
        // itself.
        var e = Assert.Throws<SceneLoadException>(() => host.LoadStartScene());
        Assert.Contains("NoSuchScene", e.Message);
        // A failed load must not leave the fallback scene, or any other, active in its place.
        Assert.Null(host.Runtime.ActiveScene);
    });

    // A mistyped name ends the program as a usage error, naming the scenes there are; the host's own scene is not one.
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("samplescene")]
    [InlineData("../scenes/SampleScene")]
    public void An_unknown_scene_name_ends_the_program_with_code_2_and_the_games_scene_names(string scene)
    {
        // The three names cover different slips: one matches nothing, one differs from SampleScene
        // only in case, and one would reach a real scene if it were joined to the folder as a
        // path. All must be refused alike.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll"));
        info.ArgumentList.Add("--scene");
        info.ArgumentList.Add(scene);
        // No display at all: the name is refused before any window is asked for.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        // Read before waiting: a child that fills the stderr pipe with nobody reading would block
        // and never exit.
        var stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        Assert.Equal(2, process.ExitCode);
        // The expected names come from the scenes folder itself, so a new scene needs no change
        // here, but the message must list them in the order GameScenes gives.
        var names = DesktopOptions.GameScenes(Path.Combine(AppContext.BaseDirectory, "scenes"));
        Assert.Contains("PanelCustomisationScene", names);
        Assert.DoesNotContain(DesktopOptions.FallbackScene, names);
        Assert.Equal($"unknown scene \"{scene}\"; the game's scenes are: {string.Join(", ", names)}", stderr.Trim());
    }

    [WindowFact]
    public void The_game_quitting_ends_the_loop_with_the_settings_written() => WindowSession.Run(() =>
    {
        var dir = Directory.CreateTempSubdirectory("revolver-quit-").FullName;
        try
        {
            var settings = Path.Combine(dir, "settings.json");
            Display.Require();
            int code;
            using (var host = new DesktopHost(new DesktopOptions { Scene = DesktopOptions.FallbackScene, SettingsPath = settings, Hidden = true }, [new CaptureLogSink()]))
            {
                var runtime = host.Runtime;
                // Subscribed before Run, because Run loads the start scene and the handler would
                // otherwise miss it.
                runtime.SceneLoaded += _ =>
                {
                    // A component would do this in its step; here the first frame asks to quit after a change.
                    runtime.Settings.SetInt("quitTest", 42);
                    runtime.Quit();
                };
                var watch = Stopwatch.StartNew();
                code = host.Run();
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20));
            }
            // The host is disposed by now, so the settings may be written either during Run or on
            // disposal.
            Assert.Equal(0, code);
            // A new store on the same path can know 42 only from the file.
            Assert.Equal(42, new SettingsStore(settings, new Log()).GetInt("quitTest"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    });

    [WindowFact]
    public void The_program_saves_a_screenshot_of_the_asked_size_after_the_asked_frames()
    {
        Display.Require();
        var path = Path.Combine(Artifacts.Screenshots, "cli-HostTestScene.png");
        // A picture left by an earlier run would let the test pass without a new one; deleting a
        // missing file does not throw.
        File.Delete(path);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll"), "--scene", "HostTestScene", "--screenshot", path, "--frames", "3", "--size", "640x360" })
            info.ArgumentList.Add(a);
        // A fresh configuration folder keeps the user's own settings out of the run.
        info.Environment["XDG_CONFIG_HOME"] = Directory.CreateTempSubdirectory("revolver-cli-").FullName;
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
        Assert.Contains("Screenshot saved", stderr.Result);

        // A PNG starts with an 8-byte signature, then the header chunk's length and type (4 bytes
        // each), then width at 16 and height at 20, both big-endian: 640 is 00 00 02 80.
        var head = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        Assert.Equal((640, 360), (BinaryPrimitives.ReadInt32BigEndian(head[16..20]), BinaryPrimitives.ReadInt32BigEndian(head[20..24])));
    }

    /// <summary>
    /// A null display means the variable is removed; otherwise it is set to a display that cannot
    /// be reached. Both must end the same way.
    /// </summary>
    public static TheoryData<string, string?> NoDisplays => new()
    {
        { "no DISPLAY", null },
        { "a DISPLAY with no X server", UnusedDisplay() },
    };

    [SkippableTheory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_3(string what, string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is asked of X only on Linux");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll"));
        // Removed in both cases, or a Wayland desktop could still provide a window.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CONFIG_HOME"] = Directory.CreateTempSubdirectory("revolver-nodisplay-").FullName;
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        process.WaitForExit();

        Assert.True(process.ExitCode == 3, $"{what}: exit {process.ExitCode}\n{stderr.Result}");
        // Both streams are joined, so one extra line on either, such as a log entry or a stack
        // trace, breaks the single-line check.
        var lines = (stderr.Result + stdout.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("No display found", line);
        Assert.Contains("xvfb-run -a dotnet run -c Release --project src/Revolver.Desktop", line);
        Assert.Contains("apt-get install xvfb", line);
        if (display is not null) Assert.Contains(display, line);
    }

    // A display number no X server here has taken: neither its socket nor its lock file is there.
    private static string UnusedDisplay()
    {
        // Counts up to the first free number: if 917 has a lock file or socket and 918 has
        // neither, the result is ":918".
        for (int n = 917; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}") && !Directory.Exists($"/tmp/.X11-unix/X{n}"))
                return ":" + n;
    }

    [Fact]
    public void A_bad_argument_ends_the_program_with_usage_before_any_window_opens()
    {
        // "none" is not a number, so parsing --frames must fail, with the same code 2 as an
        // unknown scene.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll"));
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("none");
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("usage:", stderr);
    }
}
