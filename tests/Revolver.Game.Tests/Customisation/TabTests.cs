/*
 * Drives the customisation scene through its tab buttons, or through direct calls to its manager,
 * and checks what a player then sees: which list shows, the icon colours, and what the scroll view
 * holds and where it stands. Each test builds its own scene and calls WaitForFirstTab before
 * acting, because the checks start from tab 0 being open. State takes a snapshot to compare before
 * and after an action, while AssertOpen checks the finished state in which one tab is open and the
 * other three are closed.
 */
using Revolver.Engine;
using static Revolver.Game.Tests.Customisation.CustomisationScene;

namespace Revolver.Game.Tests.Customisation;

/// <summary>The four tabs: switching, highlights, the scroll view's content and position.</summary>
public class TabTests
{
    /// <summary>
    /// The index is the tab number, so this array and ListNames must keep the same order: tab 2 is
    /// GripButton here and Grips there.
    /// </summary>
    static readonly string[] Buttons = ["SteelButton", "BarrelButton", "GripButton", "WallButton"];
    static readonly string[] ListNames = ["Steels", "Barrels", "Grips", "Walls"];
    static readonly Color Amber = new(1f, 192f / 255f, 0f);

    static ScrollRect View(CustomisationScene scene) => scene.Find("GameCanvas/Panel/ScrollView").GetComponent<ScrollRect>()!;

