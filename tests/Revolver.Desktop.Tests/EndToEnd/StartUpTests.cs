using Xunit.Abstractions;

namespace Revolver.Desktop.Tests.EndToEnd;

/// <summary>The program's start as a player meets it: the renderer it found, the choice of multisampling, the first frame.</summary>
[Collection(WindowCollection.Name)]
public class StartUpTests(ITestOutputHelper output)
{
    private const string Info = "[INFO ] ";

    [SkippableFact]
    public void The_start_names_the_renderer_once_and_draws_without_multisampling_on_a_software_one()
    {
        using var x = XSession.Open();
        var config = Directory.CreateTempSubdirectory("revolver-start-").FullName;
        using var game = new GameProcess(x.Display, config);
        try
        {
            int first = game.WaitFor(l => l.StartsWith(Info + "First frame drawn", StringComparison.Ordinal), 0, Budget.Unlimited, "the first frame");
            var renderer = game.Lines.Where(l => l.StartsWith(Info + "OpenGL renderer: ", StringComparison.Ordinal)).ToList();
            output.WriteLine(string.Join('\n', renderer));
            var line = Assert.Single(renderer);
            bool software = line.Contains("(software)", StringComparison.Ordinal);
            Assert.EndsWith(software ? "multisampling off" : "multisampling 4x", line);
            // The scene started (its first step ran) before that frame was drawn.
            Assert.InRange(game.Find(l => l == Info + "Start", 0), 0, first - 1);
        }
        finally
        {
            try { Directory.Delete(config, recursive: true); } catch (IOException) { }
        }
    }
}
