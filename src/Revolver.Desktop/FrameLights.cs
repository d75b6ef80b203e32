using System.Numerics;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>
/// The lights of one frame in the library's space: the first directional light of the scene as the key
/// light (a default one from the upper left front when the scene has none), ambient, and the point lights.
/// </summary>
internal sealed class FrameLights
{
    /// <summary>The key light used when the scene has no directional light: from the upper left front.</summary>
    public static readonly Vector3 DefaultKeyTravel = Vector3.Normalize(new Vector3(1f, -1.2f, 1f));
    public static readonly Vector3 DefaultKeyColor = new(1f, 0.97f, 0.92f);

    public Vector3 SkyAmbient { get; private set; }
    public Vector3 GroundAmbient { get; private set; }
    public Vector3 KeyDirection { get; private set; }
    public Vector3 KeyColor { get; private set; }
    public int PointCount { get; private set; }
    public Vector4[] PointPositionRange { get; } = new Vector4[LitShader.MaxPointLights];
    public Vector3[] PointColor { get; } = new Vector3[LitShader.MaxPointLights];

    /// <summary>Reads the snapshot's lights; point lights past the shader's limit are dropped.</summary>
    public void Gather(IReadOnlyList<LightItem> lights)
    {
        bool haveKey = false;
        PointCount = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var item = lights[i];
            var light = item.Light;
            var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * MathF.Max(light.Intensity, 0f);
            if (light.Type == LightType.Directional)
            {
                if (haveKey) continue;
                haveKey = true;
                var dir = item.Direction.LengthSquared() > 0f ? Vector3.Normalize(item.Direction) : Vector3.UnitZ;
                KeyDirection = Space.Mirror(dir);
                KeyColor = color;
            }
            else if (PointCount < LitShader.MaxPointLights)
            {
                PointPositionRange[PointCount] = new Vector4(Space.Mirror(item.Position), MathF.Max(light.Range, 0f));
                PointColor[PointCount] = color;
                PointCount++;
            }
        }
        if (!haveKey)
        {
            KeyDirection = Space.Mirror(DefaultKeyTravel);
            KeyColor = DefaultKeyColor;
        }
        // Ambient follows the key light's colour a little, so a warm scene stays warm in the shadows. It is
        // linear light, as the lights are: dim enough that the key light's shadow reads.
        var tint = Vector3.Normalize(KeyColor + new Vector3(0.5f));
        SkyAmbient = new Vector3(0.150f, 0.158f, 0.180f) * tint * 1.7f;
        GroundAmbient = new Vector3(0.045f, 0.040f, 0.040f) * tint * 1.7f;
    }
}
