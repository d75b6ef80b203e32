namespace Revolver.Tools.Tests;

/// <summary>
/// The test script installs what the window tests need through tools/install-packages.sh; another install
/// running at the same time (holding the package manager's lock) must make it wait, not fail.
/// </summary>
public class PackageInstallTests
{
    private const string FrontendLock = "/var/lib/dpkg/lock-frontend";

    // The same kind of lock apt and dpkg take (fcntl), held until the test ends the holder.
    private const string Holder = """
        import fcntl, sys, time
        f = open(sys.argv[1], "w")
        fcntl.lockf(f, fcntl.LOCK_EX)
        print("held", flush=True)
        time.sleep(600)
        """;

    [SkippableFact]
    public void An_install_waits_while_another_process_holds_the_package_lock_and_then_succeeds()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists(FrontendLock) && Environment.UserName == "root",
            "needs Debian's package manager and root, as CI has");

        var root = Shell.RepositoryRoot;
        using var holder = Shell.Start(root, "python3", "-c", Holder, FrontendLock);
        try
        {
            var held = holder.StandardOutput.ReadLineAsync();
            Assert.True(held.Wait(TimeSpan.FromSeconds(60)) && held.Result == "held", "the lock holder did not take the lock");

            // bash is always installed: nothing to fetch, yet apt still takes the lock to find that out.
            using var install = Shell.Start(root, "bash", "tools/install-packages.sh", "bash");
            var output = install.StandardError.ReadToEndAsync();
            Assert.False(install.WaitForExit(TimeSpan.FromSeconds(3)),
                $"the install ended (code {(install.HasExited ? install.ExitCode : 0)}) while the lock was held instead of waiting:\n{Result(output)}");

            holder.Kill();
            Assert.True(install.WaitForExit(TimeSpan.FromMinutes(2)), "the install did not go on once the lock was free");
            install.WaitForExit();
            Assert.True(install.ExitCode == 0, $"the install failed after waiting (code {install.ExitCode}):\n{Result(output)}");
        }
        finally
        {
            if (!holder.HasExited) holder.Kill();
        }
    }

    private static string Result(Task<string> output) => output.Wait(TimeSpan.FromSeconds(5)) ? output.Result : "(no output yet)";
}
