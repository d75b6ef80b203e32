using System.Collections;
using System.Globalization;
using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

// Taps on the panels, the tab switch, the three changes with their item motions, the buttons and saving.
public sealed partial class CustomisationManagerX
{
    private const float MoveTime = 0.25f;
    private const string MainScene = "SampleScene";
    private const float SaveShakeDuration = 2f;

    private static readonly string[] PanelNames = ["BottomPanel01", "BottomPanel02", "BottomPanel03"];
    private static readonly string[] BarrelLetters = ["S", "M", "L"];

    // How many times each item panel has been opened; a close hides its panel only if none came since.
    private readonly int[] _opened = new int[3];

    // The panel moves still running, so a new layout can put the panels straight where they belong.
    private readonly List<TweenHandle>[] _panelMoves = [[], [], []];

    /// <summary>A tap on a collider of the scene, by its tag.</summary>
    public void OnCustomiseClick(string ObjectTag3D)
    {
        Log.Info("OnCustomiseClick : " + ObjectTag3D);
        if (!TryParseTag(ObjectTag3D, out var tab, out var item))
        {
            Log.Warning("OnCustomiseClick : " + ObjectTag3D);
            return;
        }
        if (MenuAnimation) return;
        switch (tab)
        {
            case -1: SwitchTab(item); break;
            case 0: ChangeRevolverSteel(item); break;
            case 1: ChangeRevolverBarrel(BarrelLetters[item]); break;
            case 2: ChangeRevolverGrip(item); break;
        }
    }

    /// <summary>
    /// The tags of the dispatch table: "LeftPanelTab01" to "03" (tab -1, item the tab to open), and
    /// "BottomPanel01Tab01" to "09", "BottomPanel02Tab01" to "03", "BottomPanel03Tab01" to "09" (the item panel and the item).
    /// </summary>
    private static bool TryParseTag(string tag, out int tab, out int item)
    {
        tab = item = -1;
        if (tag.Length == "LeftPanelTab01".Length && tag.StartsWith("LeftPanelTab0", StringComparison.Ordinal) && tag[^1] is >= '1' and <= '3')
        {
            item = tag[^1] - '1';
            return true;
        }
        for (int p = 0; p < PanelNames.Length; p++)
        {
            var prefix = PanelNames[p] + "Tab0";
            int last = p == 1 ? 3 : 9;
            if (tag.Length == prefix.Length + 1 && tag.StartsWith(prefix, StringComparison.Ordinal) && tag[^1] >= '1' && tag[^1] <= '0' + last)
            {
                tab = p;
                item = tag[^1] - '1';
                return true;
            }
        }
        return false;
    }

    /// <summary>The tag that the collider of item <paramref name="item"/> of an item panel carries.</summary>
    private static string ItemTag(int tab, int item) => PanelNames[tab] + "Tab" + (item + 1).ToString("00", CultureInfo.InvariantCulture);

    private void SwitchTab(int tab)
    {
        if (ActiveTab == tab) return;
        CloseActiveTab(ActiveTab);
        ActiveTab = tab;
        audioSource.PlayOneShot(SoundSlide);
        ItemPanel(tab).SetActive(true);
        _opened[tab]++;
        MovePanel(tab, open: true);
        MoveTab(tab, open: true);
    }

    /// <summary>Moves a tab back in and raises its item panel, which hides once it is up (unless it opened again meanwhile).</summary>
    public void CloseActiveTab(int ActiveTab)
    {
        Log.Warning("ActiveTab : " + ActiveTab.ToString(CultureInfo.InvariantCulture));
        if (ActiveTab is < 0 or > 2) return;
        int tab = ActiveTab, opened = _opened[tab];
        MoveTab(tab, open: false);
        MovePanel(tab, open: false).OnComplete(() =>
        {
            if (_opened[tab] == opened) ItemPanel(tab).SetActive(false);
        });
    }

    private void ChangeRevolverSteel(int value)
    {
        if (value == SteelMaterialID || !CanChoose(0, value)) return;
        BeginChange(0, SteelMaterialID, value);
        RevolverLook.PutOn(RevolverBody.GetComponent<MeshRenderer>()!, RevolverElements!, SteelColors![value], null, SteelRenderers());
        SteelMaterialID = value;
    }

    private void ChangeRevolverGrip(int value)
    {
        if (value == GripMaterialID || !CanChoose(2, value)) return;
        BeginChange(2, GripMaterialID, value);
        RevolverLook.PutOn(RevolverBody.GetComponent<MeshRenderer>()!, RevolverElements!, null, GripColors![value]);
        GripMaterialID = value;
    }

    private void ChangeRevolverBarrel(string value)
    {
        int from = RevolverLook.BarrelIndex(BarrelSize), to = RevolverLook.BarrelIndex(value);
        if (from == to || !CanChoose(1, to)) return;
        BeginChange(1, from, to);
        RevolverLook.ShowBarrel(value, RevolverBarrelS, RevolverBarrelM, RevolverBarrelL);
        BarrelSize = value;
    }

    /// <summary>Busy, the change sound, the old item back to its rest place and the new one down; free again when it is down.</summary>
    private void BeginChange(int tab, int current, int next)
    {
        MenuAnimation = true;
        audioSource.PlayOneShot(SoundChangeParts);
        if (HasItem(tab, current)) MoveItem(tab, current, selected: false);
        MoveItem(tab, next, selected: true).OnComplete(() => MenuAnimation = false);
    }

