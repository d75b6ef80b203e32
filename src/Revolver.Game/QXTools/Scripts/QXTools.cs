using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// Toasts: a short text on a small panel near the top or bottom edge that removes itself after one, two
/// or three seconds. Every operation is static, so no scene has to hold the component.
/// </summary>
public class QXTools : Component
{
    public enum Position { top = 0, bottom = 1 }

    public new enum Time { threeSecond = 0, twoSecond = 1, oneSecond = 2 }

    private const string TemplateName = "Message";

    /// <summary>
    /// Shows <paramref name="msg"/> as it is given (callers localise it) and returns at once. The font,
    /// text and place are written into the loaded template, which the copy then carries.
    /// </summary>
    public static void ShowMessage(string msg, Position position, Time time)
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is running.");

        var template = runtime.Resources.Load<Template>(TemplateName);
        if (template is null)
        {
            runtime.Log.Error($"Toast \"{msg}\" not shown: the template \"{TemplateName}\" is missing from {runtime.Resources.Root}");
            return;
        }

        var root = template.Root;
        var panel = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
        var text = panel is { Transform.ChildCount: > 0 } ? panel.Transform.GetChild(0).GameObject.GetComponent<UiText>() : null;
        if (panel is null || text is null)
        {
            runtime.Log.Error($"Toast \"{msg}\" not shown: the template \"{TemplateName}\" needs a layout box as child 0 and a UiText on its child 0");
            return;
        }

        var fontName = LanguageTables.ToastFontResource(runtime.Platform.DeviceLanguage);
        var font = runtime.Resources.Load<FontAsset>(fontName);
        if (font is null) runtime.Log.Warning($"Toast font \"{fontName}\" is missing from {runtime.Resources.Root}; the text uses the default font");
        text.Font = font;
        text.Text = msg;
        SetPosition(panel, position);

        var clone = runtime.Instantiate(root);
        RemoveClone(clone, time);
    }

    private static void SetPosition(RectTransform panel, Position position)
    {
        // The horizontal 0.5 is part of the look as designed, not a centring offset.
        var (anchor, place) = position == Position.top
            ? (new Vector2(0.5f, 1f), new Vector2(0.5f, -100f))
            : (new Vector2(0.5f, 0f), new Vector2(0.5f, 100f));
        panel.AnchorMin = anchor;
        panel.AnchorMax = anchor;
        panel.AnchoredPosition = place;
    }

    private static void RemoveClone(GameObject clone, Time time)
    {
        float delay = time switch
        {
            Time.twoSecond => 2f,
            Time.oneSecond => 1f,
            _ => 3f,
        };
        clone.Scene!.Runtime.Destroy(clone, delay);
    }
}
