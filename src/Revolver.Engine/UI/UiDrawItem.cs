namespace Revolver.Engine;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One element to draw, in draw order. <see cref="Rect"/> and <see cref="Clip"/> are screen pixels
/// (bottom-left origin); <see cref="Color"/> has the button tint applied; <see cref="Scale"/> is pixels per
/// canvas unit, for font sizes and corner radii.
/// </summary>
public readonly record struct UiDrawItem(UiDrawKind Kind, Graphic Graphic, UiRect Rect, UiRect Clip, bool IsClipped, Color Color, float Scale)
{
    public Image? Image => Graphic as Image;
    public UiText? Text => Graphic as UiText;
}
