using System.Reflection;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>The first-launch warning page and the sibling game's banner.</summary>
public class WarningAndBannerTests
{
    const string Page = "GameCanvas/WarningPage";
    const string ToggleObject = "GameCanvas/WarningPage/WarningToggle";
    const string StartButton = "GameCanvas/WarningPage/WarningButton";
    const string Banner = "GameCanvas/BannerBg";
    const string Sibling = "apps.qeld.Quorvex";

    static Toggle ToggleOf(MainScene scene) => scene.Find(ToggleObject).GetComponent<Toggle>()!;
    static Button StartOf(MainScene scene) => scene.Find(StartButton).GetComponent<Button>()!;
    static Image BannerOf(MainScene scene) => scene.Find(Banner).GetComponent<Image>()!;

    [Fact]
    public void On_the_first_launch_the_start_button_follows_the_toggle_and_a_press_records_the_acceptance()
    {
        using var first = new MainScene();
        Assert.True(first.Find(Page).ActiveSelf);
        var toggle = ToggleOf(first);
        var start = StartOf(first);
        // The scene data's first states: off, and a button that cannot be pressed.
        Assert.False(toggle.IsOn);
        Assert.False(start.Interactable);

        // A press while the button cannot be used does nothing.
        first.Click(StartButton);
        Assert.True(first.Find(Page).ActiveSelf);
        Assert.False(first.Host.Settings.HasKey("warning"));
        Assert.Equal(0, first.Log.Count("OnButtonClick : WarningButton"));

        for (int change = 1; change <= 5; change++)
        {
            first.Click(ToggleObject);
            Assert.Equal(change % 2 == 1, toggle.IsOn);
            Assert.True(toggle.IsOn == start.Interactable, $"after change {change} the toggle is {toggle.IsOn} but the button {start.Interactable}");
        }
        // A change made by code is a change too.
        toggle.IsOn = false;
        Assert.False(start.Interactable);
        toggle.IsOn = true;
        Assert.True(start.Interactable);

        first.Log.Clear();
        first.Click(StartButton);

        // The page's own handler and the canvas-wide wiring both dispatch the press; the second finds the
        // page hidden already and writes the same "1" again.
        Assert.Equal(["OnButtonClick : WarningButton", "OnButtonClick : WarningButton"], first.Log.Messages());
        Assert.False(first.Find(Page).ActiveSelf);
        Assert.Equal("1", first.Host.Settings.GetString("warning"));
        Assert.Equal("1", new SettingsStore(first.SettingsPath, new Log()).GetString("warning"));

        // The next launch leaves the page as the scene data has it: hidden.
        using var next = first.NextLaunch();
        Assert.False(next.Find(Page).ActiveSelf);
        Assert.False(next.Find(Page).ActiveInHierarchy);
        Assert.Equal("1", next.Host.Settings.GetString("warning"));
    }

