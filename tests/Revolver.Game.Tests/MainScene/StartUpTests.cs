using Revolver.Engine;

namespace Revolver.Game.Tests.MainScene;

public class StartUpTests
{
    [Fact]
    public void First_launch_shows_the_warning_page_and_writes_the_default_look()
    {
        using var scene = new MainScene();
        var settings = scene.Host.Settings;
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
        Assert.True(scene.Find("GameCanvas/WarningPage").ActiveSelf);
        Assert.Equal(1, settings.GetInt("SteelColor"));
        Assert.Equal(1, settings.GetInt("GripColor"));
        Assert.Equal("M", settings.GetString("BarrelSize"));
        Assert.Equal(11, settings.GetInt("Wall_ID"));
        Assert.True(scene.Find("Revolver/RevolverBarrelM").ActiveSelf);
        Assert.False(scene.Find("Revolver/RevolverBarrelS").ActiveSelf);
        Assert.False(scene.Find("Revolver/RevolverBarrelL").ActiveSelf);
    }
}
