using System.Text.Json;
using System.Text.Json.Serialization;
using Revolver.Engine;

namespace Revolver.Game;

/// <summary>
/// Configuration values (store page, service identifiers): the file "config" among the resources,
/// overridden member by member by a config.json beside the user's settings file. Never built into code.
/// </summary>
public sealed class GameConfig
{
    [JsonPropertyName("siblingStoreUrl")] public string SiblingStoreUrl { get; set; } = "";
    [JsonPropertyName("pushAppId")] public string PushAppId { get; set; } = "";
    [JsonPropertyName("bannerAdUnitId")] public string BannerAdUnitId { get; set; } = "";
    [JsonPropertyName("interstitialAdUnitId")] public string InterstitialAdUnitId { get; set; } = "";
    [JsonPropertyName("rewardedAdUnitId")] public string RewardedAdUnitId { get; set; } = "";

    /// <summary>Whether the desktop's advertising stand-in serves ads: "none" or "always".</summary>
    [JsonPropertyName("adFill")] public string AdFill { get; set; } = "none";

    private sealed class Holder
    {
        public GameConfig? Config;
    }

    /// <summary>The runtime's configuration, read once.</summary>
    public static GameConfig For(GameRuntime runtime)
    {
        var holder = runtime.GetService<Holder>();
        return holder.Config ??= Load(runtime);
    }

    private static GameConfig Load(GameRuntime runtime)
    {
        var config = new GameConfig();
        var shipped = runtime.Resources.Load<TextAsset>("config");
        if (shipped is null) runtime.Log.Error($"Configuration resource \"config\" is missing from {runtime.Resources.Root}.");
        else Merge(config, shipped.Text, "resources/config.json", runtime.Log);

        var settingsFile = runtime.Settings.FilePath;
        if (settingsFile is not null)
        {
            var userFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsFile))!, "config.json");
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
            using var doc = JsonDocument.Parse(json);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                var value = p.Value.GetString()!;
                switch (p.Name)
                {
                    case "siblingStoreUrl": into.SiblingStoreUrl = value; break;
                    case "pushAppId": into.PushAppId = value; break;
                    case "bannerAdUnitId": into.BannerAdUnitId = value; break;
                    case "interstitialAdUnitId": into.InterstitialAdUnitId = value; break;
                    case "rewardedAdUnitId": into.RewardedAdUnitId = value; break;
                    case "adFill": into.AdFill = value; break;
                }
            }
        }
        catch (JsonException e)
        {
            log.Error($"Configuration {where} is not valid JSON ({e.Message}); keeping the values read before.");
        }
    }
}
