using System.Globalization;
using Revolver.Engine;

namespace Revolver.Desktop;

/// <summary>What the command line and the environment ask of the host.</summary>
internal sealed record DesktopOptions
{
    public const string MainScene = "SampleScene";

    /// <summary>The host's own test scene: it ships beside the game's scenes and starts only by its name.</summary>
    public const string FallbackScene = "HostTestScene";

    public string Scene { get; init; } = MainScene;

    public string Title { get; init; } = DesktopHost.Title;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Where to save a screenshot, which ends the program; none runs the game.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames stepped before the screenshot is taken.</summary>
    public int Frames { get; init; } = 60;

    public SystemLanguage? Language { get; init; }

    /// <summary>The settings file; none keeps settings in memory (tests).</summary>
    public string? SettingsPath { get; init; }

    /// <summary>A hidden window: screenshots and tests, which draw off-screen.</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Writes "frame N T" to standard output after each drawn frame (its count and the game time), so a
    /// program driving the window can wait for frames instead of guessing at times.
    /// </summary>
    public bool ReportFrames { get; init; }

    /// <summary>True when the player asked for the options' list (--help), which ends the program.</summary>
    public bool Help { get; init; }

    /// <summary>Multisampling: chosen by the renderer unless the frame bench fixes it to compare both.</summary>
    public MultisampleMode Multisampling { get; init; }

    public static string Usage =>
        "usage: Revolver.Desktop [--scene NAME] [--size WIDTHxHEIGHT] [--screenshot OUT.png [--frames N]] [--report-frames] [--help]";

    /// <summary>What --help prints.</summary>
    public static string HelpText => Usage + """


        Options:
          --scene NAME          start in the scene NAME (SampleScene, the game; CustomisationScene and
                                PanelCustomisationScene, the two customisation screens) instead of the game;
                                an unknown name lists the game's scenes and ends the program with code 2
          --size WIDTHxHEIGHT   the window's size in pixels, each from 16 to 8192 (default 1280x720; a size
                                larger than 90 % of the screen is scaled down to fit, keeping its shape)
          --screenshot OUT.png  draw the scene off-screen at the window's size, save it as a PNG and quit
          --frames N            with --screenshot: frames stepped at 60 a second before the picture (default 60)
          --report-frames       write "frame N T" (the frame's count and the game time) to standard output
                                after each drawn frame, for a program that drives the window
          --help                print this and quit

        Environment:
          REVOLVER_LANGUAGE     the language of the texts (a culture such as "ja" or "pt-BR", or a language
                                name such as "Turkish"); otherwise LANGUAGE, LC_ALL and LANG decide
        """;

    /// <summary>Reads the arguments and REVOLVER_LANGUAGE; a bad argument gives an error text instead.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, string? languageVariable, out string? error)
    {
        error = null;
        var o = new DesktopOptions { Language = ParseLanguage(languageVariable) };
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return o; }
                    o = o with { Scene = scene };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) { error = "--screenshot needs a file name"; return o; }
                    o = o with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    { error = "--frames needs a whole number of at least 1"; return o; }
                    o = o with { Frames = frames };
                    break;
                case "--report-frames":
                    o = o with { ReportFrames = true };
                    break;
                case "--size":
                    var size = Next()?.Split('x', 'X');
                    if (size is not { Length: 2 }
                        || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 16 || h < 16 || w > 8192 || h > 8192)
                    { error = "--size needs WIDTHxHEIGHT, each from 16 to 8192"; return o; }
                    o = o with { Width = w, Height = h };
                    break;
                default:
                    error = $"unknown argument \"{args[i]}\"";
                    return o;
            }
        }
        return o;
    }

    /// <summary>The game's scenes by name, in ordinal order: every scene file of the folder but the host's own.</summary>
    public static List<string> GameScenes(string scenesFolder) =>
        !Directory.Exists(scenesFolder) ? [] :
        [.. Directory.EnumerateFiles(scenesFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Where(n => n != FallbackScene).Order(StringComparer.Ordinal)];

    /// <summary>
    /// None when the scene can start: one of the game's, or the host's own test scene by its name. Otherwise
    /// the error to print, which lists the game's scenes.
    /// </summary>
    public static string? CheckScene(string name, string scenesFolder)
    {
        // The usual case, a scene file of that very name, needs no listing of the folder.
        if (name.Length > 0 && name != FallbackScene && name.IndexOfAny(['/', '\\']) < 0 && name is not ("." or "..")
            && OperatingSystem.IsLinux() && File.Exists(Path.Combine(scenesFolder, name + ".json"))) return null;
        var scenes = GameScenes(scenesFolder);
        if (scenes.Contains(name, StringComparer.Ordinal)) return null;
        if (name == FallbackScene && File.Exists(Path.Combine(scenesFolder, FallbackScene + ".json"))) return null;
        return scenes.Count == 0
            ? $"unknown scene \"{name}\": there is no scene under {scenesFolder}"
            : $"unknown scene \"{name}\"; the game's scenes are: {string.Join(", ", scenes)}";
    }

    /// <summary>A culture ("ja-JP", "zh-Hant") or an engine language name ("Japanese"); anything else is none.</summary>
    public static SystemLanguage? ParseLanguage(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        value = value.Trim();
        if (Enum.TryParse<SystemLanguage>(value, ignoreCase: true, out var named) && !int.TryParse(value, out _) && named != SystemLanguage.Unknown)
            return named;
        var fromCulture = SystemLanguages.FromCultureName(value);
        return fromCulture == SystemLanguage.Unknown ? null : fromCulture;
    }
}

internal enum MultisampleMode { Auto, On, Off }
