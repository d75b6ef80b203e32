namespace Revolver.Engine.Tests.Core;

public static class ContentHosts
{
    /// <summary>A headless host over the content with this test assembly's components known to scenes.</summary>
    public static HeadlessHost Host(this TempContent content, string? settingsPath = null, Action<RuntimeOptions>? configure = null) =>
        content.Host([typeof(ContentHosts).Assembly], settingsPath, configure);
}
