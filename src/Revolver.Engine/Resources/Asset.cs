namespace Revolver.Engine;

/// <summary>Something loaded from the game's resources by name.</summary>
public abstract class Asset
{
    /// <summary>The resource name, e.g. "Languages/en".</summary>
    public string Name { get; internal set; } = "";

    /// <summary>True for the plain asset that stands in for a file that could not be read.</summary>
    public bool IsStandIn { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>A text resource.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;

    public string Text { get; }
}

/// <summary>A font file; the host builds glyph atlases from its bytes.</summary>
public sealed class FontAsset : Asset
{
    public FontAsset(string path) => Path = path;

    public string Path { get; }
}
