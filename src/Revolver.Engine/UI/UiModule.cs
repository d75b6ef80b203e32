/*
 * Attaches a new UiSystem, publishes it as a service and runs it during UiEvents.
 */
namespace Revolver.Engine;

internal static partial class EngineModules
{
    static partial void InstallUi(GameRuntime runtime)
    {
        var ui = new UiSystem();
        ui.Attach(runtime);
        runtime.SetService(ui);
        runtime.AddFrameSystem(FramePhase.UiEvents, ui);
    }
}
