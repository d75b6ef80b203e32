namespace Revolver.Tools.Tests;

/// <summary>
/// The check that keeps committed generated files current, run on a copy of the repository's generators,
/// generated files and the asset generator already built, committed into a git repository of its own.
/// </summary>
public class GeneratedFilesCheckTests
{
    private static readonly string[] Copied =
    [
        "Revolver.slnx", "tools/check-generated.sh", "tools/scenes", "src/Revolver.Game/resources", "src/Revolver.Game/scenes",
        "tests/Revolver.Desktop.Tests/tools", "tests/Revolver.Desktop.Tests/scenes", "tests/Revolver.Desktop.Tests/resources",
    ];

    private const string AssetGenBuild = "tools/AssetGen/bin/Release/net10.0";

    [Theory]
    // A scene edited by hand, or left behind when its inputs moved on: its script writes it back.
    [InlineData("src/Revolver.Game/scenes/SampleScene.json")]
    [InlineData("tests/Revolver.Desktop.Tests/scenes/HostTestScene.json")]
    // A generated sound that is not what the asset generator makes.
    [InlineData("src/Revolver.Game/resources/Sounds/Hammer.wav")]
    public void A_stale_generated_file_stops_the_check_naming_it(string stale)
    {
        var copy = CopyOfRepository();
        try
        {
            var path = Path.Combine(copy, stale);
            var bytes = File.ReadAllBytes(path);
            bytes[^1] ^= 0x20; // one byte off
            File.WriteAllBytes(path, bytes);
            Git(copy, "commit", "-q", "-a", "-m", "stale");

            var (code, output) = Shell.Run(copy, TimeSpan.FromMinutes(10), "bash", "tools/check-generated.sh", "--no-build");

            Assert.True(code != 0, "the check passed with a stale " + stale + ":\n" + output);
            Assert.Contains("STALE GENERATED FILES", output);
            Assert.Contains(Path.GetFileName(stale), output);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static string CopyOfRepository()
    {
        var root = Shell.RepositoryRoot;
        var built = Path.Combine(root, AssetGenBuild);
        if (!File.Exists(Path.Combine(built, "AssetGen.dll")))
            Assert.Fail($"The asset generator is not built in Release at {built} (build Revolver.slnx -c Release first).");

        var copy = Directory.CreateTempSubdirectory("revolver-generated-").FullName;
        foreach (var item in Copied) CopyItem(Path.Combine(root, item), Path.Combine(copy, item));
        CopyItem(built, Path.Combine(copy, AssetGenBuild));
        Git(copy, "init", "-q");
        // The build output is not in the repository, just as in a real clone.
        File.WriteAllText(Path.Combine(copy, ".gitignore"), "bin/\nobj/\n__pycache__/\n");
        Git(copy, "add", "-A");
        Git(copy, "commit", "-q", "-m", "as committed");

        // The copy itself must pass, or a failure below would prove nothing about the stale file.
        var (code, output) = Shell.Run(copy, TimeSpan.FromMinutes(1), "git", "status", "--porcelain");
        Assert.True(code == 0 && output.Length == 0, "the copy is not clean after its commit:\n" + output);
        return copy;
    }

    private static void CopyItem(string from, string to)
    {
        if (File.Exists(from))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
            return;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}__pycache__{Path.DirectorySeparatorChar}")) continue;
            CopyItem(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static void Git(string dir, params string[] args)
    {
        var (code, output) = Shell.Run(dir, TimeSpan.FromMinutes(1), "git",
            ["-c", "user.name=test", "-c", "user.email=test@localhost", "-c", "commit.gpgsign=false", .. args]);
        Assert.True(code == 0, $"git {string.Join(' ', args)} failed:\n{output}");
    }
}
