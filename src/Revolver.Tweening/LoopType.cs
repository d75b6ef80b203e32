namespace Revolver.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forwards again.</summary>
    Restart,
    /// <summary>Play backwards to the start value, then forwards again (to and fro).</summary>
    Yoyo,
    /// <summary>Play forwards again from where the last cycle ended, adding the same change each cycle.</summary>
    Incremental,
}
