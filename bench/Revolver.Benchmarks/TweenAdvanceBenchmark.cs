using System.Numerics;
using BenchmarkDotNet.Attributes;
using Revolver.Engine;
using Revolver.Tweening;

namespace Revolver.Benchmarks;

/// <summary>
/// One advance of 1,000 running tweens of every common kind (moves, scales, rotations, shakes and value
/// tweens, all looping without end), alone and inside a whole frame. Allocated bytes should read zero.
/// </summary>
[MemoryDiagnoser]
public class TweenAdvanceBenchmark
{
    private DirectoryInfo _content = null!;
    private HeadlessHost _host = null!;
    private IFrameSystem _tweens = null!;
    private readonly float[] _values = new float[Count];

    private const int Count = 1000;

    [GlobalSetup]
    public void Setup()
    {
        // An empty content folder: no tween settings, so the default ease stays quadratic ease-out.
        _content = Directory.CreateTempSubdirectory("revolver-bench-");
        _host = new HeadlessHost(_content.FullName, seed: 1);
        var tweens = Tweens.Initialize(_host.Runtime);
        _tweens = tweens;
        for (int i = 0; i < Count; i++)
        {
            var t = new GameObject($"Object{i}").Transform;
            int n = i;
            switch (i % 6)
            {
                case 0: t.TweenPosition(new Vector3(1, 2, 3), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalScale(12f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenEulerFull(new Vector3(0, 0, -360), 2f).SetEase(Ease.Linear).SetLoops(-1); break;
                case 3: t.TweenRotation(new Vector3(0, 60, 15), 0.5f).SetLoops(-1, LoopType.Incremental); break;
                case 4: t.ShakeLocalRotation(2f, new Vector3(6f)).SetLoops(-1); break;
                default: Tween.To(_host.Runtime, () => _values[n], v => _values[n] = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        // The first frame reads every start value; from then on the tweens only run.
        _host.Step();
        if (tweens.ActiveCount != Count) throw new InvalidOperationException($"{tweens.ActiveCount} tweens run, not {Count}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _content.Delete(recursive: true);
    }

    [Benchmark(Description = "advance 1,000 tweens")]
    public void Advance() => _tweens.RunFrame(_host.Runtime);

    [Benchmark(Description = "whole frame with 1,000 tweens")]
    public void Frame() => _host.Step();
}
