using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// The saved revolver look: four settings keys, their first-launch defaults, the body's material slots, and
/// the one way every scene reads the look and puts it on a revolver model. Each controller keeps its own
/// log lines around these calls.
/// </summary>
public static class RevolverLook
{
    public const string SteelColorKey = "SteelColor";
    public const string GripColorKey = "GripColor";
    public const string BarrelSizeKey = "BarrelSize";
    public const string WallIdKey = "Wall_ID";

    public const int DefaultSteel = 1;
    public const int DefaultGrip = 1;
    public const string DefaultBarrel = "M";
    public const int DefaultWall = 11;

    /// <summary>Body slots that take the steel material, in the order they are written.</summary>
    public static readonly int[] SteelSlots = [0, 2, 3, 4];

    /// <summary>The body slot that takes the grip material.</summary>
    public const int GripSlot = 1;

    /// <summary>The look as the store holds it; a missing key reads 0 or the empty text.</summary>
    /// <param name="Wall">None when the reader leaves "Wall_ID" alone.</param>
    public readonly record struct Saved(int Steel, int Grip, string Barrel, int? Wall);

    /// <summary>Reads "SteelColor", "GripColor" and "BarrelSize", in that order, and "Wall_ID" when asked.</summary>
    public static Saved Read(SettingsStore settings, bool withWall) => new(
        settings.GetInt(SteelColorKey),
        settings.GetInt(GripColorKey),
        settings.GetString(BarrelSizeKey),
        withWall ? settings.GetInt(WallIdKey) : null);

    /// <summary>
    /// The index to show for a saved one among <paramref name="count"/> choices: the saved index when it lies
    /// inside, else the part's first-launch default when that does, else 0; -1 when there is no choice at all.
    /// </summary>
    public static int ShownIndex(int saved, int count, int fallback)
    {
        if (count <= 0) return -1;
        if (saved >= 0 && saved < count) return saved;
        return fallback >= 0 && fallback < count ? fallback : 0;
    }

    /// <summary>The material to show for a saved index (see <see cref="ShownIndex"/>); none for an empty set.</summary>
    public static Material? Pick(IReadOnlyList<Material> set, int saved, int fallback)
    {
        int i = ShownIndex(saved, set.Count, fallback);
        return i < 0 ? null : set[i];
    }

    /// <summary>Where a barrel letter sits among the three barrels: "L" 2, "M" 1, any other text 0.</summary>
    public static int BarrelIndex(string? size) => size switch { "L" => 2, "M" => 1, _ => 0 };

    /// <summary>
    /// Puts the steel into the body's steel slots and on every barrel, and the grip into the grip slot;
    /// <paramref name="elements"/> (the controller's copy of the body's list) is then written back whole.
    /// A missing material leaves its slots as they are.
    /// </summary>
    public static void PutOn(MeshRenderer body, Material?[] elements, Material? steel, Material? grip, params ReadOnlySpan<MeshRenderer> barrels)
    {
        if (steel is not null)
        {
            foreach (var slot in SteelSlots) elements[slot] = steel;
            foreach (var barrel in barrels) barrel.SharedMaterial = steel;
        }
        if (grip is not null) elements[GripSlot] = grip;
        body.Materials = elements;
    }

    /// <summary>Hides the three barrels, then shows the one that the letter names exactly; any other text shows none.</summary>
    public static void ShowBarrel(string? size, GameObject s, GameObject m, GameObject l)
    {
        s.SetActive(false);
        m.SetActive(false);
        l.SetActive(false);
        if (size == "S") s.SetActive(true);
        if (size == "M") m.SetActive(true);
        if (size == "L") l.SetActive(true);
    }
}
