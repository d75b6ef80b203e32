using System.Numerics;
using Revolver.Engine;

namespace Revolver.Game.Tests.Cylinder;

/// <summary>
/// The cylinder test scene, loaded headless: a main camera at z -6 looking at the cylinder (a unit box at
/// the origin), a MainManager with the safety off, and a wall that covers the left of the screen.
/// </summary>
internal sealed class CylinderScene : IDisposable
{
    public const string ClickClip = "Sounds/SingleSpin";

    /// <summary>The screen's centre, where the ray from the camera meets the cylinder.</summary>
    public static readonly Vector2 OnCylinder = new(640, 360);

    /// <summary>A point whose ray meets the wall beside the cylinder.</summary>
    public static readonly Vector2 OnWall = new(100, 360);

    /// <summary>A point whose ray meets nothing.</summary>
    public static readonly Vector2 OnNothing = new(1200, 360);

    public CylinderScene(Action<CylinderManager>? tune = null, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        // A controller left by an earlier test's scene would keep the place of this scene's one.
        if (MainManager.Instance is { IsAlive: true } stale) stale.Runtime.Destroy(stale);
        MainManager.RevolverAnimation = false;
        Host = new HeadlessHost(componentAssemblies: [typeof(CylinderManager).Assembly]) { FrameTime = frameTime };
        Host.Load("CylinderTest", runFirstFrame: false);
        Cylinder = Host.Find("RevolverCylinder").GetComponent<CylinderManager>()
            ?? throw new InvalidOperationException("The test scene has no CylinderManager.");
        tune?.Invoke(Cylinder);
        // The first frame runs the start steps and ends the creation step's snap at angle 0.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public CylinderManager Cylinder { get; }
    public MainManager Main => MainManager.Instance ?? throw new InvalidOperationException("No MainManager was published.");
    public Transform CylinderTransform => Cylinder.Transform;

    public int Clicks => Host.Sounds.Count(s => s.Clip == ClickClip);

    /// <summary>
    /// The information lines that the cylinder writes, in order. The scene's MainManager logs its own start-up,
    /// which these tests leave to its own.
    /// </summary>
    public IReadOnlyList<string> InfoLines =>
        [.. Host.LogCapture.Messages(LogLevel.Info).Where(m => CylinderPrefixes.Any(p => m.StartsWith(p, StringComparison.Ordinal)))];

    /// <summary>
    /// Warnings and errors of the cylinder's component or about its object (the scene's partial MainManager
    /// reports its own start-up, which names the cylinder among the fields this scene leaves out).
    /// </summary>
    public IReadOnlyList<string> Problems =>
        [.. Host.LogCapture.Entries.Where(e => e.Level != LogLevel.Info && !e.Message.StartsWith("MainManager on ", StringComparison.Ordinal)
            && e.Message.Contains("Cylinder", StringComparison.Ordinal)).Select(e => e.Message)];

    private static readonly string[] CylinderPrefixes =
        ["CylinderManager", "Cylinder pushed", "Spincount: ", "Yeni aktif slot: ", "RevolverAnimationStatus : "];

    public float FrameTime
    {
        get => Host.FrameTime;
        set => Host.FrameTime = value;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>One frame in which the first touch has the given phase.</summary>
    public void Touch(TouchPhase phase, Vector2 position, Vector2 delta = default)
    {
        Host.Input.Touch(phase, position, delta);
        Host.Step();
    }

    /// <summary>Steps until the running spin has ended; returns the frames it took.</summary>
    public int RunSpinToEnd(int maxFrames = 600)
    {
        int frames = 0;
        while (Cylinder.IsSpinning)
        {
            if (++frames > maxFrames) throw new TimeoutException($"The spin did not end within {maxFrames} frames.");
            Host.Step();
        }
        return frames;
    }

    /// <summary>The X angle that the cylinder's local rotation shows, within one turn.</summary>
    public float ShownAngle
    {
        get
        {
            var q = CylinderTransform.LocalRotation;
            return EulerAngles.Wrap(2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI);
        }
    }

    /// <summary>How far apart two angles are, the short way round.</summary>
    public static float AngleGap(float a, float b)
    {
        float d = EulerAngles.Wrap(a - b);
        return MathF.Min(d, 360f - d);
    }

    public void Dispose()
    {
        // Destroyed objects count as none, so the next test's MainManager publishes itself again.
        foreach (var root in Host.Scene.RootObjects.ToArray()) Host.Runtime.Destroy(root);
        Host.Dispose();
        MainManager.RevolverAnimation = false;
    }
}
