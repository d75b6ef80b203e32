using System.Text.Json;

namespace Revolver.Services;

/// <summary>The push application identifier: 36 characters, 8-4-4-4-12 lower-case hexadecimal digits joined by hyphens.</summary>
public static class PushAppId
{
    /// <summary>Where the identifier comes from: this key of the game's configuration.</summary>
    public const string ConfigurationKey = "pushAppId";

    public static bool IsValid(string? appId)
    {
        if (appId is not { Length: 36 }) return false;
        for (int i = 0; i < appId.Length; i++)
        {
            char c = appId[i];
            bool ok = i is 8 or 13 or 18 or 23 ? c == '-' : c is (>= '0' and <= '9') or (>= 'a' and <= 'f');
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Refuses an identifier of the wrong form with an error that names the configuration key.</summary>
    public static void Check(string? appId)
    {
        if (IsValid(appId)) return;
        if (string.IsNullOrEmpty(appId))
            throw new PushSdkException($"No push application identifier is configured: set \"{ConfigurationKey}\" in config.json to a lower-case GUID (8-4-4-4-12 hexadecimal digits).");
        // The value comes from a file the user may have edited: quoted and escaped, and cut short, so it stays one log line.
        var shown = JsonSerializer.Serialize(appId.Length > 64 ? appId[..64] + "..." : appId);
        throw new PushSdkException($"The push application identifier {shown} (configuration key \"{ConfigurationKey}\") is not a lower-case GUID of 8-4-4-4-12 hexadecimal digits.");
    }
}
