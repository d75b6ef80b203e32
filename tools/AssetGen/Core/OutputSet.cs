using System.Globalization;
using System.Text;

namespace AssetGen.Core;

/// <summary>
/// Every generated file, by path relative to the resources folder, held in memory so that
/// writing, checking and previewing all see the same bytes.
/// </summary>
public sealed class OutputSet
{
    private readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, byte[]> Files => files;

    /// <summary>Raw pictures kept for the preview renderer, by resource name.</summary>
    public Dictionary<string, Image> Textures { get; } = new(StringComparer.Ordinal);

    public void Add(string relativePath, byte[] bytes)
    {
        if (!files.TryAdd(relativePath, bytes))
        {
            throw new InvalidOperationException($"Generated twice: {relativePath}");
        }
    }

    public void AddText(string relativePath, string text) => Add(relativePath, new UTF8Encoding(false).GetBytes(text));

    public void AddTexture(string resourceName, Image image)
    {
        Textures[resourceName] = image;
        Add(resourceName + ".png", Png.Encode(image));
    }

    public void WriteTo(string root)
    {
        foreach (var (rel, bytes) in files)
        {
            string path = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }

    public static string F(double v)
    {
        string s = Math.Round(v, 5).ToString("0.#####", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
