namespace Revolver.Engine;

/// <summary>
/// Something the UI draws and hit-tests: an <see cref="Image"/> or a <see cref="UiText"/>. It shows while
/// it is enabled on an object active in the scene, inside a canvas.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour the graphic is drawn in, before a button's tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop at this graphic (and so reach the buttons above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a toggle whose checkmark this is while the toggle is off.</summary>
    internal bool HiddenByToggle { get; set; }

    /// <summary>Enabled on an active object and not a hidden checkmark.</summary>
    public bool IsShown => IsActiveAndEnabled && !HiddenByToggle;

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();
}

/// <summary>A filled rectangle, optionally textured and with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>A PNG texture stretched over the rect and tinted by the colour; none draws the plain colour.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>Where text sits in its rect.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Plain UI text. Line breaks in <see cref="Text"/> are kept as given; with <see cref="Wrap"/> the host
/// also breaks lines that are wider than the rect.
/// </summary>
public sealed class UiText : Graphic
{
    public UiText()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    /// <summary>The font; with none the host uses its default font.</summary>
    public FontAsset? Font { get; set; }

    public string Text { get; set; } = "";

    /// <summary>Size in canvas units (the line height before line spacing).</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;
}
