using System.Text.Encodings.Web;
using System.Text.Json;

namespace Revolver.Game.Tests.Localization;

/// <summary>Language files written into a throw-away content root.</summary>
public static class LanguageContent
{
    /// <summary>A language file holding the given entries, in order.</summary>
    public static string WriteLanguage(this TempContent content, string code, params (string Key, string Value)[] items) =>
        content.Resource($"Languages/{code}.json", LanguageJson(items));

    public static string LanguageJson(params (string Key, string Value)[] items) =>
        JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.Key, value = i.Value }) }, Json);

    // Non-ASCII stays as written, so decoding tests see real multi-byte text.
    static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };
}
