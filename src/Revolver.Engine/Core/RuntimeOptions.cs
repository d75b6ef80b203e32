using System.Reflection;

namespace Revolver.Engine;

/// <summary>What a host hands the runtime: where content and settings live, sinks, seeds and stand-ins.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder holding "resources" and "scenes".</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The settings file; null keeps settings in memory only.</summary>
    public string? SettingsPath { get; init; }

    public int? RandomSeed { get; init; }
    public List<ILogSink> LogSinks { get; init; } = [];
    public List<Assembly> ComponentAssemblies { get; init; } = [];
    public PlatformOptions Platform { get; init; } = new();
    public IInputSource? InputSource { get; init; }
    public IAudioDevice? AudioDevice { get; init; }

    /// <summary>Called once the runtime's services exist, before any scene loads.</summary>
    public List<Action<GameRuntime>> Initializers { get; init; } = [];

    /// <summary>The settings file in the user's config folder: XDG_CONFIG_HOME, else ~/.config, then "RevolverSimulator".</summary>
    public static string DefaultSettingsPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, "RevolverSimulator", "settings.json");
    }
}
