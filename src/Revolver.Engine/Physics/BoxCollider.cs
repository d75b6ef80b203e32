using System.Numerics;

namespace Revolver.Engine;

/// <summary>
/// A box in its object's space, turned and scaled with the object. While <see cref="Size"/> is zero the box
/// is the bounds of the mesh of the object's <see cref="MeshRenderer"/>, and <see cref="Center"/> is not used.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The box in the object's own space, as ray casts use it.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (Size != Vector3.Zero) return new Bounds(Center, Size);
            return GameObject.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? new Bounds(Center, Vector3.Zero);
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        var toWorld = Transform.LocalToWorldMatrix;
        // A box flattened by a zero scale has no inside to enter.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;

        // An affine map keeps the ray parameter, so t found in local space is the world distance.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var b = LocalBounds;
        var min = b.Min;
        var max = b.Max;

        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float enterSign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = enterSign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0f || tNear > maxDistance) return false;

        var localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        // Normals go to world space by the inverse transpose, which keeps them upright under uneven scale.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : localNormal;
        hit = new RaycastHit(this, tNear, ray.GetPoint(tNear), normal);
        return true;
    }
}
