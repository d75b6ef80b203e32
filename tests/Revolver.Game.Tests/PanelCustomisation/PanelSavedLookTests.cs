using Revolver.Engine;
using Revolver.Game.Tests.Customisation;
using static Revolver.Game.Tests.PanelCustomisation.PanelScene;

namespace Revolver.Game.Tests.PanelCustomisation;

/// <summary>Saved looks that the panels cannot show whole, and taps on items that are not there.</summary>
public class PanelSavedLookTests
{
    public static TheoryData<string, Look, string, string, int[], int[], int[], string, int> OddLooks() => new()
    {
        // why, saved look, steel and grip shown on the body, lowered steel, grip and barrel items, barrels shown, warnings
        { "steel in its set but without an item", new Look(10, 1, "M"), Steel(10), Grip(1), [], [1], [1], "M", 0 },
        { "steel beyond its set", new Look(50, 1, "M"), Steel(1), Grip(1), [], [1], [1], "M", 1 },
        { "negative steel", new Look(-1, 1, "M"), Steel(1), Grip(1), [], [1], [1], "M", 1 },
        { "grip in its set but without an item", new Look(1, 9, "L"), Steel(1), Grip(9), [1], [], [2], "L", 0 },
        { "grip beyond its set", new Look(1, 40, "S"), Steel(1), Grip(1), [1], [], [0], "S", 1 },
        { "a barrel text of no barrel", new Look(1, 1, "XL"), Steel(1), Grip(1), [1], [1], [0], "", 0 },
    };

    [Theory]
    [MemberData(nameof(OddLooks))]
    public void The_start_step_completes_and_shows_what_it_can_with_no_item_lowered_for_a_choice_that_has_none(
        string why, Look look, string steel, string grip, int[] steelItems, int[] gripItems, int[] barrelItems, string barrels, int warnings)
    {
        using var scene = new PanelScene(look);
        scene.Opened();

        var slots = scene.Slots(Body);
        Assert.True(steel == slots[0] && grip == slots[1], $"{why}: body shows {slots[0]}, {slots[1]}");
        Assert.Equal(steelItems, scene.Lowered("BottomPanel01"));
        Assert.Equal(gripItems, scene.Lowered("BottomPanel03"));
        Assert.Equal(barrelItems, scene.Lowered("BottomPanel02"));
        Assert.Equal(barrels, scene.ActiveBarrels());
        // The whole start step ran: the buttons are wired and the opening is over.
        Assert.Contains("GameCanvasButtons PositiveButton", scene.Log.Messages(LogLevel.Info));
        Assert.False(scene.MenuAnimation);
        Assert.Equal(warnings, scene.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("CustomisationManagerX: the saved", StringComparison.Ordinal)));
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
        // The choice is still the stored one: nothing unsaved until a tap changes it.
        Assert.False(scene.ChangeUsable, why);
        scene.Manager.OnCustomiseClick("BottomPanel01Tab03");
        scene.Host.Step();
        Assert.True(scene.ChangeUsable, why);
        scene.Host.Step(16);
        Assert.Contains(2, scene.Lowered("BottomPanel01"));
        Assert.Equal(Steel(2), scene.Slots(Body)[0]);
    }

    [Fact]
    public void A_tapped_tag_whose_item_is_missing_changes_nothing_and_logs_one_warning()
    {
        using var scene = new PanelScene();
        scene.Opened();
        // As if the scene data held eight steel items: the ninth position carries no item's tag.
        scene.Item("BottomPanel01", 8).Tag = "Untagged";
        scene.Log.Clear();

        scene.Manager.OnCustomiseClick("BottomPanel01Tab09");
        scene.Host.Step(20);

        var warning = Assert.Single(scene.Log.Messages(LogLevel.Warning));
        Assert.Contains("BottomPanel01Tab09", warning);
        Assert.Empty(scene.Sounds);
        Assert.False(scene.MenuAnimation);
        Assert.Equal(1, scene.Field<int>("SteelMaterialID"));
        Assert.Equal([1], scene.Lowered("BottomPanel01"));
        Assert.False(scene.ChangeUsable);
    }
}
