using Revolver.Engine;

namespace Revolver.Tweening.Tests;

/// <summary>A headless runtime on an empty scene at 64 frames per second, so 0.25 s is exactly 16 frames.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float Frame = 1f / 64f;
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    public TweenWorld(int seed = 12345, string? contentRoot = null)
    {
        Host = new HeadlessHost(contentRoot ?? ContentRoot, seed: seed) { FrameTime = Frame };
        Host.Runtime.LoadSceneNow("Empty");
        Tweens = Tweens.Initialize(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public Tweens Tweens { get; }

    public Transform Make(string name = "Cube") => Host.Scene.CreateObject(name).Transform;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps a whole number of frames making up the time.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public IEnumerable<string> Errors => Host.LogCapture.Messages(LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
