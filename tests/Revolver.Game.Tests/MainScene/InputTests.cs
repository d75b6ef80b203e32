using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The main scene's per-frame input: the back key's double press and short taps on the 3D scene.</summary>
public class InputTests
{
    const string Hammer = "Revolver/HammerPivot/RevolverHammer";
    const string HammerTap = "OnRevolverClick : RevolverHammer";

    static List<GameObject> Toasts(MainScene scene) =>
        [.. scene.Host.Scene.RootObjects.Where(o => o.IsAlive && o.Name == "Message")];

    static MainScene Accepted()
    {
        var scene = new MainScene();
        scene.AcceptWarning();
        scene.Log.Clear();
        return scene;
    }

    // When the second press comes, counted from the first: quits, and how many toasts the two presses showed.
    [Theory]
    [InlineData("after 1.9 s", true, 1)]
    [InlineData("after 2.5 s", false, 2)]
    [InlineData("in the frame the window runs out", false, 1)]
    public void The_back_key_quits_only_on_a_second_press_within_two_seconds(string when, bool quits, int toasts)
    {
        using var scene = Accepted();
        var host = scene.Host;
        var clock = host.Runtime.Time;

        scene.Press(KeyCode.Escape);
        float pressed = scene.Field<float>("backButtonPressTime");
        Assert.Equal(clock.Time, pressed);
        Assert.True(scene.Field<bool>("backButtonPressedOnce"));
        Assert.Equal(["Back key", "backButtonPressedOnce : true"], scene.Log.Messages());

        var toast = Assert.Single(Toasts(scene));
        var panel = toast.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.5f, 0f), panel.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 100f), panel.AnchoredPosition);
        Assert.Equal("Press back again to exit", toast.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!.Text);

        bool secondPressed = false;
        switch (when)
        {
            case "after 1.9 s":
                host.Step(113);
                scene.Press(KeyCode.Escape);
                break;
            case "after 2.5 s":
                host.Step(149);
                scene.Press(KeyCode.Escape);
                break;
            default:
                // The first frame whose time lies more than the window past the first press, found as it comes.
                for (int i = 0; i < 200 && !secondPressed; i++)
                {
                    host.Input.Frame(input =>
                    {
                        if (clock.Time - pressed > 2f) { input.PressKey(KeyCode.Escape); secondPressed = true; }
                    });
                    host.RunInput();
                }
                Assert.True(secondPressed);
                break;
        }

        float gap = clock.Time - pressed;
        Assert.Equal(quits, host.QuitRequested);
        // A toast lives two seconds: the first one is still up only when the second press came sooner.
        Assert.Equal(gap < 2f, toast.IsAlive);
        Assert.Equal(2, scene.Log.Count("Back key"));
        Assert.Equal(toasts, scene.Log.Count("backButtonPressedOnce : true"));
        Assert.Equal(quits ? 0 : 1, scene.Log.Count("backButtonPressedOnce : false"));
        if (when == "in the frame the window runs out")
        {
            // The press saw the window armed but run out; the same frame then closed it.
            Assert.True(gap > 2f && gap < 2f + 1.5f / 60f, $"pressed {gap} s after the first");
            Assert.Equal("backButtonPressedOnce : false", scene.Log.Messages().Last());
            Assert.False(scene.Field<bool>("backButtonPressedOnce"));
            // The next press starts over.
            scene.Press(KeyCode.Escape);
            Assert.Equal(2, scene.Log.Count("backButtonPressedOnce : true"));
            Assert.False(host.QuitRequested);
        }
        if (when == "after 2.5 s")
        {
            // The late press armed a new window: a press half a second later quits.
            Assert.True(scene.Field<bool>("backButtonPressedOnce"));
            host.Step(29);
            scene.Press(KeyCode.Escape);
            Assert.True(host.QuitRequested);
        }
    }

    [Fact]
    public void The_toast_goes_after_two_seconds_and_the_window_closes_just_after()
    {
        using var scene = Accepted();
        scene.Press(KeyCode.Escape);
        var toast = Assert.Single(Toasts(scene));
        float pressed = scene.Field<float>("backButtonPressTime");
        var clock = scene.Host.Runtime.Time;

        // The last frame before two seconds are up: both still there.
        scene.Host.RunUntil(() => clock.Time - pressed >= 2f - 1.5f / 60f);
        Assert.True(toast.IsAlive);
        Assert.True(scene.Field<bool>("backButtonPressedOnce"));
        // Two seconds after the press (give or take the rounding of one frame time) both are gone.
        Assert.InRange(scene.Host.RunUntil(() => !toast.IsAlive, 2), 1, 2);
        scene.Host.RunUntil(() => !scene.Field<bool>("backButtonPressedOnce"), 1);
        Assert.True(clock.Time - pressed > 2f);
        Assert.Equal(1, scene.Log.Count("backButtonPressedOnce : false"));
    }

    [Fact]
    public void Quitting_saves_the_settings_at_once()
    {
        using var scene = new MainScene();
        scene.Click("WarningToggle");
        // The start button's release and the second back press come in one frame: the click is dispatched
        // before the per-frame step quits, and the quit writes the settings.
        var button = scene.Find("GameCanvas/WarningPage/WarningButton").GetComponent<RectTransform>()!
            .GetScreenRect(scene.Host.Input.ScreenSize).Center;
        scene.Press(KeyCode.Escape);
        scene.Host.Input.Touch(TouchPhase.Began, button).Frame(input =>
        {
            input.AddTouch(new Touch(0, TouchPhase.Ended, button, Vector2.Zero));
            input.MousePosition = button;
            input.PressKey(KeyCode.Escape);
        });
        scene.Host.RunInput();

        Assert.True(scene.Host.QuitRequested);
        Assert.Equal("1", new SettingsStore(scene.SettingsPath, new Log()).GetString("warning"));
    }

    // Each script plays one touch story around the hammer (a collider that, with the safety on, only logs
    // its tap), and the number of taps it must make.
    static readonly Dictionary<string, Action<ScriptedInput, Vector2, Vector2>> Stories = new()
    {
        ["a quick tap"] = (i, p, _) => i.Tap(p),
        ["held for five seconds"] = (i, p, _) => i.Tap(p, holdFrames: 300),
        ["moves 24 px away and back"] = (i, p, _) => i.Drag([p, p + new Vector2(12, 0), p + new Vector2(24, 0), p]),
        ["moves 24.5 px away and back"] = (i, p, _) => i.Drag([p, p + new Vector2(0, 24.5f), p]),
        ["moves 16 px right and 16 px up and back"] = (i, p, _) => i.Drag([p, p + new Vector2(16, 16), p]),
        ["moves 17 px right and 17 px up and back"] = (i, p, _) => i.Drag([p, p + new Vector2(17, 17), p]),
        ["drifts away one pixel a frame and back"] = (i, p, _) =>
            i.Drag([.. Enumerable.Range(0, 30).Select(k => p + new Vector2(k, 0)), .. Enumerable.Range(0, 30).Select(k => p + new Vector2(29 - k, 0))]),
        ["wanders within 24 px for a second"] = (i, p, _) =>
            i.Drag([p, .. Enumerable.Range(0, 60).Select(k => p + 20f * new Vector2(MathF.Cos(k * 0.7f), MathF.Sin(k * 0.7f))), p]),
        ["is cancelled"] = (i, p, _) => i.Touch(TouchPhase.Began, p).Touch(TouchPhase.Canceled, p),
        ["a second finger taps while the first rests off the gun"] = (i, p, _) =>
        {
            var rest = new Vector2(120, 380);
            i.Touches(new Touch(0, TouchPhase.Began, rest, default), new Touch(1, TouchPhase.Began, p, default));
            i.Touches(new Touch(0, TouchPhase.Stationary, rest, default), new Touch(1, TouchPhase.Ended, p, default));
            i.Touch(TouchPhase.Ended, rest);
        },
        ["the first finger taps while a second rests off the gun"] = (i, p, _) =>
        {
            var rest = new Vector2(120, 380);
            i.Touches(new Touch(0, TouchPhase.Began, p, default), new Touch(1, TouchPhase.Began, rest, default));
            i.Touches(new Touch(0, TouchPhase.Ended, p, default), new Touch(1, TouchPhase.Stationary, rest, default));
            i.Touch(TouchPhase.Ended, rest, finger: 1);
        },
        ["begins over a button and slides onto the gun"] = (i, p, ui) =>
            i.Drag([ui, Vector2.Lerp(ui, p, 0.5f), p, p]),
        ["begins on the gun while the pointer is over a button"] = (i, p, ui) =>
            i.Frame(input => { input.AddTouch(new Touch(0, TouchPhase.Began, p, default)); input.MousePosition = ui; }).Touch(TouchPhase.Ended, p),
        ["ends on the gun while the pointer is over a button"] = (i, p, ui) =>
            i.Touch(TouchPhase.Began, p).Frame(input => { input.AddTouch(new Touch(0, TouchPhase.Ended, p, default)); input.MousePosition = ui; }),
        // A touch that begins over the UI leaves an armed tap armed: the cancelled touch never disarmed it.
        ["is cancelled, then another begins over a button and ends on the gun"] = (i, p, ui) =>
            i.Touch(TouchPhase.Began, p).Touch(TouchPhase.Canceled, p).Touch(TouchPhase.Began, ui).Touch(TouchPhase.Ended, p),
    };

    [Theory]
    [InlineData("a quick tap", 1)]
    [InlineData("held for five seconds", 1)]
    [InlineData("moves 24 px away and back", 1)]
    [InlineData("moves 24.5 px away and back", 0)]
    [InlineData("moves 16 px right and 16 px up and back", 1)]
    [InlineData("moves 17 px right and 17 px up and back", 0)]
    [InlineData("drifts away one pixel a frame and back", 0)]
    [InlineData("wanders within 24 px for a second", 1)]
    [InlineData("is cancelled", 0)]
    [InlineData("a second finger taps while the first rests off the gun", 0)]
    [InlineData("the first finger taps while a second rests off the gun", 1)]
    [InlineData("begins over a button and slides onto the gun", 0)]
    [InlineData("begins on the gun while the pointer is over a button", 0)]
    [InlineData("ends on the gun while the pointer is over a button", 0)]
    [InlineData("is cancelled, then another begins over a button and ends on the gun", 1)]
    public void Only_a_short_tap_of_the_first_touch_off_the_UI_reaches_the_gun(string story, int taps)
    {
        using var scene = Accepted();
        var hammer = scene.ScreenPointOf(Hammer);
        var overButton = scene.Find("GameCanvas/ReloadUI").GetComponent<RectTransform>()!.GetScreenRect(scene.Host.Input.ScreenSize).Center;
        Assert.NotEmpty(UiSystem.Get(scene.Host.Runtime).RaycastAll(overButton));
        Assert.Empty(UiSystem.Get(scene.Host.Runtime).RaycastAll(hammer));

        Stories[story](scene.Host.Input, hammer, overButton);
        scene.Host.RunInput();

        Assert.Equal(taps, scene.Log.Count(HammerTap));
        if (taps == 1)
        {
            // The name of the object hit, from its transform and from its object, then the dispatch.
            var log = scene.Log.Messages().ToList();
            int at = log.IndexOf(HammerTap);
            Assert.Equal(["RevolverHammer", "RevolverHammer"], log.Skip(at - 2).Take(2));
        }
        // With the safety on the hammer tap changes nothing; the button under the finger took no click.
        Assert.False(scene.Field<bool>("hammerCocked"));
        Assert.False(scene.Manager.ReloadActive);
        Assert.Equal(0, scene.Log.Count("OnButtonClick : ReloadUI"));
        Assert.Empty(scene.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_tap_on_nothing_writes_nothing()
    {
        using var scene = Accepted();
        scene.Tap(new Vector2(120, 380));
        scene.Tap(new Vector2(300, 150), holdFrames: 10);
        Assert.Empty(scene.Log.Messages());
    }

    // A box put on the ray through an empty point of the screen: how far along the ray its face is, its
    // layer, and whether the tap reaches it.
    [Theory]
    [InlineData(50f, 0, true)]
    [InlineData(99.9f, 0, true)]
    [InlineData(100.1f, 0, false)]
    [InlineData(50f, 2, false)]
    [InlineData(50f, 8, true)]
    [InlineData(50f, 31, true)]
    public void The_tap_ray_reaches_100_units_on_the_default_layers(float distance, int layer, bool hit)
    {
        using var scene = Accepted();
        var point = new Vector2(150, 380);
        var ray = Camera.Main(scene.Host.Runtime)!.ScreenPointToRay(point);
        var box = scene.Host.Scene.CreateObject("Target");
        box.Tag = "TestTarget";
        box.Layer = layer;
        // Thin along the view, so the ray enters it at the given distance.
        box.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.002f);
        box.Transform.Position = ray.GetPoint(distance + 0.001f / ray.Direction.Z);

        scene.Tap(point);

        if (hit)
        {
            Assert.Equal(["Target", "Target", "OnRevolverClick : TestTarget"], scene.Log.Messages(LogLevel.Info));
            Assert.Equal(["OnRevolverClick : TestTarget"], scene.Log.Messages(LogLevel.Warning));
        }
        else Assert.Empty(scene.Log.Messages());
    }

    [Fact]
    public void The_nearest_collider_takes_the_tap_and_hands_over_its_tag()
    {
        using var scene = Accepted();
        var hammer = scene.ScreenPointOf(Hammer);
        var ray = Camera.Main(scene.Host.Runtime)!.ScreenPointToRay(hammer);
        // A shield between the camera and the hammer, on the layer that ray casts skip, then on the default one.
        var shield = scene.Host.Scene.CreateObject("Shield");
        shield.Tag = "RevolverTrigger";
        shield.Layer = Physics.IgnoreRaycastLayer;
        shield.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.01f);
        shield.Transform.Position = ray.GetPoint(2f);

        scene.Tap(hammer);
        Assert.Equal(1, scene.Log.Count(HammerTap));

        shield.Layer = 0;
        scene.Log.Clear();
        scene.Tap(hammer);
        Assert.Equal(["Shield", "Shield", "OnRevolverClick : RevolverTrigger"], scene.Log.Messages());
    }
}
