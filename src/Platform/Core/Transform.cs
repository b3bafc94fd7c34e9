/*
 * Stores a scene object's position, rotation and scale relative to its parent, and computes world
 * values by climbing the parent chain at each read, so no cached pose can go stale. World setters
 * convert into the parent's space and end in the local setters, which call Touch to raise Version
 * here and throughout the subtree. SetParent changes both ends of a link, Parent and the parent's
 * child list. The two must agree, because world reads climb through Parent while Touch and Find
 * descend through the lists.
 */
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, with the world pose derived on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Grows whenever this transform or one of its ancestors is moved; lets physics notice scripted moves.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalizing on each write keeps repeated products, as in Rotate, from drifting away from
    /// unit length, which would distort rotated points.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// The parent's scale and rotation act on this position too: local (1, 0, 0) under an unrotated
    /// parent at (10, 0, 0) with scale 2 reads (12, 0, 0), and writing (12, 0, 0) stores (1, 0, 0)
    /// again.
    /// </summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        // A product applies its right factor first, so world is parent times local, and the
        // parent's inverse on the left leaves the local part.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix in row-vector form (System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Row vectors meet the leftmost factor first: scale, rotation, translation, then the
            // parent's matrix, the same order as in TransformPoint.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint from the outside in: the ancestors first, then the own
        // translation, rotation and scale. An axis scaled to 0 comes back as 0.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var v = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(v.X, _localScale.X), Div(v.Y, _localScale.Y), Div(v.Z, _localScale.Z));
    }

    /// <summary>
    /// Directions are only rotated, so position and scale leave their length alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that its forward points at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler angles in local space (relative to the own axes).</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * MathUtil.Euler(x, y, z);

    /// <summary>Rotates about a world axis by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis must not be zero, since normalizing it would give NaN. The offset from the
        // point is turned first, then the object itself by the same angle: 90 degrees about Y
        // around the origin takes (1, 0, 0) to (0, 0, -1).
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// Each setter touches the subtree, so one call raises Version by two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="keepWorld"/> is true.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so a transform is refused as its own parent
        // too. A loop would make the recursive world getters run without end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
        // The pose must be read before Parent changes, or it would be computed through the new
        // parent; wasActive likewise keeps the state from before the move for OnHierarchyChanged.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            // Dividing by the new parent's scale keeps the world scale: 6 under a parent of 2
            // stores 3. The field is written directly because the Touch below follows in either
            // case.
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        Owner.OnHierarchyChanged(wasActive);
    }

    public Transform? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>Finds a descendant by name; a path with '/' walks child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Owner.Name == part) { next = c; break; }
            // A failed step drops the walk and looks for the whole string as one name among the
            // descendants of this transform. A plain name therefore finds a direct child before a
            // deeper one.
            if (next == null) return FindDeep(path);
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Searches depth first in child order, finishing one child's branch before its next sibling;
    /// null when no name matches.
    /// </summary>
    private Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Owner.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// A root reads 0, the same as a first child.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to the end of its parent's children, so that UI draws it on top.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>
    /// Cuts the upward link only: the own children stay attached, and neither Touch nor
    /// OnHierarchyChanged runs.
    /// </summary>
    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Descendants are included because their world pose depends on this one; the cost of a move
    /// grows with the size of the subtree.
    /// </summary>
    private void Touch()
    {
        Version++;
        foreach (var c in _children) c.Touch();
    }

    /// <summary>
    /// Zero scale yields 0 instead of infinity or NaN, which would spread into stored positions and
    /// scales.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
