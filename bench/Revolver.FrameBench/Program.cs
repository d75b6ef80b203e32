using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Revolver.Desktop;
using Revolver.Engine;
using Revolver.FrameBench;

// Times the host drawing the main scene against a bare library loop drawing the same things, in one run
// and one window, in alternating blocks so both see the same machine; then counts what steady-state host
// frames allocate. Run: dotnet run -c Release --project bench/Revolver.FrameBench [-- --frames N]

int frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
const int Block = 60;
var settingsDir = Directory.CreateTempSubdirectory("revolver-bench-").FullName;
var settingsPath = Path.Combine(settingsDir, "settings.json");
var seed = new SettingsStore(settingsPath, new Log());
seed.SetInt("warning", 1); // past the first-launch warning, to the game itself
seed.FlushIfChanged();

using var host = new DesktopHost(new DesktopOptions { SettingsPath = settingsPath, Title = "Revolver frame bench" }, [new CaptureLogSink()]);
Raylib.SetTargetFPS(0); // time the work, not the frame limiter
var scene = host.LoadStartScene();
for (int i = 0; i < 120; i++) host.Frame(1f / 60f);
int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
using var bare = new BareFrame(host.Runtime, host.Renderer, width, height);
void BareFrameOnce()
{
    Raylib.BeginDrawing();
    bare.Draw();
    Raylib.EndDrawing();
}
for (int i = 0; i < 120; i++) BareFrameOnce();

var hostTimes = new List<double>(frames);
var bareTimes = new List<double>(frames);
var watch = new Stopwatch();
for (int done = 0; done < frames; done += Block)
{
    for (int i = 0; i < Block; i++)
    {
        watch.Restart();
        host.Frame(1f / 60f);
        hostTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
    for (int i = 0; i < Block; i++)
    {
        watch.Restart();
        BareFrameOnce();
        bareTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
}

// Allocation in steady state: whole host frames (engine step and drawing), then the drawing alone.
const int AllocFrames = 600;
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < AllocFrames; i++) host.Frame(1f / 60f);
long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < AllocFrames; i++)
{
    Raylib.BeginDrawing();
    host.Renderer.Draw(width, height);
    Raylib.EndDrawing();
}
long drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;

double hostMedian = Median(hostTimes), bareMedian = Median(bareTimes), ratio = hostMedian / bareMedian;
Console.WriteLine($"scene {scene} at {width} x {height}: {bare.MeshDraws} mesh draws, {bare.ImageDraws} images, {bare.TextLines} text lines; {frames} frames each");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"host median frame  {hostMedian:0.000} ms (p90 {Percentile(hostTimes, 0.9):0.000})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare median frame  {bareMedian:0.000} ms (p90 {Percentile(bareTimes, 0.9):0.000})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio host / bare  {ratio:0.000} (limit 1.25): {(ratio <= 1.25 ? "within" : "OVER")}"));
Console.WriteLine($"allocated over {AllocFrames} steady host frames: {frameBytes} bytes ({frameBytes / (double)AllocFrames:0.#} per frame)");
Console.WriteLine($"allocated over {AllocFrames} host draws alone:      {drawBytes} bytes");
Directory.Delete(settingsDir, recursive: true);
return ratio <= 1.25 && drawBytes == 0 ? 0 : 1;

static double Median(List<double> xs) => Percentile(xs, 0.5);

static double Percentile(List<double> xs, double p)
{
    var sorted = xs.Order().ToArray();
    return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
