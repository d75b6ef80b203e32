using System.Numerics;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Game.Tests.Effects;

/// <summary>
/// The effects test scene, loaded headless: "Lamp" blinks its brass quad, "Twin" shares the brass material
/// without blinking, "Bare" carries a blink but no renderer, "Round" spins from a start turn of (0, 30, 0),
/// and "GunRange" turns "Gun", which the scene sets at (20, 30, 40).
/// </summary>
internal sealed class EffectsScene : IDisposable
{
    public const string Brass = "Materials/Brass";

    public EffectsScene(float frameTime = HeadlessHost.DefaultFrameTime, bool gyroscope = true, Quaternion? attitude = null)
    {
        Host = new HeadlessHost(componentAssemblies: [typeof(SmoothBlinkEffect).Assembly]) { FrameTime = frameTime };
        Host.Input.GyroscopePresent = gyroscope;
        Host.Input.GyroscopeAttitude = attitude ?? Quaternion.Identity;
        Host.Load("EffectsTest", runFirstFrame: false);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;

    /// <summary>The first frame: creation and start steps, and one advance of the tweens.</summary>
    public EffectsScene Start()
    {
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public Material BrassAsset => Runtime.Resources.Load<Material>(Brass) ?? throw new InvalidOperationException("No brass material.");

    public MeshRenderer Renderer(string name) => Host.Find(name).GetComponent<MeshRenderer>()!;
    public SmoothBlinkEffect Blink(string name) => Host.Find(name).GetComponent<SmoothBlinkEffect>()!;

    /// <summary>The colour the object is drawn with: its renderer's first slot, without making a copy.</summary>
    public Color DrawnColor(string name) => Renderer(name).SharedMaterial!.Color;

    public int Tweens => Revolver.Tweening.Tweens.For(Runtime).ActiveCount;

    public Transform Gun => Host.Find("Gun").Transform;
    public Transform Round => Host.Find("Round").Transform;

    public void Dispose() => Host.Dispose();
}
