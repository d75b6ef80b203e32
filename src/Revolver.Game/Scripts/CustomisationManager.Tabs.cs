using System.Globalization;
using Revolver.Engine;

namespace Revolver.Game;

// The four tabs: steel, barrel, grip and wall. A switch recolours the tab buttons' images and swaps the
// scroll view's list, all within one call.
public sealed partial class CustomisationManager
{
    /// <summary>Opens a tab: its list becomes the scroll view's content, at the top, and its button is highlighted.</summary>
    public void OpenActiveTab(int ActiveTab)
    {
        Log.Warning("OpenActiveTab : " + ActiveTab.ToString(CultureInfo.InvariantCulture));
        Color.TryParseHtml("#FFC000", out var highlight);
        if (Tab(ActiveTab) is ({ } list, { } button))
        {
            list.GameObject.SetActive(true);
            scrollRect.Content = list;
            scrollRect.VerticalNormalizedPosition = 1f;
            Recolour(button, highlight);
        }
        MenuAnimation = false;
    }

    /// <summary>Closes a tab: its button goes back to white and its list is hidden; the scroll view keeps it.</summary>
    public void CloseActiveTab(int ActiveTab)
    {
        Log.Warning("CloseActiveTab : " + ActiveTab.ToString(CultureInfo.InvariantCulture));
        Color.TryParseHtml("#FFFFFF", out var normal);
        if (Tab(ActiveTab) is not ({ } list, { } button)) return;
        Recolour(button, normal);
        list.GameObject.SetActive(false);
    }

    private (RectTransform List, GameObject Button)? Tab(int tab) => tab switch
    {
        0 => (Steels, SteelButton),
        1 => (Barrels, BarrelButton),
        2 => (Grips, GripButton),
        3 => (Walls, WallButton),
        _ => null,
    };

    // The button's own image is its face and keeps its colour; the icon below it shows the tab's state,
    // hidden parts included, so they are right when they show.
    private static void Recolour(GameObject tabButton, Color color)
    {
        foreach (var image in tabButton.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.GameObject != tabButton) image.Color = color;
    }
}
