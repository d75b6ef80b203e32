using Revolver.Engine;

namespace Revolver.Game;

/// <summary>A component with no steps and no state; placing it on an object changes nothing.</summary>
public sealed class GameManager : Component
{
}
