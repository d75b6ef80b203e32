namespace Revolver.Engine;

/// <summary>A shape that ray casts can hit. Its tag and layer are those of its object.</summary>
public abstract class Collider : Component
{
    public string Tag => GameObject.Tag;
    public int Layer => GameObject.Layer;

    /// <summary>
    /// The first point where the ray enters this shape within <paramref name="maxDistance"/>; a ray that starts
    /// inside the shape does not hit it. Ignores whether the collider is enabled.
    /// </summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity);
}
