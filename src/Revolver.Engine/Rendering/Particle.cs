using System.Numerics;

namespace Revolver.Engine;

/// <summary>One live particle as the host draws it: a camera-facing additive quad of side <see cref="Size"/>.</summary>
public struct Particle
{
    internal Vector3 position;
    internal Vector3 velocity;
    internal float age;
    internal float lifetime;
    internal float size;
    internal Color color;

    /// <summary>World position of the quad's centre.</summary>
    public readonly Vector3 Position => position;
    public readonly Vector3 Velocity => velocity;
    public readonly float Age => age;
    public readonly float Lifetime => lifetime;
    public readonly float Size => size;
    public readonly Color Color => color;
}
