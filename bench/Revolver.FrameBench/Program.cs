using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Revolver.Desktop;
using Revolver.Engine;
using Revolver.FrameBench;

// Times, in one run and one window, in alternating blocks so all see the same machine: the host drawing the
// main scene; the host drawing the same frame without the studio's reflections and the key light's shadow;
// the host redrawing the shadow map in every frame, as it does while the revolver moves; and a bare library
// loop replaying the full picture. Prints the host's ratio to the bare loop and the cost of reflections and
// shadow at rest and in motion, then counts what steady-state host frames allocate.
// Run: xvfb-run -a dotnet run -c Release --project bench/Revolver.FrameBench [-- --frames N]
// With --startup [--rounds N] it times the start-up instead: process start to the first frame, against a bare window.
// With --multisampling it runs itself with 4x multisampling, without, and with the game's own choice, and compares.
// --msaa on|off|auto fixes the window's multisampling for one run.

if (args is ["--startup", ..])
    return Startup.Run(args.Length == 3 && args[1] == "--rounds" ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6);
if (args is ["--bare-window"]) return Startup.BareWindow();
if (args is ["--multisampling", ..]) return MultisampleCompare.Run();

int frames = 1200;
var multisampling = MultisampleMode.Auto;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--msaa") multisampling = Enum.Parse<MultisampleMode>(args[i + 1], ignoreCase: true);
}
const int Block = 60;
var settingsDir = Directory.CreateTempSubdirectory("revolver-bench-").FullName;
var settingsPath = Path.Combine(settingsDir, "settings.json");
var seed = new SettingsStore(settingsPath, new Log());
seed.SetInt("warning", 1); // past the first-launch warning, to the game itself
seed.FlushIfChanged();

var log = new CaptureLogSink();
using var host = new DesktopHost(new DesktopOptions { SettingsPath = settingsPath, Title = "Revolver frame bench", Multisampling = multisampling }, [log]);
foreach (var line in log.Messages().Where(m => m.StartsWith("OpenGL renderer", StringComparison.Ordinal))) Console.WriteLine(line);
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
var plainTimes = new List<double>(frames);
var movingTimes = new List<double>(frames);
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
    host.Renderer.Scene.Effects = false;
    for (int i = 0; i < Block; i++)
    {
        watch.Restart();
        host.Frame(1f / 60f);
        plainTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
    host.Renderer.Scene.Effects = true;
    host.Renderer.Scene.ShadowRedrawEveryFrame = true;
    for (int i = 0; i < Block; i++)
    {
        watch.Restart();
        host.Frame(1f / 60f);
        movingTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
    host.Renderer.Scene.ShadowRedrawEveryFrame = false;
    for (int i = 0; i < Block; i++)
    {
        watch.Restart();
        BareFrameOnce();
        bareTimes.Add(watch.Elapsed.TotalMilliseconds);
    }
}

// Allocation in steady state: whole host frames (engine step and drawing), then the drawing alone.
// A run with its multisampling fixed only times frames for the comparison.
int allocFrames = multisampling == MultisampleMode.Auto ? 600 : 0;
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < allocFrames; i++) host.Frame(1f / 60f);
long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < allocFrames; i++)
{
    Raylib.BeginDrawing();
    host.Renderer.Draw(width, height);
    Raylib.EndDrawing();
}
long drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;

double hostMedian = Median(hostTimes), plainMedian = Median(plainTimes), bareMedian = Median(bareTimes);
double movingMedian = Median(movingTimes);
double ratio = hostMedian / bareMedian, effects = hostMedian / plainMedian, moving = movingMedian / plainMedian;
const double HostLimit = 1.25, EffectsLimit = 1.3;
Console.WriteLine($"scene {scene} at {width} x {height}: {bare.MeshDraws} mesh draws, {bare.ImageDraws} images, {bare.TextLines} text lines; {frames} frames each");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"host median frame  {hostMedian:0.000} ms (p90 {Percentile(hostTimes, 0.9):0.000})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain median frame {plainMedian:0.000} ms (p90 {Percentile(plainTimes, 0.9):0.000}), no reflections or shadow"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"moving median frame {movingMedian:0.000} ms (p90 {Percentile(movingTimes, 0.9):0.000}), the shadow map redrawn"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare median frame  {bareMedian:0.000} ms (p90 {Percentile(bareTimes, 0.9):0.000})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio host / bare  {ratio:0.000} (limit {HostLimit}): {(ratio <= HostLimit ? "within" : "OVER")}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio host / plain {effects:0.000} (limit {EffectsLimit}): {(effects <= EffectsLimit ? "within" : "OVER")}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio moving / plain {moving:0.000} (while the revolver moves; no limit)"));
Console.WriteLine($"allocated over {allocFrames} steady host frames: {frameBytes} bytes ({frameBytes / (double)Math.Max(allocFrames, 1):0.#} per frame)");
Console.WriteLine($"allocated over {allocFrames} host draws alone:      {drawBytes} bytes");
Directory.Delete(settingsDir, recursive: true);
return ratio <= HostLimit && effects <= EffectsLimit && drawBytes == 0 ? 0 : 1;

static double Median(List<double> xs) => Percentile(xs, 0.5);

static double Percentile(List<double> xs, double p)
{
    var sorted = xs.Order().ToArray();
    return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
