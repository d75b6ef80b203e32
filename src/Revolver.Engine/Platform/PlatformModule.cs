/*
 * Gives a runtime its Android bridge, built from its own options.
 */
namespace Revolver.Engine;

internal static partial class EngineModules
{
    static partial void InstallPlatform(GameRuntime runtime) => runtime.Platform.Android = new AndroidBridge(runtime.Platform.Options);
}
