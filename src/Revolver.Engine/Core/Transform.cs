/*
 * Keeps an object's place in the tree together with its local position, rotation and scale. World
 * values are not stored: each read walks up the Parent chain, so moving a parent moves its
 * descendants with nothing to refresh, at a cost that grows with depth. World setters go the other
 * way, converting through the parent and storing the local result. SetParent keeps both ends of a
 * link in step and tells the scene, whose top-level list depends on it.
 */
using System.Numerics;

namespace Revolver.Engine;

/// <summary>Place, turn and size of an object relative to its parent, with ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The child at a path of names such as "ButtonChange/ChangeText", or none.</summary>
    public Transform? Find(string path)
    {
        // Descends one level per name and takes the first live match without backtracking: with
        // two live children "A", "A/B" looks for "B" only under the first.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.GameObject.IsAlive && child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // An unchanged parent keeps its child order, and the scene is not notified.
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so self-parenting is refused too, before
        // anything has changed. A cycle would make the recursive world getters endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // World values must be read while the old parent is still linked. Scale is not carried
        // over, so LossyScale may change with the parent.
        var pos = Position;
        var rot = Rotation;
        var old = Parent;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // Scene is null until the tree is adopted.
        GameObject.Scene?.OnParentChanged(GameObject, old, parent);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
    }

    /// <summary>
    /// Drops only the list entry; the child's own Parent stays set.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => Revolver.Engine.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Revolver.Engine.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        // Solves parent * local = value for the local rotation.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Revolver.Engine.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Revolver.Engine.EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// Multiplies per axis and ignores rotation, so it is inexact when a turned child sits under an
    /// unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local-to-world matrix for row vectors (System.Numerics convention: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>
    /// Scales, rotates, then translates, level by level upwards. With scale 2, no rotation and
    /// position (1,0,0), a root maps (3,0,0) to (7,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>
    /// Undoes TransformPoint from the topmost ancestor down, in reverse order: (7 - 1) / 2 gives 3
    /// again.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(unrotated.X, _localScale.X), Div(unrotated.Y, _localScale.Y), Div(unrotated.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Turns the object by Euler angles about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Revolver.Engine.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>The path of names from the top level, e.g. "Canvas/Panel/Text".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>
    /// An axis scaled to zero yields 0 instead of infinity or NaN, which would otherwise reach
    /// _localPosition through the Position setter.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