    /// <summary>A choice needs its item on the panel and, for steel and grip, its material; else the tap changes nothing.</summary>
    private bool CanChoose(int tab, int item)
    {
        if (HasItem(tab, item)) return true;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"CustomisationManagerX: \"{ItemTag(tab, item)}\" has no item on \"{ItemPanel(tab).Transform.Path}\"{(tab == 1 ? "" : $" or no material among the {(tab == 0 ? SteelColors : GripColors)!.Count} of \"{(tab == 0 ? "SteelColors" : "GripColors")}\"")}; the choice stays as it is."));
        return false;
    }

    /// <summary>Whether item <paramref name="item"/> of a panel is there (its child carries the item's tag) and has a material.</summary>
    private bool HasItem(int tab, int item)
    {
        var panel = ItemPanel(tab).Transform;
        if (item < 0 || item >= panel.ChildCount || item >= _itemRestY[tab].Length || panel.GetChild(item).GameObject.Tag != ItemTag(tab, item)) return false;
        return tab switch
        {
            0 => item < SteelColors!.Count,
            2 => item < GripColors!.Count,
            _ => true,
        };
    }

    /// <summary>Every wired button acts through here, by the name its object has at the click.</summary>
    public void OnButtonClick(string buttonName)
    {
        Log.Info("OnButtonClick : " + buttonName);
        switch (buttonName)
        {
            case "ButtonChange":
                Log.Info("ButtonChange : X");
                break;
            case "ButtonBack":
                if (HasUnsavedChange()) AlertDialog.SetActive(true);
                else Runtime.LoadScene(MainScene);
                break;
            case "PositiveButton":
                AlertDialog.SetActive(false);
                break;
            case "NegativeButton":
                Runtime.LoadScene(MainScene);
                break;
            default:
                Log.Warning("OnButtonClick : " + buttonName);
                break;
        }
    }

    /// <summary>
    /// Saves the choice: hides the panels and the UI, writes steel, grip and barrel ("Wall_ID" stays as it
    /// is), shakes the revolver for 2 seconds and loads the main scene 2 seconds later.
    /// </summary>
    public void RevolverSave()
    {
        LeftPanel.SetActive(false);
        BottomPanel01.SetActive(false);
        BottomPanel02.SetActive(false);
        BottomPanel03.SetActive(false);
        GameCanvas.SetActive(false);

        var settings = Runtime.Settings;
        settings.SetInt(RevolverLook.SteelColorKey, SteelMaterialID);
        settings.SetInt(RevolverLook.GripColorKey, GripMaterialID);
        settings.SetString(RevolverLook.BarrelSizeKey, BarrelSize);

        var revolver = Revolver.Transform;
        revolver.ShakeLocalRotation(SaveShakeDuration, new Vector3(6f), vibrato: 10, randomness: 90f,
            snapping: false, fadeOut: false, mode: ShakeRandomness.Full);
        revolver.ShakeLocalPosition(SaveShakeDuration, new Vector3(0.5f), vibrato: 1, randomness: 90f,
            snapping: false, fadeOut: true, mode: ShakeRandomness.Full);
        revolver.ShakeLocalScale(SaveShakeDuration, new Vector3(0.25f), vibrato: 1, randomness: 90f,
            snapping: false, fadeOut: false, mode: ShakeRandomness.Full);

        StartRoutine(WaitForToastToEnd(2.0f, OnToastEnd));
    }

    private IEnumerator WaitForToastToEnd(float duration, Action? callback)
    {
        yield return new WaitForSeconds(duration);
        callback?.Invoke();
    }

    private void OnToastEnd() => Runtime.LoadScene(MainScene);

    // ---- the objects and their places ------------------------------------------------------------------

    private GameObject TabObject(int tab) => tab switch { 0 => LeftPanelTab01, 1 => LeftPanelTab02, _ => LeftPanelTab03 };

    private GameObject ItemPanel(int tab) => tab switch { 0 => BottomPanel01, 1 => BottomPanel02, _ => BottomPanel03 };

    private TweenHandle MoveTab(int tab, bool open) =>
        TabObject(tab).Transform.TweenLocalPositionX(_tabRestX[tab] + (open ? ClickAnimationDistance : 0f), MoveTime);

    private TweenHandle MovePanel(int tab, bool open, float duration = MoveTime)
    {
        var move = ItemPanel(tab).Transform.TweenPositionY(_openY[tab] + (open ? 0f : BottomPanelsAnimationDistance), duration);
        var running = _panelMoves[tab];
        running.RemoveAll(h => !h.IsActive);
        running.Add(move);
        return move;
    }

    private TweenHandle MoveItem(int tab, int item, bool selected) =>
        ItemPanel(tab).Transform.GetChild(item).TweenLocalPositionY(_itemRestY[tab][item] - (selected ? ClickAnimationDistance : 0f), MoveTime);

    /// <summary>
    /// Lays the panels out again for a new window shape. Panel moves still running are cut short: each
    /// panel goes straight to where it belongs, open for the open tab, closed and hidden for the others.
    /// </summary>
    private void LayOutAgain()
    {
        for (int t = 0; t < 3; t++)
        {
            foreach (var move in _panelMoves[t]) move.Kill();
            _panelMoves[t].Clear();
        }
        LayOut();
        for (int t = 0; t < 3; t++)
        {
            if (t == ActiveTab) continue;
            var panel = ItemPanel(t);
            panel.Transform.Position += new Vector3(0f, BottomPanelsAnimationDistance, 0f);
            panel.SetActive(false);
        }
    }
}
