namespace Revolver.Engine;

public enum LightType { Point, Directional }

/// <summary>
/// A light. A point light shines from its object's position and fades out at <see cref="Range"/>; a
/// directional light shines along its object's forward axis everywhere.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
