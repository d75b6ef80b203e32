namespace Revolver.Tweening;

/// <summary>How the direction of a shake's offsets turns from one offset to the next.</summary>
public enum ShakeRandomness
{
    /// <summary>Each turn has a random size (up to the randomness) about a random axis.</summary>
    Full,
    /// <summary>Each turn has a random size (up to the randomness) about one axis drawn at the start, alternating
    /// in sign, so the shake swings evenly about its first direction instead of wandering off.</summary>
    Harmonic,
}
