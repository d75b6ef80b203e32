using System.Numerics;

namespace Revolver.Engine.Tests.UI;

/// <summary>The UI test scene also holds a camera and colliders: 3D taps and UI clicks in one scripted run.</summary>
public class MixedSceneTests
{
    [Fact]
    public void One_scripted_run_taps_the_3d_scene_clicks_a_button_and_flips_the_toggle()
    {
        using var ui = new UiScene();
        var runtime = ui.Runtime;
        int clicks = 0, toggles = 0;
        ui.Get<Button>("Canvas/PlayButton").OnClick.AddListener(() => clicks++);
        ui.Get<Toggle>("Canvas/WarningToggle").OnValueChanged.AddListener(_ => toggles++);

        // A tap on the screen centre: the ray passes the glass on the ignored layer and hits the crate.
        var centre = runtime.Input.ScreenSize / 2;
        Vector2? tapped = null;
        ui.Host.Input.Tap(centre);
        while (ui.Host.Input.PendingFrames > 0)
        {
            ui.Host.Step();
            if (runtime.Input.TouchCount > 0 && runtime.Input.GetTouch(0).Phase == TouchPhase.Ended) tapped = runtime.Input.GetTouch(0).Position;
        }
        Assert.Equal(centre, tapped);
        var camera = Camera.Main(runtime)!;
        Assert.True(Engine.Physics.Raycast(runtime, camera.ScreenPointToRay(tapped!.Value), out var hit));
        Assert.Equal("Crate", hit.GameObject.Tag);
        // Rays start on the near plane, so the distance counts from there.
        Assert.Equal(9f - camera.NearClipPlane, hit.Distance, 3);
        Assert.True(Engine.Physics.Raycast(runtime, camera.ScreenPointToRay(tapped.Value), out var any, 100f, Engine.Physics.AllLayers));
        Assert.Equal("Glass", any.GameObject.Tag);

        ui.Host.Click("PlayButton");
        ui.Host.Click("WarningToggle");
        Assert.Equal(1, clicks);
        Assert.Equal(1, toggles);
    }
}
