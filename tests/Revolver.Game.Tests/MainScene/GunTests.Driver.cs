using System.Numerics;
using System.Text.Json;
using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

/// <summary>
/// Plays the gun of the real main scene the way the player's inputs reach it: UI clicks by button name and
/// taps by collider tag, between frames of 1/60 s. Reads what the player would see and hear.
/// </summary>
internal sealed class Gun
{
    public const string BulletAdd = "Sounds/BulletAdd";
    public const string BulletFull = "Sounds/BulletFull";
    public const string BulletEmpty = "Sounds/BulletEmpty";
    public const string Hammer = "Sounds/Hammer";
    public const string Rotate = "Sounds/Rotate";

    /// <summary>The tap tag of each chamber that can be tapped, by its index.</summary>
    public static string TagOf(int chamber) => $"Bullet0{chamber + 1}";

    public Gun(MainScene scene) => Scene = scene;

    public MainScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public MainManager Manager => Scene.Manager;
    public CylinderManager Cylinder => Scene.Cylinder;

    public static bool Busy => MainManager.RevolverAnimation;

    public MainManager.GunState State => Manager.State;

    public bool[]? Chambers => Scene.Field<bool[]?>("bullets");
    public int FullSlots => Scene.Field<int>("fullSlots");
    public bool HammerCocked => Scene.Field<bool>("hammerCocked");
    public bool FacesFront => Scene.Field<bool>("RevolverPosition");

    public void Click(string button) => Manager.OnButtonClick(button);
    public void Tap(string tag) => Manager.OnRevolverClick(tag);
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the busy flag is clear; returns the frames that took.</summary>
    public int Settle(int maxFrames = 600) => Host.RunUntil(() => !Busy, maxFrames);

    /// <summary>The reload button, then the frames until the opening has ended.</summary>
    public void Open()
    {
        Click("ReloadUI");
        Settle();
    }

    /// <summary>Taps each chamber in turn, waiting for its slide.</summary>
    public void Toggle(params int[] chambers)
    {
        foreach (var c in chambers)
        {
            Tap(TagOf(c));
            Settle();
        }
    }

    /// <summary>Opens the cylinder, loads the chambers, closes it and waits until the game's spin has stopped.</summary>
    public void StartGame(params int[] loaded)
    {
        Open();
        Toggle(loaded);
        Click("ReloadUI");
        Settle();
    }

    /// <summary>Pulls the trigger by its button and waits for its spin and the shot's motion to end.</summary>
    public void PullAndSettle()
    {
        Click("TriggerUI");
        Settle();
        // The shot's tweens last 0.25 s like the spin; a few more frames see their last write.
        Step(3);
    }

