/*
 * Exercises QXTools.ShowMessage on a headless host and checks a toast's place, text, font,
 * lifetime and removal. Each test starts a host on the scene from ToastContent, shows a message,
 * and finds the resulting copy among the scene's root objects. The host must be running before
 * ShowMessage is called, as the call itself names no host. Tests advance time with Step, one frame
 * at a time, and check a lifetime by stopping just before its end and again just after it.
 */
using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.Toast;

public class ToastTests
{
    /// <summary>
    /// Turns seconds into a number of steps; the lifetime checks hold only while one host step
    /// lasts a sixtieth of a second.
    /// </summary>
    const int Fps = 60;

    /// <summary>
    /// Finds toasts by the name "Message", which the copies share with their template, and leaves
    /// out any that are destroyed but still listed.
    /// </summary>
    static List<GameObject> Toasts(HeadlessHost host) =>
        [.. host.Scene.RootObjects.Where(o => o.IsAlive && o.Name == "Message")];

    /// <summary>
    /// This helper and the next go by child position, so they fix the template's shape: the panel
    /// is the root's first child and the text is the panel's first child.
    /// </summary>
    static RectTransform PanelOf(GameObject toast) => toast.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;

    static UiText TextOf(GameObject toast) => toast.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!;

    /// <summary>
    /// Loads the template asset that ShowMessage works on, so tests can read its built-in layout
    /// before a call and what the last message left in it afterwards.
    /// </summary>
    static Template TemplateOf(HeadlessHost host) => host.Runtime.Resources.Load<Template>("Message")!;

