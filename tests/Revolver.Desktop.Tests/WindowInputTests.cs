/*
 * Drives a real desktop window with X events and checks what the game's input sees in each frame.
 * A test loads the start scene, finds the window by its title through xdotool, gives it the focus,
 * and then takes turns sending events and running frames by hand. Events are seen only when a
 * frame runs, so the frame calls between the xdotool calls decide which events fall together. The
 * helper class at the end runs the xdotool program and turns a failed call into an exception.
 */
using System.Diagnostics;
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Desktop.Tests;

/// <summary>
/// Real X events into a visible window through xdotool (tools/run-tests.sh installs it): the mouse as
/// touch 0, the wheel and Escape, which must reach the game and leave the window open.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests
{
    [WindowFact]
    public void A_click_the_wheel_and_escape_reach_the_game_and_the_window_stays_open() => WindowSession.Run(() =>
    {
        Display.SkipUnless(OperatingSystem.IsLinux() && Xdotool.Installed, "xdotool is not on PATH");
        // The process id in the title lets the window search below tell this window from that of
        // another test process.
        using var host = new DesktopHost(new DesktopOptions { Scene = DesktopOptions.FallbackScene, Title = $"Revolver input test {Environment.ProcessId}" }, [new CaptureLogSink()]);
        {
            host.LoadStartScene();
            var runtime = host.Runtime;
            var scene = runtime.ActiveScene!;
            int clicks = 0;
            scene.Find("Canvas/Fire")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            var content = scene.Find("Canvas/Notes/Content")!.GetComponent<RectTransform>()!;
            var touches = new List<Touch>();
            bool escape = false;
            int escapePresses = 0;
            // Touches and key presses hold for the current frame only, so they are gathered after
            // each frame; reading them once at the end would miss the earlier phases.
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    host.Frame(1f / 60f);
                    touches.AddRange(runtime.Input.Touches);
                    escape |= runtime.Input.GetKeyDown(KeyCode.Escape);
                    if (runtime.Input.GetKeyDown(KeyCode.Escape)) escapePresses++;
                }
            }
            Frames(3);
            // The search prints one window id per line and, with --sync, waits until a match
            // exists; the first id is used.
            var window = Xdotool.Run("search", "--sync", "--name", $"Revolver input test {Environment.ProcessId}").Split('\n')[0].Trim();
            Xdotool.Run("windowfocus", "--sync", window);

            // Press on the Fire button (window pixels from the top-left), drag a little, release.
            Xdotool.Run("mousemove", "--window", window, "1100", "630");
            Frames(2);
            Xdotool.Run("mousedown", "1");
            // The mouse is held still for some of these frames, which gives the Stationary touch
            // asserted below.
            Frames(3);
            Xdotool.Run("mousemove", "--window", window, "1104", "634");
            Frames(3);
            Xdotool.Run("mouseup", "1");
            Frames(3);

            // The drag of 4 pixels each way between press and release must still count as one
            // click.
            Assert.Equal(1, clicks);
            var began = Assert.Single(touches, t => t.Phase == TouchPhase.Began);
            // The mouse is placed in pixels down from the top, while touches count up from the
            // bottom: 630 down in a window 720 high is 90 up.
            Assert.Equal(new Vector2(1100, 720 - 630), began.Position);
            var moved = Assert.Single(touches, t => t.Phase == TouchPhase.Moved);
            // Moving 4 pixels right and 4 down gives (4, -4), as y grows upwards in touch
            // positions.
            Assert.Equal(new Vector2(4, -4), moved.DeltaPosition);
            Assert.Contains(touches, t => t.Phase == TouchPhase.Stationary);
            Assert.Equal(new Vector2(1104, 720 - 634), Assert.Single(touches, t => t.Phase == TouchPhase.Ended).Position);

            // The wheel over the notes scrolls their text up.
            var before = content.AnchoredPosition;
            Xdotool.Run("mousemove", "--window", window, "330", "640");
            Frames(2);
            // X reports the wheel as mouse buttons; button 5 is one notch down.
            Xdotool.Run("click", "5");
            Frames(3);
            // Any change in Y passes; the direction and distance are not checked.
            Assert.True(content.AnchoredPosition.Y != before.Y, "the wheel did not scroll the notes");

            Xdotool.Run("keydown", "Escape");
            Frames(3);
            Xdotool.Run("keyup", "Escape");
            Frames(2);
            Assert.True(escape, "Escape did not reach the game");

            // Let go and pressed again between two frames: the state reads "down" in both, yet it is a
            // second press, as a quick double press of the back key must be.
            int before2 = escapePresses;
            Xdotool.Run("keydown", "Escape");
            Frames(2);
            Xdotool.Run("keyup", "Escape");
            Xdotool.Run("keydown", "Escape");
            Frames(2);
            Xdotool.Run("keyup", "Escape");
            Frames(2);
            // Each press is held for two frames, so a rise of exactly two shows both that the
            // second press is counted and that a held key is not counted again in its second
            // frame.
            Assert.Equal(before2 + 2, escapePresses);
            Assert.False(host.WindowShouldClose, "Escape closed the window");
        }
    });


    [WindowFact]
    public void An_instant_click_is_a_touch_over_two_frames_and_one_ui_click() => WindowSession.Run(() =>
    {
        Display.SkipUnless(OperatingSystem.IsLinux() && Xdotool.Installed, "xdotool is not on PATH");
        var title = $"Revolver quick click test {Environment.ProcessId}";
        using var host = new DesktopHost(new DesktopOptions { Scene = DesktopOptions.FallbackScene, Title = title }, [new CaptureLogSink()]);
        host.LoadStartScene();
        var runtime = host.Runtime;
        int clicks = 0;
        runtime.ActiveScene!.Find("Canvas/Fire")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // One array per frame, copied from the input, so the test can tell in which frame each
        // phase came.
        var frames = new List<Touch[]>();
        void Frame()
        {
            host.Frame(1f / 60f);
            frames.Add([.. runtime.Input.Touches]);
        }
        for (int i = 0; i < 3; i++) Frame();
        var window = Xdotool.Run("search", "--sync", "--name", title).Split('\n')[0].Trim();
        Xdotool.Run("windowfocus", "--sync", window);
        Xdotool.Run("mousemove", "--window", window, "1100", "630");
        for (int i = 0; i < 3; i++) Frame();
        // Drops the frames from before the click, so the search for the first touch looks only at
        // what the click caused.
        frames.Clear();

        // Press and release with no frame between them; the window gets both before its next frame.
        Xdotool.Run("click", "1");
        // The events come from another process and may take some frames to arrive, so up to 300
        // frames run until the click is seen. The three frames after that would show a second
        // click or a touch that lingers.
        for (int i = 0; i < 300 && clicks == 0; i++) Frame();
        for (int i = 0; i < 3; i++) Frame();

        Assert.Equal(1, clicks);
        int began = frames.FindIndex(f => f.Any(t => t.Phase == TouchPhase.Began));
        Assert.True(began >= 0, "no touch began");
        // The whole touch is compared: id 0, the position counted from the bottom, and no movement
        // in its first frame.
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(1100, 720 - 630), Vector2.Zero), Assert.Single(frames[began]));
        // The release waits for the next frame although it came with the press; game code would
        // otherwise never see the touch begin and end as separate steps.
        Assert.Equal(TouchPhase.Ended, Assert.Single(frames[began + 1]).Phase);
        Assert.All(frames.Skip(began + 2), f => Assert.Empty(f));
    });
}

internal static class Xdotool
{
    /// <summary>
    /// Splits PATH at the colon, as Linux writes it. The tests ask for Linux first, and the
    /// &amp;&amp; keeps this from running on other systems.
    /// </summary>
    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>
    /// Returns what xdotool printed. A non-zero exit code throws with its error text, so a failed
    /// step stops the test there and not at some later assertion.
    /// </summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument goes over as it is, so a window title with spaces needs no quotes.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000) || p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }
}
