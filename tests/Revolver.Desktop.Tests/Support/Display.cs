namespace Revolver.Desktop.Tests;

/// <summary>Whether window tests can run here, and whether they must (CI never skips them).</summary>
public static class Display
{
    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool RequiredByCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public const string SkipReason = "No display here (run under xvfb-run, as tools/run-tests.sh does); under CI=true this fails instead.";

    /// <summary>
    /// Reports the test as skipped when something it needs is missing here, or fails it under CI, which
    /// installs everything the window tests need.
    /// </summary>
    public static void SkipUnless(bool available, string missing)
    {
        if (available) return;
        if (RequiredByCi) Assert.Fail($"CI installs everything the window tests need, yet {missing}.");
        throw new SkipException($"Not run: {missing} (tools/run-tests.sh installs it; under CI=true this fails instead).");
    }

    /// <summary>Fails the test when there is no display; the library would end the whole process instead.</summary>
    public static void Require()
    {
        if (!Available) Assert.Fail("Window tests need a display: none is set (DISPLAY / WAYLAND_DISPLAY). Run them under xvfb-run.");
    }
}

/// <summary>
/// A test that opens a window: skipped without a display on a developer's machine, never under CI. Its body
/// may skip itself too (<see cref="Display.SkipUnless"/>) when a tool it needs is missing.
/// </summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available && !Display.RequiredByCi) Skip = Display.SkipReason;
    }
}

/// <summary>A table of cases that opens a window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : SkippableTheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available && !Display.RequiredByCi) Skip = Display.SkipReason;
    }
}

/// <summary>The library has one window per process: tests that open it run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
