using System.Globalization;

namespace Revolver.Services.Ads;

/// <summary>A request for an ad. The game sets no options, so it carries none.</summary>
public sealed class AdRequest;

/// <summary>What the SDK hands the start-up callback. It has no text form of its own: it prints as its type name.</summary>
public sealed class AdsStartStatus;

/// <summary>The size of a banner view in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320 wide by 50 high.</summary>
    public static AdSize Banner => new(320, 50);
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition
{
    BottomLeft,
    BottomRight,
}

/// <summary>What an ad earned: a value in micro-units of a currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward of a rewarded ad: its type and its amount.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Which network answered a load, and under which response identifier.</summary>
public sealed class ResponseInfo(string responseId, string source)
{
    public string ResponseId { get; } = responseId;
    public string Source { get; } = source;

    public override string ToString() => $"response {ResponseId} from {Source}";
}

/// <summary>Why a load or a show did not happen.</summary>
public sealed class AdError(int code, string message)
{
    /// <summary>No ad unit identifier was given for the load.</summary>
    public const int NoAdUnit = 1;

    /// <summary>The network had no ad to serve.</summary>
    public const int NoFill = 3;

    /// <summary>The ad was destroyed, already shown or not ready.</summary>
    public const int NotReady = 4;

    public int Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"error {Code}: {Message}");
}
