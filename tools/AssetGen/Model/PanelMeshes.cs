using System.Numerics;
using AssetGen.Geometry;

namespace AssetGen.Model;

/// <summary>
/// Unit shapes for the panel customisation screen: the scene scales each to the size it needs, so a
/// panel's scale is its extent, as the screen's layout expects.
/// </summary>
public static class PanelMeshes
{
    public static readonly Dictionary<string, string> Descriptions = new(StringComparer.Ordinal)
    {
        ["Box"] = "Centre; a 1 × 1 × 1 box with softly rounded edges, UV 0 to 1 across its front (-Z) face.",
        ["Ball"] = "Centre; a sphere of diameter 1.",
    };

    public static void AddTo(Dictionary<string, Mesh> meshes)
    {
        meshes["Box"] = Box();
        meshes["Ball"] = Ball();
    }

    private static Mesh Box()
    {
        var shape = Shapes.Extrude(Polygon.RoundedRect(-0.5f, -0.5f, 0.5f, 0.5f, 0.06f, 3), -0.5f, 0.5f, 0.05f, 2,
            p => new Vector2(p.X + 0.5f, p.Y + 0.5f));
        return Named("Box", shape);
    }

    private static Mesh Ball()
    {
        const int rings = 24;
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * (1 - i / (float)rings);
            profile.Add(new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a)));
        }
        return Named("Ball", Shapes.Lathe(profile, 40));
    }

    private static Mesh Named(string name, Mesh part)
    {
        var m = new Mesh(name).Use("Main");
        m.Append(part);
        return m;
    }
}
