using System.Text.Json;

namespace Revolver.Engine;

/// <summary>
/// How a surface looks: a colour with alpha, an optional texture, metallic and smoothness (0 to 1) and an
/// emission added unlit. Materials loaded from the resources are shared; <see cref="Clone"/> makes an
/// instance that can change alone.
/// </summary>
public sealed class Material : Asset
{
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public float Metallic { get; set; }
    public float Smoothness { get; set; } = 0.5f;
    public Color Emission { get; set; } = Color.Black;

    /// <summary>A copy with the same settings, named after this one with " (Instance)".</summary>
    public Material Clone() => new()
    {
        Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)",
        Color = Color,
        Texture = Texture,
        Metallic = Metallic,
        Smoothness = Smoothness,
        Emission = Emission,
    };

    /// <summary>
    /// Reads a material file (.mat.json). A fault in the file throws <see cref="InvalidDataException"/>; a
    /// missing texture or an unknown member only logs a warning.
    /// </summary>
    public static Material Parse(string json, string file, ResourceStore? store, Log? log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("a material must be a JSON object");
            var m = new Material();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "color": m.Color = ReadColor(p.Value, p.Name); break;
                    case "emission": m.Emission = ReadColor(p.Value, p.Name); break;
                    case "metallic": m.Metallic = ReadUnit(p.Value, p.Name, file, log); break;
                    case "smoothness": m.Smoothness = ReadUnit(p.Value, p.Name, file, log); break;
                    case "texture":
                        if (p.Value.ValueKind == JsonValueKind.Null) break;
                        if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException("\"texture\" must be the resource name of a PNG");
                        var name = p.Value.GetString()!;
                        m.Texture = store?.Load<Texture2D>(name);
                        if (m.Texture is null) log?.Warning($"Material {file}: texture \"{name}\" not found; drawn without it.");
                        break;
                    default:
                        log?.Warning($"Material {file}: unknown member \"{p.Name}\" ignored.");
                        break;
                }
            }
            return m;
        }
    }

    internal static Material Load(ResourceStore store, string path) =>
        Parse(TextDecoding.Decode(File.ReadAllBytes(path)), path, store, store.Log);

    private static Color ReadColor(JsonElement el, string member) =>
        el.ValueKind == JsonValueKind.String && Color.TryParseHtml(el.GetString(), out var c)
            ? c
            : throw new InvalidDataException($"\"{member}\" must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");

    private static float ReadUnit(JsonElement el, string member, string file, Log? log)
    {
        if (el.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"\"{member}\" must be a number from 0 to 1");
        var v = el.GetSingle();
        if (v is >= 0f and <= 1f) return v;
        log?.Warning($"Material {file}: \"{member}\" {v} lies outside 0..1 and is clamped.");
        return Math.Clamp(v, 0f, 1f);
    }
}
