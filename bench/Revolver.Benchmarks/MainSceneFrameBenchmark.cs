using System.Reflection;
using BenchmarkDotNet.Attributes;
using Revolver.Engine;
using Revolver.Game;

namespace Revolver.Benchmarks;

/// <summary>
/// The game's own work in a frame of the real main scene, with the drawing taken away: the engine step, the
/// snapshot of what to draw and the UI draw list, as the desktop host does them each frame. Three states: at
/// rest between games, a game with the cylinder spinning, and a game being shot. Reported per frame; steady
/// frames at rest should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmark
{
    private const int Frames = 120;

    private DirectoryInfo _settings = null!;
    private HeadlessHost _host = null!;
    private MainManager _main = null!;
    private FieldInfo _bullets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _settings = Directory.CreateTempSubdirectory("revolver-frame-bench-");
        var settingsPath = Path.Combine(_settings.FullName, "settings.json");
        var seed = new SettingsStore(settingsPath, new Log());
        seed.SetString("warning", "1"); // past the first launch's warning page
        seed.FlushIfChanged();

        var content = Path.GetDirectoryName(typeof(MainManager).Assembly.Location)!;
        _host = new HeadlessHost(content, settingsPath, seed: 3, componentAssemblies: [typeof(MainManager).Assembly]);
        _host.Load("SampleScene");
        _main = MainManager.Instance ?? throw new InvalidOperationException("SampleScene published no MainManager.");
        _bullets = typeof(MainManager).GetField("bullets", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("MainManager keeps its chambers elsewhere now; update the shooting case.");
        _host.RunUntil(() => !MainManager.RevolverAnimation);
        // Each case runs once first, so every list and pool the frame touches has reached its size.
        Idle();
        Spinning();
        Shooting();
        Idle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { _settings.Delete(recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "at rest")]
    public void Idle()
    {
        EndGame();
        for (int i = 0; i < Frames; i++) Frame();
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "cylinder spinning")]
    public void Spinning()
    {
        StartGame();
        for (int i = 0; i < Frames; i++)
        {
            // A new push whenever the last spin has come to rest, so every frame is a spinning one.
            if (!MainManager.RevolverAnimation) _main.OnButtonClick("CylinderUI");
            Frame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "shooting")]
    public void Shooting()
    {
        StartGame();
        for (int i = 0; i < Frames; i++)
        {
            if (!MainManager.RevolverAnimation)
            {
                // Every chamber stays loaded, so each pull is a live shot: recoil, fire, flash and sound.
                Array.Fill(Chambers, true);
                _main.OnButtonClick("TriggerUI");
            }
            Frame();
        }
    }

    private bool[] Chambers => (bool[]?)_bullets.GetValue(_main) ?? throw new InvalidOperationException("No chambers yet.");

    private void Frame()
    {
        _host.Step();
        RenderScene.Capture(_host.Runtime);
        UiSystem.Get(_host.Runtime).BuildDrawList();
    }

    // The reload button opens the cylinder; loading every chamber and closing it starts a game.
    private void StartGame()
    {
        if (_main.State != MainManager.GunState.Safe) return;
        Settle();
        _main.OnButtonClick("ReloadUI");
        Settle();
        for (int chamber = 1; chamber < 6; chamber++)
        {
            _main.OnRevolverClick($"Bullet0{chamber + 1}");
            Settle();
        }
        _main.OnButtonClick("ReloadUI");
        Settle();
        if (_main.State == MainManager.GunState.Safe) throw new InvalidOperationException("The reload and close started no game.");
    }

    private void EndGame()
    {
        Settle();
        if (_main.State == MainManager.GunState.Safe) return;
        Array.Fill(Chambers, false);
        _main.OnButtonClick("TriggerUI");
        Settle();
        if (_main.State != MainManager.GunState.Safe) throw new InvalidOperationException("An empty gun's pull did not end the game.");
    }

    private void Settle() => _host.RunUntil(() => !MainManager.RevolverAnimation, 1200);
}
