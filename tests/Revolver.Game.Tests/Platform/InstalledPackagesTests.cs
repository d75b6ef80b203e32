/*
 * Follows the "installedPackages" setting from configuration text to what the player sees. The
 * shipped file is parsed directly, while user values go through GameConfig.ApplyPlatform into the
 * platform options, and from there decide whether the main scene's banner and store badge show. A
 * value of the wrong form counts as an empty list and costs one error line.
 */
using System.Text.Json;
using Revolver.Engine;

namespace Revolver.Game.Tests.Platform;

using MainScene = Revolver.Game.Tests.MainScene.MainScene;

/// <summary>The desktop's answers to installed-package queries: the configuration's "installedPackages".</summary>
public class InstalledPackagesTests
{
    const string Banner = "GameCanvas/BannerBg";
    const string Badge = "GameCanvas/StoreBadge/BannerBg";

    [Fact]
    public void The_shipped_configuration_installs_nothing()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "config.json")));
        Assert.Equal(JsonValueKind.Array, config.RootElement.GetProperty("installedPackages").ValueKind);
        Assert.Equal(0, config.RootElement.GetProperty("installedPackages").GetArrayLength());
    }

    // The user's "installedPackages" beside the settings (none: the key is left out), what the bridge then
    // reports installed, and whether the value is refused with an error line.
    [Theory]
    [InlineData(null, new string[0], false)]
    [InlineData("[]", new string[0], false)]
    [InlineData("[\"apps.qeld.Quorvex\"]", new[] { "apps.qeld.Quorvex" }, false)]
    [InlineData("[\"com.example.app\", \"apps.qeld.Quorvex\", \"com.example.app\"]", new[] { "com.example.app", "apps.qeld.Quorvex" }, false)]
    [InlineData("\"apps.qeld.Quorvex\"", new string[0], true)]
    [InlineData("[\"apps.qeld.Quorvex\", 1]", new string[0], true)]
    [InlineData("null", new string[0], true)]
    [InlineData("{\"apps.qeld.Quorvex\": true}", new string[0], true)]
    public void The_configured_packages_are_the_ones_the_bridge_reports_installed(string? value, string[] installed, bool refused)
    {
        // A C# null leaves the key out and is accepted, while the text "null" writes the key with
        // a JSON null and is refused.
        var userConfig = value is null ? "{}" : $"{{\"installedPackages\": {value}}}";
        // Loading is held back so that the test itself loads the scene, after the initializer has
        // been registered.
        using var scene = new MainScene(userConfig: userConfig, load: false,
            configure: o => o.Initializers.Add(GameConfig.ApplyPlatform));
        scene.Host.Load("SampleScene");

        // Both sides are sorted, so order does not matter but the number of entries does: the row
        // that lists com.example.app twice must end up with two packages, not three.
        Assert.Equal(installed.Order(StringComparer.Ordinal), scene.Host.Runtime.Platform.Options.InstalledPackages.Order(StringComparer.Ordinal));
        // In the refused rows this is false even where the text names the sibling: one bad entry,
        // such as the 1 in the mixed list, discards the whole list, so banner and badge both show.
        bool sibling = installed.Contains("apps.qeld.Quorvex");
        Assert.Equal(!sibling, scene.Find(Banner).ActiveSelf);
        Assert.Equal(!sibling, scene.Find(Badge).ActiveSelf);
        var errors = scene.Log.Messages(LogLevel.Error).ToList();
        if (!refused) Assert.Empty(errors);
        else
        {
            // Single also rules out a separate error for each bad entry, and the line must name
            // the user's configuration file so the player can find it.
            var error = Assert.Single(errors);
            Assert.Contains(scene.ConfigPath, error);
            Assert.Contains("\"installedPackages\" must be a list of texts", error);
        }
    }
}
