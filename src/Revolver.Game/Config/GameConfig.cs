/*
 * Builds the game's configuration and keeps it in a Holder service, so For reads the sources on
 * its first call and then returns the same object. Load starts from the property defaults and
 * merges two JSON texts in order, the resource and then the user's file, so the later one wins for
 * each key it names. Merge hands each known key to SetText or SetTexts, which check its JSON kind
 * before writing. Bad input is logged and leaves the earlier value standing. ApplyPlatform passes
 * the resulting package list on to the platform options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// Configuration values (store page, service identifiers, the desktop's installed packages): the file "config" among the resources,
/// overridden member by member by a config.json beside the user's settings file. Never built into code.
/// </summary>
public sealed class GameConfig
{
    /// <summary>
    /// Merge fills the properties through its own switch on the JSON key, so a new property also
    /// needs a case there.
    /// </summary>
    [JsonPropertyName("siblingStoreUrl")] public string SiblingStoreUrl { get; set; } = "";
    [JsonPropertyName("pushAppId")] public string PushAppId { get; set; } = "";
    [JsonPropertyName("bannerAdUnitId")] public string BannerAdUnitId { get; set; } = "";
    [JsonPropertyName("interstitialAdUnitId")] public string InterstitialAdUnitId { get; set; } = "";
    [JsonPropertyName("rewardedAdUnitId")] public string RewardedAdUnitId { get; set; } = "";

    /// <summary>Whether the desktop's advertising stand-in serves ads: "none" or "always".</summary>
    [JsonPropertyName("adFill")] public string AdFill { get; set; } = "none";

    /// <summary>Android packages that the desktop's bridge reports installed; none by default.</summary>
    [JsonPropertyName("installedPackages")] public IReadOnlyList<string> InstalledPackages { get; set; } = [];

    private sealed class Holder
    {
        public GameConfig? Config;
    }

    /// <summary>The runtime's configuration, read once.</summary>
    public static GameConfig For(GameRuntime runtime)
    {
        var holder = runtime.GetService<Holder>();
        // A later edit of either source is not seen, because a filled Holder is not loaded again.
        return holder.Config ??= Load(runtime);
    }

    /// <summary>
    /// Hands the configuration's platform answers to the runtime before any scene starts: the installed
    /// packages join those the host already named.
    /// </summary>
    public static void ApplyPlatform(GameRuntime runtime)
    {
        // Adds to the host's list and removes nothing from it. This may be the call that first
        // loads the configuration.
        foreach (var package in For(runtime).InstalledPackages) runtime.Platform.Options.InstalledPackages.Add(package);
    }

    private static GameConfig Load(GameRuntime runtime)
    {
        var config = new GameConfig();
        var shipped = runtime.Resources.Load<TextAsset>("config");
        // A missing resource is logged but does not stop the load; the user's file is still
        // merged, over the defaults.
        if (shipped is null) runtime.Log.Error($"Configuration resource \"config\" is missing from {runtime.Resources.Root}.");
        else Merge(config, shipped.Text, "resources/config.json", runtime.Log);

        var settingsFile = runtime.Settings.FilePath;
        if (settingsFile is not null)
        {
            // The path is made absolute, so the error messages that quote it show the full
            // location. A runtime without a settings file path has no user file to look for.
            var userFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsFile))!, "config.json");
            // The user's file is optional, so its absence is not logged.
            if (File.Exists(userFile))
            {
                try { Merge(config, File.ReadAllText(userFile), userFile, runtime.Log); }
                catch (IOException e) { runtime.Log.Error($"Configuration {userFile} could not be read: {e.Message}"); }
            }
        }
        return config;
    }

    private static void Merge(GameConfig into, string json, string where, Log log)
    {
        try
        {
            // The whole text is parsed before any property is applied, so malformed JSON changes
            // nothing, even where its first lines are well formed.
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Configuration {where} is not a JSON object; keeping the values read before.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Key names match case-sensitively, unknown keys are skipped without a message,
                // and of a repeated key the last valid value stays.
                switch (p.Name)
                {
                    case "siblingStoreUrl": SetText(p, where, log, v => into.SiblingStoreUrl = v); break;
                    case "pushAppId": SetText(p, where, log, v => into.PushAppId = v); break;
                    case "bannerAdUnitId": SetText(p, where, log, v => into.BannerAdUnitId = v); break;
                    case "interstitialAdUnitId": SetText(p, where, log, v => into.InterstitialAdUnitId = v); break;
                    case "rewardedAdUnitId": SetText(p, where, log, v => into.RewardedAdUnitId = v); break;
                    case "adFill": SetText(p, where, log, v => into.AdFill = v); break;
                    case "installedPackages": SetTexts(p, where, log, v => into.InstalledPackages = v); break;
                }
            }
        }
        catch (JsonException e)
        {
            log.Error($"Configuration {where} is not valid JSON ({e.Message}); keeping the values read before.");
        }
    }

    private static void SetText(JsonProperty p, string where, Log log, Action<string> set)
    {
        // An empty string is a text too, so the user's file can blank a shipped value; null is
        // refused.
        if (p.Value.ValueKind == JsonValueKind.String) set(p.Value.GetString()!);
        else log.Error($"Configuration {where}: \"{p.Name}\" must be a text, not {KindOf(p.Value)}; keeping the value read before.");
    }

    private static void SetTexts(JsonProperty p, string where, Log log, Action<IReadOnlyList<string>> set)
    {
        // One element that is not a string refuses the whole list. An accepted list replaces the
        // earlier one instead of joining it, and an empty array passes the check, so [] clears the
        // shipped packages.
        if (p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String))
            set([.. p.Value.EnumerateArray().Select(e => e.GetString()!)]);
        else log.Error($"Configuration {where}: \"{p.Name}\" must be a list of texts, not {KindOf(p.Value)}; keeping the value read before.");
    }

    /// <summary>
    /// For a list, names the kinds that made it unfit: ["a", 1, true, 2] gives "a list holding a
    /// number, a boolean", since strings are left out and a repeated kind counts once.
    /// </summary>
    private static string KindOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => "a list holding " + string.Join(", ", value.EnumerateArray().Select(e => e.ValueKind).Distinct().Where(k => k != JsonValueKind.String).Select(k => KindOf(k))),
        var kind => KindOf(kind),
    };

    private static string KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => "nothing",
    };
}
