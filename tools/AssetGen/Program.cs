using AssetGen;
using AssetGen.Core;
using AssetGen.Preview;

// Usage:
//   dotnet run --project tools/AssetGen                 write every asset into the game's resources
//   dotnet run --project tools/AssetGen -- --check      regenerate in memory and compare with the files
//   dotnet run --project tools/AssetGen -- --preview out.png [--open] [--cocked] [--loaded] [--back]
//        [--barrel S|M|L] [--cam Z] [--spin DEG] [--steel N] [--grip N] [--wall N] [--wallz Z]
//   --resources DIR overrides where the resources folder is.
string resources = FindResources(args);
if (args.Contains("--check"))
{
    return SelfCheck.Run(resources);
}
int previewAt = Array.IndexOf(args, "--preview");
if (previewAt >= 0)
{
    string file = args[previewAt + 1];
    var o = new PreviewOptions
    {
        Open = args.Contains("--open"),
        Cocked = args.Contains("--cocked"),
        Loaded = args.Contains("--loaded"),
        Back = args.Contains("--back"),
        Barrel = Arg("--barrel", "M")[0],
        CameraZ = float.Parse(Arg("--cam", "-6"), System.Globalization.CultureInfo.InvariantCulture),
        CylinderAngle = float.Parse(Arg("--spin", "0"), System.Globalization.CultureInfo.InvariantCulture),
        Steel = int.Parse(Arg("--steel", "1"), System.Globalization.CultureInfo.InvariantCulture),
        Grip = int.Parse(Arg("--grip", "1"), System.Globalization.CultureInfo.InvariantCulture),
        Wall = int.Parse(Arg("--wall", "11"), System.Globalization.CultureInfo.InvariantCulture),
        WallZ = float.Parse(Arg("--wallz", "6"), System.Globalization.CultureInfo.InvariantCulture),
    };
    var (output, meshes) = Generator.Generate(withSounds: false);
    var image = new Renderer(1280, 720, meshes, output).Render(o);
    File.WriteAllBytes(file, Png.Encode(image));
    Console.WriteLine($"Preview written to {file}");
    return 0;
}
{
    var (output, _) = Generator.Generate();
    output.WriteTo(resources);
    Console.WriteLine($"Wrote {output.Files.Count} files under {resources}");
    return 0;
}

string Arg(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

static string FindResources(string[] args)
{
    int i = Array.IndexOf(args, "--resources");
    if (i >= 0 && i + 1 < args.Length)
    {
        return Path.GetFullPath(args[i + 1]);
    }
    // Walk up from the working folder to the repository that holds Revolver.slnx.
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Revolver.slnx")))
    {
        dir = dir.Parent;
    }
    if (dir is null)
    {
        throw new DirectoryNotFoundException("Revolver.slnx not found above the working folder; pass --resources DIR");
    }
    return Path.Combine(dir.FullName, "src", "Revolver.Game", "resources");
}
