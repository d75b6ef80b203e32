namespace Revolver.Engine;

/// <summary>What the host tells the runtime about the device.</summary>
public sealed class PlatformOptions
{
    /// <summary>The device language; null reads it from the operating system.</summary>
    public SystemLanguage? Language { get; set; }

    public string PlatformName { get; set; } = OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>Opens a checked http or https address; null only records it.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>Android packages that the bridge reports installed: none unless the host names some (the desktop takes them from its configuration).</summary>
    public HashSet<string> InstalledPackages { get; } = new(StringComparer.Ordinal);
}

/// <summary>Device language and platform, vibration, quitting and opening addresses.</summary>
public sealed class PlatformServices
{
    private readonly GameRuntime _runtime;
    private readonly PlatformOptions _options;
    private readonly List<Uri> _opened = [];

    internal PlatformServices(GameRuntime runtime, PlatformOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    public PlatformOptions Options => _options;

    public SystemLanguage DeviceLanguage
    {
        get => _options.Language ?? SystemLanguages.FromEnvironment();
        set => _options.Language = value;
    }

    public string PlatformName => _options.PlatformName;

    public int VibrationCount { get; private set; }

    public IReadOnlyList<Uri> OpenedUrls => _opened;

    /// <summary>The stand-in for the Android bridge; nothing is installed on the desktop.</summary>
    public AndroidBridge Android
    {
        get => _android ?? throw new InvalidOperationException("The Android bridge is not installed.");
        internal set => _android = value;
    }

    private AndroidBridge? _android;

    /// <summary>The desktop has no motor: the vibration is counted and logged.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        _runtime.Log.Info("Vibrate");
    }

    public void Quit() => _runtime.Quit();

    /// <summary>Opens an http or https address in the user's browser; anything else is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _runtime.Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        _opened.Add(uri);
        try { _options.UrlOpener?.Invoke(uri); }
        catch (Exception e) { _runtime.Log.Warning($"Could not open {uri}: {e.Message}"); return false; }
        return true;
    }
}