    // Position, lifetime, then the anchors, anchored position and seconds on screen they must give.
    public static TheoryData<QXTools.Position, QXTools.Time, Vector2, Vector2, int> Placements => new()
    {
        { QXTools.Position.bottom, QXTools.Time.twoSecond, new(0.5f, 0f), new(0.5f, 100f), 2 },
        { QXTools.Position.top, QXTools.Time.oneSecond, new(0.5f, 1f), new(0.5f, -100f), 1 },
        { QXTools.Position.top, QXTools.Time.threeSecond, new(0.5f, 1f), new(0.5f, -100f), 3 },
        { QXTools.Position.bottom, QXTools.Time.oneSecond, new(0.5f, 0f), new(0.5f, 100f), 1 },
        // Values outside the enumerations fall to the last row: the bottom, three seconds.
        { (QXTools.Position)2, (QXTools.Time)3, new(0.5f, 0f), new(0.5f, 100f), 3 },
        { (QXTools.Position)(-1), (QXTools.Time)(-1), new(0.5f, 0f), new(0.5f, 100f), 3 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ToastSitsAtItsEdgeAndLivesItsTime(QXTools.Position position, QXTools.Time time, Vector2 anchor, Vector2 place, int seconds)
    {
        // Using declarations are disposed in reverse order, so the host ends before the content it
        // runs on.
        using var content = new ToastContent();
        using var host = content.Start();
        var template = PanelOf(TemplateOf(host).Root);
        // Read before the call because ShowMessage changes this same template. The toast must keep
        // the pivot and size while its anchors and place are set.
        var (pivot, size) = (template.Pivot, template.SizeDelta);

        // The line break, the markup and the Turkish letters must all reach the text component
        // unchanged.
        QXTools.ShowMessage("Çıkmak için\n<b>tekrar</b> basın", position, time);

        var toast = Assert.Single(Toasts(host));
        Assert.Null(toast.Transform.Parent);
        var panel = PanelOf(toast);
        Assert.Equal(anchor, panel.AnchorMin);
        Assert.Equal(anchor, panel.AnchorMax);
        Assert.Equal(place, panel.AnchoredPosition);
        Assert.Equal(pivot, panel.Pivot);
        Assert.Equal(size, panel.SizeDelta);
        Assert.Equal("Çıkmak için\n<b>tekrar</b> basın", TextOf(toast).Text);

        // For two seconds this makes 119 steps, after which the toast must still be there. The two
        // steps below bring the count to 121, so removal on frame 120 or 121 passes.
        host.Step(seconds * Fps - 1);
        Assert.True(toast.IsAlive, $"gone before {seconds} s");
        host.Step(2);
        Assert.False(toast.IsAlive, $"still there after {seconds} s");
        Assert.Empty(Toasts(host));
    }

    // The copy shows by itself: its own canvas lays the panel out 100 units from the edge, drawn over the scene.
    [Theory]
    [InlineData(QXTools.Position.bottom, 100f)]
    [InlineData(QXTools.Position.top, 720f - 100f)]
    public void ToastIsDrawnNearTheEdgeAndLetsTapsThrough(QXTools.Position position, float centreY)
    {
        using var content = new ToastContent();
        using var host = content.Start();

        QXTools.ShowMessage("Press again to exit", position, QXTools.Time.twoSecond);
        host.Step();

        var drawn = UiSystem.Get(host.Runtime).BuildDrawList();
        var panel = Assert.Single(drawn, d => d.Kind == UiDrawKind.Image);
        var text = Assert.Single(drawn, d => d.Kind == UiDrawKind.Text);
        Assert.Equal("Press again to exit", text.Text!.Text);
        // The anchor puts the panel at the middle of the canvas, 640, and the anchored x of 0.5 is
        // added to that.
        Assert.Equal(640.5f, panel.Rect.Center.X, 0.01f);
        // Y grows upwards, so a toast 100 units below the top of a 720-unit canvas has its centre
        // at 620.
        Assert.Equal(centreY, panel.Rect.Center.Y, 0.01f);
        // A ray through the panel's own centre hits nothing, so a tap there is not taken by the
        // toast.
        Assert.Null(UiSystem.Get(host.Runtime).RaycastTop(panel.Rect.Center));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "Fonts/NotoSansKR-Regular")]
    [InlineData(SystemLanguage.ChineseSimplified, "Fonts/NotoSansTC-Regular")]
    [InlineData(SystemLanguage.ChineseTraditional, "Fonts/NotoSansTC-Regular")]
    [InlineData(SystemLanguage.Japanese, "Fonts/NotoSansJP-Regular")]
    [InlineData(SystemLanguage.English, "Fonts/NunitoSans_7pt-Black")]
    [InlineData(SystemLanguage.Turkish, "Fonts/NunitoSans_7pt-Black")]
    public void ToastTakesTheFontOfTheDeviceLanguage(SystemLanguage language, string font)
    {
        using var content = new ToastContent();
        using var host = content.Start(language);

        QXTools.ShowMessage("x", QXTools.Position.bottom, QXTools.Time.twoSecond);

        Assert.Equal(font, TextOf(Assert.Single(Toasts(host))).Font?.Name);
    }

    [Fact]
    public void TemplateKeepsTheLastToastAndEachCopyItsOwn()
    {
        using var content = new ToastContent();
        using var host = content.Start(SystemLanguage.Korean);

        QXTools.ShowMessage("first", QXTools.Position.top, QXTools.Time.threeSecond);
        // Changing the language between the two calls shows that the font is chosen for each
        // message, and that a toast already on screen keeps the one it had.
        host.Runtime.Platform.DeviceLanguage = SystemLanguage.English;
        QXTools.ShowMessage("second", QXTools.Position.bottom, QXTools.Time.threeSecond);

        var root = TemplateOf(host).Root;
        // ShowMessage writes the text, place and font into the shared template, so the template
        // holds those of the last call. The checks on both copies below show that they do not
        // share this state.
        Assert.Equal("second", TextOf(root).Text);
        Assert.Equal(new Vector2(0.5f, 100f), PanelOf(root).AnchoredPosition);
        Assert.Equal("Fonts/NunitoSans_7pt-Black", TextOf(root).Font?.Name);
        // Relies on the root objects being listed in the order in which they were added.
        var (first, second) = (Toasts(host)[0], Toasts(host)[1]);
        Assert.Equal(("first", new Vector2(0.5f, -100f), "Fonts/NotoSansKR-Regular"),
            (TextOf(first).Text, PanelOf(first).AnchoredPosition, TextOf(first).Font?.Name));
        Assert.Equal(("second", new Vector2(0.5f, 100f), "Fonts/NunitoSans_7pt-Black"),
            (TextOf(second).Text, PanelOf(second).AnchoredPosition, TextOf(second).Font?.Name));
        // The template stays an asset: it never joins the scene.
        Assert.Null(root.Scene);
    }

    [Fact]
    public void TwoToastsHalfASecondApartOverlapAndEachLeavesOnItsOwnTime()
    {
        using var content = new ToastContent();
        using var host = content.Start();

        QXTools.ShowMessage("one", QXTools.Position.bottom, QXTools.Time.twoSecond);
        var first = Assert.Single(Toasts(host));
        host.Step(Fps / 2);
        QXTools.ShowMessage("two", QXTools.Position.bottom, QXTools.Time.twoSecond);
        var second = Toasts(host).Single(t => t != first);

        // Toasts are not stacked: the second is put exactly where the first one is.
        Assert.Equal(PanelOf(first).AnchoredPosition, PanelOf(second).AnchoredPosition);
        // Adds 89 steps to the 30 already made, so the first toast is at frame 119 and the second
        // at 89. Two more take them to 121 and 91, and only the second is left. The last two calls
        // bring that one to 119, still alive, and then to 121, gone.
        host.Step(2 * Fps - Fps / 2 - 1);
        Assert.Equal([first, second], Toasts(host));
        host.Step(2);
        Assert.Equal([second], Toasts(host));
        host.Step(Fps / 2 - 2);
        Assert.True(second.IsAlive);
        host.Step(2);
        Assert.Empty(Toasts(host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingTheSceneRemovesTheToast(bool loadAtOnce)
    {
        using var content = new ToastContent();
        using var host = content.Start();
        QXTools.ShowMessage("bye", QXTools.Position.bottom, QXTools.Time.threeSecond);
        var toast = Assert.Single(Toasts(host));
        host.Step(Fps / 2);

        // Covers both ways to change scene: host.Load has to remove the toast within the call,
        // while Runtime.LoadScene is given one step to do it.
        if (loadAtOnce) host.Load(ToastContent.SceneName);
        else
        {
            host.Runtime.LoadScene(ToastContent.SceneName);
            host.Step();
        }

        Assert.False(toast.IsAlive);
        Assert.Empty(Toasts(host));
        // Four seconds is longer than the toast's whole lifetime, so a timed removal left over
        // from the old scene would come due here. It must neither log an error nor disturb the new
        // scene.
        host.Step(4 * Fps);
        Assert.NotNull(host.Scene.Find("Ground"));
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
    }

    // A broken template: one error naming it, no copy, and the caller's step goes on.
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "name": "Message", "components": [ { "type": "Canvas" } ] }""")]
    [InlineData("""{ "name": "Message", "children": [ { "name": "Panel", "children": [ { "name": "Text" } ] } ] }""")]
    [InlineData("""{ "name": "Message", "children": [ { "name": "Panel", "components": [ { "type": "RectTransform" } ] } ] }""")]
    [InlineData("""{ "name": "Message", "children": [ { "name": "Panel", "components": [ { "type": "RectTransform" } ], "children": [ { "name": "Text", "components": [ { "type": "Image" } ] } ] } ] }""")]
    public void BrokenTemplateIsLoggedAndShowsNothing(string? template)
    {
        // Leaves out the game's resources so that the case alone decides which template exists.
        // With null there is none; the others lack, in turn, the panel, the panel's RectTransform,
        // the text object and the text object's UiText.
        using var content = new ToastContent(gameResources: false);
        if (template is not null) content.Files.Resource("Message.prefab.json", template);
        using var host = content.Start();

        // An exception from this call would fail the test, so the fault has to be handled inside
        // ShowMessage.
        QXTools.ShowMessage("x", QXTools.Position.bottom, QXTools.Time.twoSecond);

        Assert.Empty(Toasts(host));
        // Single also rules out follow-on errors from the same fault.
        var error = Assert.Single(host.LogCapture.Messages(LogLevel.Error));
        Assert.Contains("\"Message\"", error);
    }

    [Fact]
    public void MissingFontLeavesTheDefaultFontAndTheToastStillShows()
    {
        using var content = new ToastContent(gameResources: false);
        // Copies the template alone, so the toast can be built but the Japanese font cannot be
        // found.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "Message.prefab.json"), Path.Combine(content.Files.Resources, "Message.prefab.json"));
        using var host = content.Start(SystemLanguage.Japanese);

        QXTools.ShowMessage("トースト", QXTools.Position.top, QXTools.Time.oneSecond);

        var text = TextOf(Assert.Single(Toasts(host)));
        Assert.Null(text.Font);
        Assert.Equal("トースト", text.Text);
        // The fallback is reported as a warning that names the font, not as an error.
        Assert.Contains(host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("Fonts/NotoSansJP-Regular"));
    }

    // Shown from a component's step, as the game does, with the delay counted from that call.
    [Fact]
    public void ToastFromAComponentsStepIsCountedFromThatFrame()
    {
        using var content = new ToastContent();
        using var host = content.Start();
        // The component joins a scene that is already running, so its first Update comes with the
        // next step.
        var caller = host.Find("Ground").AddComponent<ToastOnFirstUpdate>();

        host.Step();
        var toast = Assert.Single(Toasts(host));
        Assert.Equal("from a step", TextOf(toast).Text);
        Assert.True(caller.Returned);
        // The step that showed the toast counts as frame 0. It must be alive 59 steps later and
        // gone after 61.
        host.Step(Fps - 1);
        Assert.True(toast.IsAlive);
        host.Step(2);
        Assert.False(toast.IsAlive);
    }

    public sealed class ToastOnFirstUpdate : Component
    {
        /// <summary>
        /// Set only after ShowMessage comes back, so it tells the test that the call did not throw
        /// and also keeps later updates from showing another toast.
        /// </summary>
        public bool Returned;

        protected override void Update()
        {
            if (Returned) return;
            QXTools.ShowMessage("from a step", QXTools.Position.top, QXTools.Time.oneSecond);
            Returned = true;
        }
    }
}
