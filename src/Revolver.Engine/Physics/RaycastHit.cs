using System.Numerics;

namespace Revolver.Engine;

/// <summary>Where a ray met a collider. The default value (no hit) has no collider.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point, Vector3 Normal)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
