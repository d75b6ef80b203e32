/*
 * Builds the table of materials and writes each as a small JSON text. All combines a fixed list of
 * steels and props with entries derived from the grip and wall catalogues, and Write passes the
 * serialized definitions to the OutputSet. Texture paths put together here must equal those under
 * which the texture classes add their pictures.
 */
using System.Globalization;
using System.Text;
using AssetGen.Core;

namespace AssetGen.Art;

public sealed record MaterialDef(string Color, string? Texture, double Metallic, double Smoothness, string Emission = "#000000")
{
    /// <summary>
    /// Strings go in unescaped, so colours and paths must not contain quotes or backslashes.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"color\": \"").Append(Color).Append("\",\n");
        // A null texture leaves the property out altogether.
        if (Texture is not null)
        {
            sb.Append("  \"texture\": \"").Append(Texture).Append("\",\n");
        }
        // The invariant culture forces a decimal point, which JSON needs. The format keeps one to
        // three decimals: 1 becomes 1.0, 0.86 stays 0.86.
        sb.Append("  \"metallic\": ").Append(Metallic.ToString("0.0##", CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"smoothness\": ").Append(Smoothness.ToString("0.0##", CultureInfo.InvariantCulture)).Append(",\n");
        // The last property carries no comma, so add new ones before it.
        sb.Append("  \"emission\": \"").Append(Emission).Append("\"\n");
        sb.Append("}\n");
        return sb.ToString();
    }
}

/// <summary>Every material the game ships, by resource name. The two-digit prefixes fix the set indices.</summary>
public static class Materials
{
    /// <summary>
    /// Ordinal sorting keeps the order of output independent of the machine's culture.
    /// </summary>
    public static SortedDictionary<string, MaterialDef> All()
    {
        var m = new SortedDictionary<string, MaterialDef>(StringComparer.Ordinal)
        {
            ["SteelColors/00_Blued"] = new("#3A5C94", null, 0.9, 0.86),
            ["SteelColors/01_Stainless"] = new("#B9BDC1", null, 0.95, 0.78),
            ["SteelColors/02_Nickel"] = new("#D9D3C7", null, 1.0, 0.9),
            ["SteelColors/03_Gunmetal"] = new("#51565D", null, 0.85, 0.62),
            ["SteelColors/04_Gold"] = new("#E6BF52", null, 1.0, 0.86),
            ["SteelColors/05_Black"] = new("#141416", null, 0.35, 0.38),
            ["SteelColors/06_Copper"] = new("#C8683C", null, 1.0, 0.8),
            ["SteelColors/07_Chrome"] = new("#E9EDF1", null, 1.0, 0.97),
            ["SteelColors/08_DesertTan"] = new("#A08A66", null, 0.15, 0.35),
            ["SteelColors/09_OliveDrab"] = new("#545B36", null, 0.15, 0.35),
            ["SteelColors/10_RoseGold"] = new("#C98B83", null, 1.0, 0.85),
            ["SteelColors/11_CaseHardened"] = new("#FFFFFF", "Textures/Steel/casehardened", 0.8, 0.8),

            ["Materials/Brass"] = new("#D6A648", null, 1.0, 0.8),
            ["Materials/Lead"] = new("#8C8E93", null, 0.7, 0.45),
            ["Materials/ReloadIcon"] = new("#F4F1E8", null, 0.0, 0.5, "#C9C3B4"),
            ["Materials/MuzzleFlash"] = new("#FFD27A", null, 0.0, 0.0, "#FFB040"),
        };
        foreach (var g in GripTextures.Catalog)
        {
            // The indexer replaces an entry of the same name without an error, so File values must
            // be unique. Grips have zero metallic.
            m["GripColors/" + g.File] = new(g.Tint, g.Texture is null ? null : "Textures/Grips/" + g.Texture, 0.0, g.Smoothness);
        }
        foreach (var w in WallTextures.Catalog)
        {
            m["WallTextures/" + w.File] = new("#FFFFFF", "Textures/Walls/" + w.Texture, w.Metallic, w.Smoothness);
        }
        return m;
    }

    public static void Write(OutputSet output)
    {
        foreach (var (name, def) in All())
        {
            // A grip ends up as, for example, GripColors/01_Walnut.mat.json.
            output.AddText(name + ".mat.json", def.ToJson());
        }
    }
}
