/*
 * Keeps a tree of local positions, rotations and scales and derives world values from it on
 * demand. Setters write only the local fields, then MarkDirty raises Version and flags the whole
 * subtree. The next world read goes through Refresh, which brings the parent up to date first and
 * so climbs to the nearest clean ancestor. World setters do the reverse: they convert the value
 * into the parent's space and store it as local. SetLocalUnmarked leaves out the marking, so a
 * MarkDirtyOnce pass has to follow it before world values are read.
 */
using System.Numerics;

namespace Quarrex.Platform.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// True while the three world fields below may be out of date. A marked transform has its whole
    /// subtree marked too, so Refresh may trust a clear flag without looking at the ancestors.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches (physics, drawing) skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        // Assigning a parent keeps the world pose; call SetParent with false to keep the local
        // values instead.
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;

    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public ChildList Children => new(_children);

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length because Refresh builds a rotation matrix from it, and a longer
            // or shorter quaternion would distort that matrix.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            // Under a parent at (10, 0, 0) with scale 2 and no rotation, a world position of (14,
            // 0, 0) is stored as (2, 0, 0).
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the world rotation, in that order.
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves the matrix without an inverse; the identity is returned
    /// then.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Takes the shortest turn from the world X axis to the value and replaces the whole
        // rotation, so any earlier roll about that axis is lost.
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        // Climbs from the new parent to its root. Meeting this transform, or being handed it as
        // its own parent, would close a loop in which MarkDirty, Refresh and Root never end.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }
        // World values must be read before the links change; afterwards they would be worked out
        // against the new parent.
        var pos = Position;
        var rot = Rotation;
        var lossy = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 4 under a parent of world scale 2 becomes a local scale of 2.
            _localScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
        }
        // Needed even when the local values stay as they were, since the cached world values were
        // built on the old parent.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// A zero divisor returns the value undivided, so a parent flattened on one axis doesn't bring
    /// infinity or NaN into the local values.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter marks the subtree, so Version rises by two here, against one in
        // SetLocalPositionAndRotation.
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }
        _parent._children.Remove(this);
        // The clamp runs after the removal, so Count is the last valid slot: with three children,
        // index 5 becomes 2 and puts this one last. Sibling order doesn't affect world values, so
        // nothing is marked.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a descendant by name or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each step takes the first child with a matching name and never goes back: with two
        // children named "Arm", "Arm/Hand" is looked for under the first only.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
            // A child's subtree is searched before its next sibling, so a deep match under the
            // first child wins over a direct second child.
            var r = c.FindDeep(name);
            if (r is not null)
            {
                return r;
            }
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // Undoes translation, then rotation, then scale, the reverse of the order in which Refresh
        // applies them.
        var local = Vector3.Transform(p - _worldPosition, Quaternion.Inverse(_worldRotation));
        var s = LossyScale;
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    /// <summary>
    /// Rotation only, so length is kept; TransformVector also applies scale, and neither adds the
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    /// <summary>
    /// A local delta is rotated but not scaled: (0, 0, 1) moves one world unit forward even at
    /// scale 2.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace)
        {
            // Multiplying on the left turns about the world axes; on the right, as below, about
            // the transform's own axes.
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * q;
        }
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (worldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * q;
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // With the point at this position there is no direction to face, so the rotation is left
        // alone; LookRotation would reset it to identity.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes each child from _children, which would break
        // a foreach over the list itself.
        foreach (var c in _children.ToArray())
        {
            c.SetParent(null, true);
        }
    }

    /// <summary>
    /// Sets the local position and/or rotation without marking anything: for a writer of many transforms of one
    /// hierarchy (a pose onto a skeleton), which then calls <see cref="MarkDirtyOnce"/> on each transform it wrote.
    /// </summary>
    internal void SetLocalUnmarked(Vector3 position, Quaternion rotation, bool setPosition, bool setRotation)
    {
        if (setPosition)
        {
            _localPosition = position;
        }
        if (setRotation)
        {
            _localRotation = Quaternion.Normalize(rotation);
        }
    }

    private long _markStamp;
    /// <summary>
    /// Incremented before use, so the first stamp is 1 and can't match the 0 of a transform that
    /// was never marked.
    /// </summary>
    private static long s_markStamps;

    /// <summary>A fresh stamp for one batch of <see cref="MarkDirtyOnce"/> calls.</summary>
    internal static long NextMarkStamp() => ++s_markStamps;

    /// <summary>
    /// Marks this transform and its subtree changed, as a setter does, but each transform only once per stamp: a
    /// skeleton whose bones were all written marks every bone once instead of once per written ancestor.
    /// </summary>
    internal void MarkDirtyOnce(long stamp)
    {
        // Finish the writes before the first mark and read no world value until the last: a
        // transform refreshed in between turns clean and isn't flagged again under the same stamp.
        // For a chain of three written bones this makes three marks, where MarkDirty on each would
        // make six.
        if (_markStamp == stamp)
        {
            // marked in this batch already, and with it the whole subtree
            return;
        }
        _markStamp = stamp;
        Version++;
        _worldDirty = true;
        foreach (var c in _children)
        {
            c.MarkDirtyOnce(stamp);
        }
    }

    private void MarkDirty()
    {
        // The walk doesn't stop at transforms that are already dirty, because Version has to rise
        // on every change for caches that compare it.
        Version++;
        _worldDirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _localToWorld = local;
        }
        else
        {
            // This read also refreshes the parent, which is why its _worldRotation field can be
            // used directly below.
            var pm = _parent.LocalToWorldMatrix;
            _localToWorld = local * pm;
            _worldPosition = Vector3.Transform(_localPosition, pm);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    internal void SetParentOnDestroy()
    {
        // Only cuts the link: unlike SetParent it converts no local values, marks nothing and
        // doesn't call OnParentChanged.
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Parent and children stay as they are, so the world pose matches the other's only if
        // their parents' do.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}

/// <summary>A transform's children as a read-only list whose enumerator is a struct (no allocation per foreach).</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    /// <summary>
    /// The transform's own list, not a copy: adding, removing or reordering children during a
    /// foreach makes the enumerator throw.
    /// </summary>
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    /// <summary>
    /// A foreach over ChildList binds to this overload; going through the interfaces below boxes
    /// the enumerator.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