    /// <summary>Everything an input could change, to show that one changed nothing.</summary>
    public GunSnapshot Snapshot() => new(
        Manager.ReloadActive, Manager.gunSafety, HammerCocked, FacesFront, Busy, Loaded, Icons,
        Host.Sounds.Count, Scene.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("ReloadUI: ", StringComparison.Ordinal)),
        Scene.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("Trigger: ", StringComparison.Ordinal)),
        Problems.Count(), Cylinder.SpinVelocity, Cylinder.currentSlot, Vibrations);

    /// <summary>Pulls, waiting out each spin, until <paramref name="done"/> holds; fails after <paramref name="maxPulls"/> pulls.</summary>
    public void PullUntil(Func<bool> done, int maxPulls = 12)
    {
        for (int pulls = 0; !done(); pulls++)
        {
            if (pulls == maxPulls) Assert.Fail($"still not there after {maxPulls} pulls (chambers {Loaded}, slot {Cylinder.currentSlot})");
            PullAndSettle();
        }
    }

    /// <summary>Pulls until the game is over.</summary>
    public void PlayOut() => PullUntil(() => Manager.gunSafety);

    public GameObject Find(string path) => Scene.Find(path);

    public Transform Revolver => Find("Revolver").Transform;
    public Transform ReloadButton => Find("ButtonReload").Transform;
    public Transform Camera => Find("Main Camera").Transform;
    public GameObject ReloadUI => Find("GameCanvas/ReloadUI");
    public GameObject GameUI => Find("GameCanvas/GameUI");
    public GameObject BulletsRow => Find("GameCanvas/Bullets");
    public GameObject Banner => Find("GameCanvas/BannerBg");
    public Image CustomiseImage => Find("GameCanvas/ButtonCustomise").GetComponent<Image>()!;
    public string ReloadLabel => Find("GameCanvas/ReloadUI/Label").GetComponent<UiText>()!.Text;
    public Light WallLight => Find("WallLight").GetComponent<Light>()!;

    private const string CylinderPath = "Revolver/RevolverExtractor/RevolverCylinder";

    public GameObject CylinderObject => Find(CylinderPath);

    /// <summary>The cartridge of a chamber (1 to 5) that slides in and out.</summary>
    public GameObject Cartridge(int chamber) => Find($"{CylinderPath}/Bullet0{chamber + 1}");

    /// <summary>The marker of a loaded chamber (1 to 5).</summary>
    public GameObject Marker(int chamber) => Find($"{CylinderPath}/ReloadBullet0{chamber + 1}");

    /// <summary>The ammunition icons as a row of '1' (lit) and '0', the first icon first.</summary>
    public string Icons
    {
        get
        {
            var row = BulletsRow.Transform;
            return string.Concat(Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).GameObject.ActiveSelf ? '1' : '0'));
        }
    }

    /// <summary>The chambers as a row of '1' (loaded) and '0'.</summary>
    public string Loaded => Chambers is { } c ? string.Concat(c.Select(b => b ? '1' : '0')) : "none";

    public int Plays(string clip) => Host.Sounds.Count(s => s.Clip == clip);

    public int Vibrations => Host.Runtime.Platform.VibrationCount;

    /// <summary>The information lines written since the last line equal to <paramref name="marker"/>.</summary>
    public List<string> LinesAfter(string marker)
    {
        var lines = Scene.Log.Messages(LogLevel.Info).ToList();
        return lines[(lines.LastIndexOf(marker) + 1)..];
    }

    /// <summary>How many information lines have been written so far, to read the ones that follow.</summary>
    public int Mark => Scene.Log.Messages(LogLevel.Info).Count();

    public List<string> LinesSince(int mark) => [.. Scene.Log.Messages(LogLevel.Info).Skip(mark)];

    public int LogCount(string line, LogLevel level = LogLevel.Info) => Scene.Log.Count(line, level);

    public IEnumerable<string> Problems => Scene.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

    /// <summary>A text of the shipped language file, read here on its own rather than through the game.</summary>
    public string LanguageText(string code, string key)
    {
        var file = Host.Runtime.Resources.Load<TextAsset>("Languages/" + code)!;
        using var doc = JsonDocument.Parse(file.Text);
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            if (item.GetProperty("key").GetString() == key) return item.GetProperty("value").GetString()!;
        throw new KeyNotFoundException($"Languages/{code} has no \"{key}\".");
    }
}

internal readonly record struct GunSnapshot(
    bool ReloadActive, bool Safety, bool Cocked, bool FacesFront, bool Busy, string Loaded, string Icons,
    int Sounds, int ReloadLines, int TriggerLines, int Problems, float SpinVelocity, int Slot, int Vibrations);

/// <summary>Comparisons of positions and rotations within single-precision noise.</summary>
internal static class Pose
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"{what ?? "vector"}: expected {expected}, got {actual}");
    }

    /// <summary>The two rotations turn the same way (a quaternion and its negation are one orientation).</summary>
    public static void Turned(Vector3 expectedEuler, Quaternion actual, float toleranceDegrees = 0.05f, string? what = null)
    {
        var expected = EulerAngles.ToQuaternion(expectedEuler);
        float angle = AngleBetween(expected, actual);
        if (angle > toleranceDegrees)
            Assert.Fail($"{what ?? "rotation"}: expected Euler {expectedEuler}, got {EulerAngles.FromQuaternion(actual)} ({angle:0.###} degrees apart)");
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
