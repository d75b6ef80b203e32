using Revolver.Engine;

namespace Revolver.Game;

/// <summary>A component without fields whose per-frame step does nothing.</summary>
public sealed class InitWithDefault : Component
{
    protected override void Update()
    {
    }
}
