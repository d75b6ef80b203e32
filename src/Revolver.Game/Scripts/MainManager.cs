using Revolver.Engine;

namespace Revolver.Game;

/// <summary>The main scene's controller: start-up, input, buttons and the gun's state machine.</summary>
public sealed partial class MainManager : Component
{
    /// <summary>The busy flag: true while a motion of the gun runs; it blocks the gun's controls.</summary>
    public static bool RevolverAnimation;

    /// <summary>The safety: true while no game runs.</summary>
    public bool gunSafety;

    public bool ReloadActive;

    public static MainManager? Instance { get; private set; }

    public MainManager()
    {
        gunSafety = true;
    }
}
