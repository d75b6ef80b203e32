using System.Text.Json;
using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// One language file as a key-to-text table. Keys are compared exactly (ordinal, case-sensitive);
/// a key the file does not hold answers <see cref="NotFoundText"/>.
/// </summary>
public class LocalizationReader
{
    /// <summary>What a lookup answers for a key the table does not hold.</summary>
    public const string NotFoundText = "Localized text not found";

    // Members the file format does not name are ignored; member names are matched exactly.
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // Unset until a load makes it; each load replaces it whole.
    private Dictionary<string, string>? localizedText;

    /// <summary>
    /// Fills the table from a language file. Throws <see cref="InvalidDataException"/> naming the file when
    /// the text is empty, is not a language-file object, or lists an entry it cannot store (a repeated key,
    /// an entry without a text key or value); entries stored before the fault stay.
    /// </summary>
    public void LoadLanguageFile(TextAsset file)
    {
        var text = file.Text;
        LocalizationData? data = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            try
            {
                data = JsonSerializer.Deserialize<LocalizationData>(text, JsonOptions)
                       ?? throw new InvalidDataException($"{file.Name}: the text is JSON null, not an object with \"items\"");
            }
            catch (JsonException e)
            {
                // A text that cannot be mapped leaves the table as it was.
                throw new InvalidDataException($"{file.Name}: not a language file ({e.Path ?? "$"}, line {e.LineNumber + 1}): {e.Message}", e);
            }
        }

        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        if (data is null) throw new InvalidDataException($"{file.Name}: the file is empty");

        var items = data.items ?? [];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item?.key is null) throw new InvalidDataException($"{file.Name}: items[{i}] has no text \"key\"");
            if (item.value is null) throw new InvalidDataException($"{file.Name}: items[{i}] (\"{item.key}\") has no text \"value\"");
            if (!localizedText.TryAdd(item.key, item.value))
                throw new InvalidDataException($"{file.Name}: the key \"{item.key}\" is listed twice (again at items[{i}])");
        }
    }

    /// <summary>
    /// What is wrong with a language file that maps without a fault yet gives no texts, or not all it lists:
    /// no "items", "items" null or empty, or "items" given more than once (only the last is read). None when
    /// the file looks whole, or is so broken that <see cref="LoadLanguageFile"/> reports it itself.
    /// </summary>
    public static string? ItemsProblem(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var lists = doc.RootElement.EnumerateObject().Where(p => p.Name == "items").Select(p => p.Value).ToList();
            if (lists.Count == 0) return "has no \"items\"";
            if (lists.Count > 1) return $"gives \"items\" {lists.Count} times, and only the last one is read";
            return lists[0].ValueKind switch
            {
                JsonValueKind.Null => "has \"items\": null",
                JsonValueKind.Array when lists[0].GetArrayLength() == 0 => "has no entries in \"items\"",
                _ => null,
            };
        }
    }

    /// <summary>The text stored for the key, or <see cref="NotFoundText"/>; a reader never filled answers that too.</summary>
    public string GetLocalizedValue(string key) =>
        localizedText is not null && localizedText.TryGetValue(key, out var value) ? value : NotFoundText;
}

/// <summary>A language file as mapped from JSON: its entries in file order.</summary>
public class LocalizationData
{
    public List<LocalizationItem> items;

    public LocalizationData()
    {
        items = new List<LocalizationItem>();
    }
}

/// <summary>One entry of a language file.</summary>
public class LocalizationItem
{
    public string? key;
    public string? value;
}
