using Revolver.Engine;

namespace Revolver.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Off the main thread, which goes straight on to the window.
        ThreadPool.UnsafeQueueUserWorkItem(_ => StartUpProfile.Start(StartUpProfile.DefaultFolder()), null);
        var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable("REVOLVER_LANGUAGE"), out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.HelpText);
            return 0;
        }
        // Before any window: a mistyped name is a usage error, not a scene to guess at.
        if (DesktopOptions.CheckScene(options.Scene, Path.Combine(AppContext.BaseDirectory, "scenes")) is { } unknown)
        {
            Console.Error.WriteLine(unknown);
            return 2;
        }
        options = options with { SettingsPath = RuntimeOptions.DefaultSettingsPath(), Hidden = options.ScreenshotPath is not null };
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayCheck.NoDisplayExitCode;
        }
        using var host = new DesktopHost(options);
        return host.Run();
    }
}
