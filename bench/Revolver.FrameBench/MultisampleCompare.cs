/*
 * Starts the frame bench again as a child process for each mode and round, reads the host's median
 * frame time from its printed output, and compares the modes' medians. The result is an exit code:
 * 0 if the game's choice costs at most 1.10 times the frame without multisampling, otherwise 1.
 * The two patterns at the end must match the lines the bench prints, so a change of wording there
 * has to be made here too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Revolver.FrameBench;

/// <summary>
/// The host's frame with 4x multisampling, without it, and with the game's own choice for this renderer,
/// each in a fresh process (a window's samples are fixed when it opens), in alternating rounds.
/// </summary>
internal static partial class MultisampleCompare
{
    private static readonly string[] Modes = ["on", "off", "auto"];

    public static int Run(int rounds = 2, int frames = 240)
    {
        var medians = Modes.ToDictionary(m => m, _ => new List<double>());
        string renderer = "";
        // Rounds are the outer loop, so the modes run on, off, auto, on, off, auto, and a slow
        // drift of the machine falls on all three.
        for (int r = 0; r < rounds; r++)
            foreach (var mode in Modes)
            {
                var (median, line) = RunChild(mode, frames);
                medians[mode].Add(median);
                if (mode == "auto" && line is not null) renderer = line;
            }

        // Takes the element at rounds / 2 of the sorted times; with two rounds that is index 1,
        // the slower run.
        double on = medians["on"].Order().ElementAt(rounds / 2), off = medians["off"].Order().ElementAt(rounds / 2), auto = medians["auto"].Order().ElementAt(rounds / 2);
        if (renderer.Length > 0) Console.WriteLine(renderer);
        Console.WriteLine(Invariant($"median frame with 4x multisampling {on:0.000} ms, without {off:0.000} ms, the game's choice {auto:0.000} ms"));
        Console.WriteLine(Invariant($"4x / without {on / off:0.00}; game's choice / without {auto / off:0.00} (limit 1.10): {(auto / off <= 1.10 ? "within" : "OVER")}"));
        return auto / off <= 1.10 ? 0 : 1;
    }

    private static (double Median, string? RendererLine) RunChild(string mode, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Revolver.FrameBench.dll"));
        foreach (var a in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--msaa", mode }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The frame bench did not start itself.");
        // Reading to the end comes before waiting, since a child blocked on a full output pipe
        // would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var median = HostMedian().Match(output);
        // The printed median decides whether a run counts, not the exit code, which is also 1 when
        // the child merely exceeds its own limits.
        if (!median.Success) throw new InvalidOperationException($"The run with --msaa {mode} printed no host median:\n{output}");
        var renderer = RendererLine().Match(output);
        return (double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture), renderer.Success ? renderer.Value : null);
    }

    [GeneratedRegex(@"host median frame\s+([0-9.]+) ms")]
    private static partial Regex HostMedian();

    [GeneratedRegex(@"OpenGL renderer: [^\n]*")]
    private static partial Regex RendererLine();

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
