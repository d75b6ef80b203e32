using System.Numerics;
using AssetGen.Geometry;

namespace AssetGen.Model;

/// <summary>Props of the shooting range: the warning lamp on the wall.</summary>
public static class RangeProps
{
    // Lathe profiles run along X; this turns them so their front (-X) faces the camera (-Z).
    private static readonly Matrix4x4 XToZ = Matrix4x4.CreateRotationY(-MathF.PI / 2);

    public static Dictionary<string, Mesh> BuildAll() => new(StringComparer.Ordinal)
    {
        ["RangeLamp"] = Lamp(),
    };

    /// <summary>
    /// A wall lamp facing -Z with its back on the wall at the origin: slot 0 the glass dome (radius 0.42),
    /// slot 1 the bulb inside it, slot 2 the housing, slot 3 the reflector behind the bulb. The glass comes first so that a renderer's own
    /// material, which is slot 0's, is the glass.
    /// </summary>
    public static Mesh Lamp()
    {
        var m = new Mesh("RangeLamp");
        const float baseFront = -0.13f, collar = -0.2f, radius = 0.42f;

        var glass = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = i / 16f * MathF.PI / 2f;
            glass.Add(new Vector2(collar - radius * 0.9f * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        glass.Add(new Vector2(baseFront, radius));
        glass.Add(new Vector2(baseFront, 0f));
        m.Use("Glass").Append(Shapes.Lathe(glass, 48), XToZ);

        var bulb = new List<Vector2>();
        const float bulbCentre = -0.36f, bulbRadius = 0.12f;
        for (int i = 0; i <= 12; i++)
        {
            float a = i / 12f * MathF.PI;
            bulb.Add(new Vector2(bulbCentre - bulbRadius * MathF.Cos(a), bulbRadius * MathF.Sin(a)));
        }
        bulb.Add(new Vector2(baseFront, 0.05f));
        bulb.Add(new Vector2(baseFront, 0f));
        m.Use("Bulb").Append(Shapes.Lathe(bulb, 24), XToZ);

        m.Use("Housing").Append(Shapes.Lathe(
        [
            new(baseFront, 0f), new(baseFront, 0.47f), new(baseFront + 0.02f, 0.52f), new(-0.05f, 0.56f),
            new(0f, 0.57f), new(0f, 0f),
        ], 48), XToZ);

        // A bright dish behind the bulb, so that light shows through the glass wherever it is clear.
        m.Use("Reflector").Append(Shapes.Lathe(
        [
            new(baseFront - 0.01f, 0f), new(baseFront - 0.01f, radius - 0.01f), new(baseFront, radius - 0.01f), new(baseFront, 0f),
        ], 48), XToZ);
        return m;
    }
}
