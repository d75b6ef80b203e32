/*
 * Checks how DesktopOptions.Parse turns command-line arguments and a separate language value into
 * options, and that a bad argument is reported through the error result. The parser tests call it
 * directly in the test process. One test instead starts the built program with --help in a process
 * of its own and reads its exit code and both output streams.
 */
using Revolver.Engine;

namespace Revolver.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Without_arguments_the_game_runs_its_main_scene_at_1280_by_720()
    {
        var o = DesktopOptions.Parse([], null, out var error);
        Assert.Null(error);
        Assert.Equal(("SampleScene", 1280, 720, (string?)null, (SystemLanguage?)null), (o.Scene, o.Width, o.Height, o.ScreenshotPath, o.Language));
    }

    [Fact]
    public void Screenshot_frames_size_and_scene_are_read()
    {
        var o = DesktopOptions.Parse(["--screenshot", "out.png", "--frames", "12", "--size", "640x360", "--scene", "HostTestScene"], null, out var error);
        Assert.Null(error);
        Assert.Equal(("out.png", 12, 640, 360, "HostTestScene"), (o.ScreenshotPath, o.Frames, o.Width, o.Height, o.Scene));
        Assert.False(o.ReportFrames);
        Assert.True(DesktopOptions.Parse(["--report-frames"], null, out error).ReportFrames);
        Assert.Null(error);
    }

    /// <summary>
    /// The cases cover a value out of range, one that is no number, a size without its height, a
    /// size that is well formed but refused, an option missing its value and an unknown option. The
    /// option at fault comes first in each, so args[0] is the name the error must contain.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "8x8")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    public void A_bad_argument_is_reported_by_name(params string[] args)
    {
        DesktopOptions.Parse(args, null, out var error);
        Assert.NotNull(error);
        Assert.Contains(args[0], error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--size", "640x360", "--help")]
    public void Help_is_asked_for_by_its_option(params string[] args)
    {
        var o = DesktopOptions.Parse(args, null, out var error);
        Assert.Null(error);
        Assert.True(o.Help);
    }

    [Fact]
    public async Task The_program_prints_its_options_for_help_and_exits_without_a_window()
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Revolver.Desktop.dll"));
        info.ArgumentList.Add("--help");
        // No display: printing the options must not need one.
        info.Environment.Remove("DISPLAY");
        using var process = System.Diagnostics.Process.Start(info)!;
        // Both streams are read from before the wait: a child that fills a pipe nobody empties
        // would block and never exit.
        var text = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // If the program is still running after 60 seconds, the wait is cancelled and throws,
        // which fails the test instead of hanging it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        Assert.Equal(0, process.ExitCode);
        var printed = await text;
        foreach (var option in new[] { "--size WIDTHxHEIGHT", "--scene NAME", "--screenshot OUT.png", "--frames N", "--help", "REVOLVER_LANGUAGE" })
            Assert.Contains(option, printed);
        Assert.Equal("", await errors);
    }

    /// <summary>
    /// Spaces around the value and the case of a language name don't matter, and a culture may
    /// carry a region or an encoding. "12" and "Unknown" give null although enum parsing alone
    /// would accept a number or a member's name.
    /// </summary>
    [Theory]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("Turkish", SystemLanguage.Turkish)]
    [InlineData("korean", SystemLanguage.Korean)]
    [InlineData(" de-AT ", SystemLanguage.German)]
    [InlineData("", null)]
    [InlineData("Klingon", null)]
    [InlineData("12", null)]
    [InlineData("Unknown", null)]
    public void REVOLVER_LANGUAGE_takes_a_culture_or_a_language_name(string value, SystemLanguage? expected)
    {
        Assert.Equal(expected, DesktopOptions.Parse([], value, out _).Language);
    }
}
