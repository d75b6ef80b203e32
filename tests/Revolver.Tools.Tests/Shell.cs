/*
 * Finds the repository root and runs commands for the tests of its scripts and tools. Run builds
 * on Start and waits for the end under a time limit; a caller that uses Start directly owns the
 * process and must read its pipes and dispose it.
 */
using System.Diagnostics;

namespace Revolver.Tools.Tests;

/// <summary>The repository these tests were built from, and a way to run a command in it.</summary>
internal static class Shell
{
    public static string RepositoryRoot
    {
        get
        {
            // Climbs from the test's output folder until a folder holds Revolver.slnx, so the
            // current directory does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Revolver.slnx"))) return dir.FullName;
            throw new InvalidOperationException($"No Revolver.slnx above {AppContext.BaseDirectory}.");
        }
    }

    public static Process Start(string workingDirectory, string file, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        // Each entry reaches the command as one argument, spaces included, without shell quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException(file + " did not start.");
    }

    /// <summary>Runs a command to its end and answers its exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(string workingDirectory, TimeSpan timeout, string file, params string[] args)
    {
        using var p = Start(workingDirectory, file, args);
        // Both pipes are read before the wait; a child that filled an unread one would block and
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} {string.Join(' ', args)} still ran after {timeout.TotalSeconds:0} s.");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }
}
