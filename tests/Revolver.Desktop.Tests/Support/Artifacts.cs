namespace Revolver.Desktop.Tests;

/// <summary>Where tests keep what a person may want to look at afterwards: artifacts/ under the repository root.</summary>
public static class Artifacts
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Revolver.slnx"))) return dir.FullName;
            throw new InvalidOperationException($"No Revolver.slnx above {AppContext.BaseDirectory}.");
        }
    }

    public static string Screenshots
    {
        get
        {
            var dir = Path.Combine(RepositoryRoot, "artifacts", "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