    /// <summary>The images below a tab button; its own face is not among them.</summary>
    static List<Image> Icon(CustomisationScene scene, int tab)
    {
        // The button's own image is filtered out because it keeps its colour when tabs switch.
        // Inactive images are included so that hidden pieces of the icon are checked as well.
        var button = scene.Find(Tabs + Buttons[tab]);
        return [.. button.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.GameObject != button)];
    }

    static Color Face(CustomisationScene scene, int tab) => scene.Find(Tabs + Buttons[tab]).GetComponent<Image>()!.Color;

    // What a player sees of the tabs: which lists show, which one scrolls, and the colour of each tab's icon.
    static (bool[] Shown, RectTransform? Content, Color[][] Icons, Color[] Faces) State(CustomisationScene scene) =>
        ([.. ListNames.Select(l => scene.Find(Lists + l).ActiveSelf)], View(scene).Content,
         [.. Enumerable.Range(0, 4).Select(t => Icon(scene, t).Select(i => i.Color).ToArray())],
         [.. Enumerable.Range(0, 4).Select(t => Face(scene, t))]);

    /// <summary>
    /// Expects a settled state: the flag MenuAnimation must be down again, and the scroll view must
    /// hold the very RectTransform of the open list, not an equal one.
    /// </summary>
    static void AssertOpen(CustomisationScene scene, int tab)
    {
        for (int t = 0; t < 4; t++)
        {
            Assert.Equal(t == tab, scene.Find(Lists + ListNames[t]).ActiveSelf);
            Assert.All(Icon(scene, t), i => Assert.Equal(t == tab ? Amber : Color.White, i.Color));
        }
        Assert.Same(scene.Find(Lists + ListNames[tab]).GetComponent<RectTransform>(), View(scene).Content);
        Assert.Equal(tab, scene.Field<int>("ActiveTab"));
        Assert.False(scene.Field<bool>("MenuAnimation"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tab_button_closes_the_open_tab_and_opens_its_own(int tab)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        var faces = State(scene).Faces;
        // A hidden piece of the icon follows the tab too, so it is right when it shows.
        var hidden = scene.Host.Scene.CreateObject("Hidden");
        hidden.AddComponent<Image>();
        hidden.Transform.SetParent(scene.Find(Tabs + Buttons[tab] + "/Icon").Transform, worldPositionStays: false);
        hidden.SetActive(false);
        // Opening the first tab logs too, so the log is emptied to leave only the lines of the
        // click below.
        scene.Log.Clear();

        scene.Click(Buttons[tab]);

        AssertOpen(scene, tab);
        Assert.Equal(Amber, hidden.GetComponent<Image>()!.Color);
        Assert.Equal(faces, State(scene).Faces);
        // Closing one tab and opening the next make a single sound between them.
        Assert.Equal(["Sounds/Slide"], scene.Sounds);
        // The order matters: the old tab closes before the new one opens. For tab 2 the lines are
        // "CloseActiveTab : 0", then "OpenActiveTab : 2".
        Assert.Equal(["CloseActiveTab : 0", $"OpenActiveTab : {tab}"], scene.Log.Messages(LogLevel.Warning).Where(m => m.Contains("ActiveTab")));

        // And back to steel.
        scene.Click("SteelButton");
        AssertOpen(scene, 0);
        Assert.Equal(Color.White, hidden.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_tab_already_open_does_nothing(int tab)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        // Tab 0 is open from the start; another tab needs a first click, whose sound and log lines
        // must stay out of the comparison.
        if (tab != 0) scene.Click(Buttons[tab]);
        var before = State(scene);
        int sounds = scene.Sounds.Count;
        scene.Log.Clear();

        scene.Click(Buttons[tab]);

        Assert.Equal(sounds, scene.Sounds.Count);
        Assert.DoesNotContain(scene.Log.Messages(), m => m.Contains("ActiveTab"));
        var after = State(scene);
        Assert.Equal(before.Shown, after.Shown);
        Assert.Same(before.Content, after.Content);
        AssertOpen(scene, tab);
    }

    /// <summary>
    /// The cases lie just below the range 0 to 3, just above it, and far outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void A_tab_number_outside_the_four_only_logs_and_opening_it_clears_the_flag(int tab)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        var before = State(scene);
        float position = View(scene).VerticalNormalizedPosition;

        // The flag is raised by hand before each call to tell the two apart: opening lowers it
        // even for an unknown tab, closing leaves it up.
        scene.SetField("MenuAnimation", true);
        scene.Manager.OpenActiveTab(tab);
        Assert.False(scene.Field<bool>("MenuAnimation"));
        scene.SetField("MenuAnimation", true);
        scene.Manager.CloseActiveTab(tab);
        Assert.True(scene.Field<bool>("MenuAnimation"));

        Assert.Contains($"OpenActiveTab : {tab}", scene.Log.Messages(LogLevel.Warning));
        Assert.Contains($"CloseActiveTab : {tab}", scene.Log.Messages(LogLevel.Warning));
        var after = State(scene);
        Assert.Equal(before.Shown, after.Shown);
        Assert.Same(before.Content, after.Content);
        Assert.Equal(before.Icons, after.Icons);
        Assert.Equal(position, View(scene).VerticalNormalizedPosition);
        Assert.Equal(0, scene.Field<int>("ActiveTab"));
    }

    [Theory]
    [InlineData("Walls", "WallButton")]
    [InlineData("Steels", "SteelButton")]
    public void Every_opening_puts_the_list_back_at_the_top(string list, string button)
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        // Steel is open already, and a click on an open tab does nothing.
        if (button != "SteelButton") scene.Click(button);
        // A finger drag up the list shows its bottom.
        var view = scene.UiCentre("GameCanvas/Panel/ScrollView");
        scene.Host.Input.Drag([view, view + new System.Numerics.Vector2(0, 60), view + new System.Numerics.Vector2(0, 400)]);
        scene.Host.RunInput();
        // A position of 0 is the bottom of the list and 1 is the top.
        Assert.Equal(0f, View(scene).VerticalNormalizedPosition, 3);

        // The detour through the grips is needed because only a real opening resets the position;
        // clicking the open tab again would leave the list at the bottom.
        scene.Click("GripButton").Click(button);

        Assert.Equal(1f, View(scene).VerticalNormalizedPosition, 3);
        var top = scene.Option(list, 0).GetComponent<RectTransform>()!.GetScreenRect();
        var rect = scene.Find("GameCanvas/Panel/ScrollView").GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(top.Max.Y <= rect.Max.Y && top.Y >= rect.Y, "the first option shows whole at the top");
    }

    [Fact]
    public void Opening_closes_nothing_and_a_closed_list_stays_the_content_until_the_next_opening()
    {
        using var scene = new CustomisationScene();
        scene.WaitForFirstTab();
        var steels = scene.Find(Lists + "Steels");

        // Calling the manager directly shows each half of a switch alone: closing hides the list
        // and whitens its icon, but the scroll view keeps pointing at the hidden list.
        scene.Manager.CloseActiveTab(0);
        Assert.False(steels.ActiveSelf);
        Assert.Same(steels.GetComponent<RectTransform>(), View(scene).Content);
        Assert.All(Icon(scene, 0), i => Assert.Equal(Color.White, i.Color));

        // Two openings with no closing between them leave both lists active and both icons amber;
        // the scroll view follows the later one. Whoever opens a tab must therefore close the old
        // one first.
        scene.Manager.OpenActiveTab(0);
        scene.Manager.OpenActiveTab(2);
        Assert.True(steels.ActiveSelf);
        Assert.True(scene.Find(Lists + "Grips").ActiveSelf);
        Assert.Same(scene.Find(Lists + "Grips").GetComponent<RectTransform>(), View(scene).Content);
        Assert.All(Icon(scene, 0), i => Assert.Equal(Amber, i.Color));
        Assert.All(Icon(scene, 2), i => Assert.Equal(Amber, i.Color));
    }
}
