using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Revolver.Engine;
using Revolver.Game;

namespace Revolver.Benchmarks;

/// <summary>
/// Frames of the cylinder in a headless runtime: a flick of the finger and its spin, then a new game's push
/// and its spin, each to rest on a chamber with its clicks. Reported per frame. The idle case is the same
/// scene with the safety on, so the difference is what the spin itself costs; the last case switches the
/// cylinder's step off to show what the frame loop costs without it.
/// </summary>
[MemoryDiagnoser]
public class CylinderSpinBenchmark
{
    private const int Frames = 160;
    private const float FrameTime = 1f / 60f;

    private string _contentRoot = "";
    private GameRuntime _runtime = null!;
    private FingerInput _finger = null!;
    private CylinderManager _cylinder = null!;
    private MainManager _main = null!;
    private readonly SilentDevice _audio = new();

    [GlobalSetup]
    public void Setup()
    {
        _contentRoot = Path.Combine(Path.GetTempPath(), "revolver-cylinder-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(_contentRoot, "scenes"));
        Directory.CreateDirectory(Path.Combine(_contentRoot, "resources", "Sounds"));
        File.WriteAllText(Path.Combine(_contentRoot, "scenes", "CylinderBench.json"), SceneJson);
        File.WriteAllBytes(Path.Combine(_contentRoot, "resources", "Sounds", "Click.wav"), ClickWav());

        _finger = new FingerInput();
        _runtime = new GameRuntime(new RuntimeOptions
        {
            ContentRoot = _contentRoot,
            ComponentAssemblies = [typeof(CylinderManager).Assembly],
            InputSource = _finger,
            AudioDevice = _audio,
            RandomSeed = 1,
        });
        _runtime.LoadSceneNow("CylinderBench");
        _runtime.Step(FrameTime);
        _main = MainManager.Instance ?? throw new InvalidOperationException("The bench scene published no MainManager.");
        // Only its safety is wanted here: its start-up and frame step need the whole main scene, so once
        // started (and failed, with no log sink to hear it) it sits out.
        _main.Enabled = false;
        _cylinder = CylinderManager.Instance ?? throw new InvalidOperationException("The bench scene published no CylinderManager.");
        // One pass first, so that every list the frame loop keeps has reached its size; it must have spun.
        Spin();
        if (_cylinder.IsSpinning) throw new InvalidOperationException($"The spin did not end within {Frames} frames.");
        if (_audio.Plays < 6) throw new InvalidOperationException($"The pass played {_audio.Plays} clicks; the flick or the push did not spin the cylinder.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_contentRoot, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Spin()
    {
        _main.gunSafety = false;
        for (int frame = 0; frame < Frames; frame++)
        {
            switch (frame)
            {
                case 0: _finger.Set(TouchPhase.Began, Vector2.Zero); break;
                case 1: _finger.Set(TouchPhase.Moved, new Vector2(0, 40)); break;
                case 2: _finger.Set(TouchPhase.Ended, Vector2.Zero); break;
                case 40: _cylinder.PushCylinder(1499); break;
            }
            _runtime.Step(FrameTime);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Idle()
    {
        _main.gunSafety = true;
        for (int frame = 0; frame < Frames; frame++) _runtime.Step(FrameTime);
    }

    /// <summary>The frame loop with the cylinder's step switched off: what the engine costs around it.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void WithoutCylinderStep()
    {
        _cylinder.Enabled = false;
        for (int frame = 0; frame < Frames; frame++) _runtime.Step(FrameTime);
        _cylinder.Enabled = true;
    }

    /// <summary>The first touch of one frame, then none; the position is the cylinder's, on the screen's centre.</summary>
    private sealed class FingerInput : IInputSource
    {
        private static readonly Vector2 Centre = new(640, 360);
        private TouchPhase? _phase;
        private Vector2 _delta;

        public void Set(TouchPhase phase, Vector2 delta)
        {
            _phase = phase;
            _delta = delta;
        }

        public void Fill(InputState input, FrameClock clock)
        {
            input.ScreenSize = new Vector2(1280, 720);
            if (_phase is not { } phase) return;
            input.AddTouch(new Touch(0, phase, Centre + _delta, _delta));
            input.MousePosition = Centre;
            _phase = null;
        }
    }

    private sealed class SilentDevice : IAudioDevice
    {
        public int Plays;

        public void Play(AudioClip clip, float volume, AudioSource source) => Plays++;
    }

    private const string SceneJson = """
        {
          "name": "CylinderBench",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -6] }, "components": [ { "type": "Camera" } ] },
            { "name": "MainManager", "components": [ { "type": "MainManager", "gunSafety": false } ] },
            {
              "name": "RevolverCylinder",
              "components": [
                { "type": "BoxCollider", "Size": [1, 1, 1] },
                { "type": "AudioSource" },
                { "type": "CylinderManager", "audioSource": { "ref": "RevolverCylinder" }, "SoundSingleSpin": { "asset": "Sounds/Click" } }
              ]
            }
          ]
        }
        """;

    // A 30 ms mono click, 16-bit PCM.
    private static byte[] ClickWav()
    {
        const int rate = 8000, samples = 240;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(9000 * MathF.Exp(-i / 30f) * MathF.Sin(i * 1.4f)));
        w.Flush();
        return ms.ToArray();
    }
}
