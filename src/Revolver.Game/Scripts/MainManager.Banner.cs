/*
 * Cycles the banner's colour without end: each finished two-second tween calls BannerBgAnimation
 * again, which picks the next target. The warning toggle decides whether the warning button can be
 * pressed, and that button's click joins the shared OnButtonClick dispatch.
 */
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game;

// The warning page and the sibling-game banner.
public sealed partial class MainManager
{
    /// <summary>
    /// Compared with a squared distance, so colours count as equal only when roughly 0.00001 or
    /// less apart.
    /// </summary>
    private const float SameColorThreshold = 9.99999944e-11f;

    private void OnToggleValueChanged(bool isOn) =>
        WarningButton.GetComponent<Button>()!.Interactable = isOn;

    private void OnWarningButtonClicked() => OnButtonClick(WarningButton.Name);

    private bool IsAppInstalled(string packageName) => AndroidPackages.IsInstalled(Runtime, packageName);

    // The cycle's callback, made once: a method group passed anew would allocate a delegate every cycle.
    private Action? bannerBgStep;

    private void BannerBgAnimation()
    {
        var next = GetRandomColor(BannerBg.Color);
        BannerBg.TweenColor(next, 2.0f).OnComplete(bannerBgStep ??= BannerBgAnimation);
    }

    /// <summary>
    /// Redraws until the pick differs from the given colour; alpha is fixed at 1.
    /// </summary>
    private Color GetRandomColor(Color xColor)
    {
        Color c;
        do
        {
            float r = Random.Value, g = Random.Value, b = Random.Value;
            c = new Color(r, g, b, 1f);
        }
        while (SquaredDistance(c, xColor) < SameColorThreshold);
        return c;
    }

    private static float SquaredDistance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