    // How the acceptance was stored, and the page's state in the scene data: only the key's presence counts,
    // and once it is there the start step leaves the page alone, shown or not.
    [Theory]
    [InlineData("text 1", false)]
    [InlineData("text 0", false)]
    [InlineData("empty text", false)]
    [InlineData("integer 0", false)]
    [InlineData("text 1", true)]
    [InlineData("integer 0", true)]
    public void Once_accepted_the_page_keeps_its_scene_state(string stored, bool shownInSceneData)
    {
        using var scene = new MainScene(settings: s =>
        {
            switch (stored)
            {
                case "text 1": s.SetString("warning", "1"); break;
                case "text 0": s.SetString("warning", "0"); break;
                case "empty text": s.SetString("warning", ""); break;
                default: s.SetInt("warning", 0); break;
            }
        }, load: false);
        scene.Host.Load("SampleScene", runFirstFrame: false);
        scene.Find(Page).SetActive(shownInSceneData);
        scene.Host.Step(3);

        Assert.Equal(shownInSceneData, scene.Find(Page).ActiveSelf);
        Assert.Equal(MainManager.localizationReader!.GetLocalizedValue("approve"), scene.Find(ToggleObject + "/Label").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_toggle_acts_on_changes_only_and_leaves_the_first_states_to_the_scene_data()
    {
        using var scene = new MainScene(load: false);
        scene.Host.Load("SampleScene", runFirstFrame: false);
        // Scene data that disagrees with itself: the toggle on, the button unusable.
        ToggleOf(scene).SetIsOnWithoutNotify(true);
        scene.Host.Step();

        Assert.True(ToggleOf(scene).IsOn);
        Assert.False(StartOf(scene).Interactable);
        scene.Click(ToggleObject);
        Assert.False(ToggleOf(scene).IsOn);
        Assert.False(StartOf(scene).Interactable);
        scene.Click(ToggleObject);
        Assert.True(StartOf(scene).Interactable);
    }

    // The bridge's calls from the first proxy of the player class up to the next one: the controller's query.
    static List<string> ControllerQuery(AndroidBridge android)
    {
        var calls = android.CallLog.Select(c => c.ToString()).ToList();
        int next = calls.FindIndex(1, c => c.StartsWith("new ", StringComparison.Ordinal));
        return next < 0 ? calls : calls[..next];
    }

    static readonly string[] QueryCalls =
    [
        "new com.revolver.player.GamePlayer",
        "com.revolver.player.GamePlayer.currentActivity",
        "android.app.Activity.getPackageManager()",
        "android.content.pm.PackageManager.getApplicationInfo(\"apps.qeld.Quorvex\", 0)",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_shows_and_cycles_only_while_the_sibling_game_is_missing(bool installed)
    {
        using var scene = new MainScene(configure: o => { if (installed) o.Platform.InstalledPackages.Add(Sibling); });
        var android = scene.Host.Runtime.Platform.Android;
        var banner = BannerOf(scene);
        var before = banner.Color;

        // The controller's query comes first through the bridge (the platform components start after it), and
        // releases every proxy it made, the player class's last of all.
        var calls = ControllerQuery(android);
        Assert.Equal(QueryCalls, calls.Take(4));
        Assert.Equal("dispose com.revolver.player.GamePlayer", calls[^1]);
        Assert.Empty(android.LiveProxies);
        // The query itself logs nothing, found or not.
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
        Assert.Equal(["LoadLanguageFile: en"], scene.Log.Messages(LogLevel.Warning));

        Assert.Equal(!installed, scene.Find(Banner).ActiveSelf);
        scene.Host.Step(60);
        if (installed) Assert.Equal(before, banner.Color);
        else Assert.NotEqual(before, banner.Color);
    }

    // The game asks again at each game over, so a sibling installed meanwhile keeps the banner away; every
    // query releases all it made, and answers "not installed" for a missing package without a word.
    [Fact]
    public void A_sibling_installed_during_a_game_keeps_the_banner_away_after_game_over()
    {
        using var scene = new MainScene(settings: s => s.SetString("warning", "1"));
        var android = scene.Host.Runtime.Platform.Android;
        var gun = new Gun(scene);
        Assert.True(scene.Find(Banner).ActiveSelf);
        int atStart = android.CallLog.Count(c => c.ToString() == QueryCalls[^1]);

        gun.StartGame(0);
        Assert.False(scene.Find(Banner).ActiveSelf);
        scene.Host.Runtime.Platform.Options.InstalledPackages.Add(Sibling);
        gun.PlayOut();

        Assert.False(scene.Find(Banner).ActiveSelf);
        // Game over asked the bridge once more.
        Assert.Equal(atStart + 1, android.CallLog.Count(c => c.ToString() == QueryCalls[^1]));
        Assert.Empty(android.LiveProxies);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    // The call at which the bridge fails while the sibling game is installed: any failure reads as "not
    // installed", shows the banner, logs nothing, and the player class is released whenever it was made.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_failing_bridge_answers_not_installed_quietly(int failingCall)
    {
        using var scene = new MainScene(load: false, configure: o => o.Platform.InstalledPackages.Add(Sibling));
        var android = scene.Host.Runtime.Platform.Android;
        // Only the controller's call fails: the platform components that start after it use the bridge too.
        bool failed = false;
        android.Fault = call =>
        {
            if (failed || call.ToString() != QueryCalls[failingCall]) return null;
            failed = true;
            return new AndroidJavaException("the bridge broke");
        };
        scene.Host.Load("SampleScene");

        Assert.True(failed);
        Assert.True(scene.Find(Banner).ActiveSelf);
        var calls = ControllerQuery(android);
        Assert.Equal(QueryCalls.Take(failingCall + 1), calls.Take(failingCall + 1));
        Assert.Equal(failingCall > 0, calls.Contains("dispose com.revolver.player.GamePlayer"));
        Assert.Empty(android.LiveProxies);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
        Assert.Equal(["LoadLanguageFile: en"], scene.Log.Messages(LogLevel.Warning));
        Assert.DoesNotContain(scene.Log.Messages(), m => m.Contains("bridge broke", StringComparison.Ordinal));
    }

    // What the seeded random source will draw next, as colours of three draws each.
    static Color[] NextColors(int seed, int count)
    {
        var random = new RandomSource(seed);
        return [.. Enumerable.Range(0, count).Select(_ => new Color(random.Value, random.Value, random.Value, 1f))];
    }

    [Fact]
    public void The_banner_cycles_through_random_colours_two_seconds_each_even_while_hidden()
    {
        const int seed = 4242;
        using var scene = new MainScene(load: false);
        scene.Host.Load("SampleScene", runFirstFrame: false);
        scene.Host.Runtime.Random.Reseed(seed);
        scene.Host.Step();
        var banner = BannerOf(scene);
        var legs = NextColors(seed, 3);

        // Each leg ends on its colour after 2 s at 60 frames a second and the next begins there.
        int first = 1 + scene.Host.RunUntil(() => banner.Color == legs[0], 200);
        Assert.InRange(first, 119, 121);
        scene.Find(Banner).SetActive(false);
        Assert.InRange(scene.Host.RunUntil(() => banner.Color == legs[1], 200), 119, 121);
        Assert.InRange(scene.Host.RunUntil(() => banner.Color == legs[2], 200), 119, 121);
        Assert.All(legs, c => Assert.Equal(1f, c.A));
    }

    // The current colour against the next draw (first), the one after it (second): a current colour equal to
    // the first draw within the single-precision threshold makes it draw again.
    [Theory]
    [InlineData("the first draw itself", true)]
    [InlineData("red off by 0.000008", true)]
    [InlineData("red, green and blue each off by 0.0000055", true)]
    [InlineData("red off by 0.000012", false)]
    [InlineData("alpha 0.99999", false)]
    [InlineData("alpha 0", false)]
    [InlineData("white", false)]
    public void A_drawn_colour_never_equals_the_current_one(string current, bool drawsAgain)
    {
        const int seed = 99;
        using var scene = new MainScene();
        var draws = NextColors(seed, 2);
        var c = draws[0];
        var x = current switch
        {
            "the first draw itself" => c,
            "red off by 0.000008" => c with { R = c.R + 0.000008f },
            "red, green and blue each off by 0.0000055" => new Color(c.R + 0.0000055f, c.G + 0.0000055f, c.B + 0.0000055f, 1f),
            "red off by 0.000012" => c with { R = c.R + 0.000012f },
            "alpha 0.99999" => c with { A = 0.99999f },
            "alpha 0" => c with { A = 0f },
            _ => Color.White,
        };
        var getRandomColor = typeof(MainManager).GetMethod("GetRandomColor", BindingFlags.Instance | BindingFlags.NonPublic)!;
        scene.Host.Runtime.Random.Reseed(seed);

        var drawn = (Color)getRandomColor.Invoke(scene.Manager, [x])!;

        Assert.Equal(drawsAgain ? draws[1] : draws[0], drawn);
    }

    [Fact]
    public void A_long_run_of_draws_never_repeats_the_colour_before()
    {
        using var scene = new MainScene();
        var getRandomColor = typeof(MainManager).GetMethod("GetRandomColor", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var current = BannerOf(scene).Color;
        for (int i = 0; i < 2000; i++)
        {
            var next = (Color)getRandomColor.Invoke(scene.Manager, [current])!;
            float dr = next.R - current.R, dg = next.G - current.G, db = next.B - current.B, da = next.A - current.A;
            Assert.True(dr * dr + dg * dg + db * db + da * da >= 9.99999944e-11f, $"draw {i} repeats {current}");
            Assert.Equal(1f, next.A);
            Assert.InRange(next.R, 0f, 1f);
            current = next;
        }
    }
}
