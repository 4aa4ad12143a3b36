/*
 * Keeps a tree of poses and works out world-space values from local ones on demand. The local
 * position, rotation and scale are the stored truth; world setters convert their input through the
 * parent and store a local value. A write marks the node and its descendants dirty, and the next
 * read of a world matrix or rotation recomputes the cache, pulling the parents up to date first.
 * Reparenting edits both child lists, the scene's root list and, on request, the local values, so
 * that the object keeps its place in the world.
 */
using System.Numerics;

namespace DeadRoute.Engine.Scenes;

/// <summary>Place, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    /// <summary>
    /// True while the two cached world values are stale. A dirty node's descendants must be dirty
    /// too, since MarkDirty stops at a node already marked. It starts true so that the first read
    /// computes the cache.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// This is the live list, so a foreach over it throws on its next step if the loop body
    /// reparents one of the children; copy it first.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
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

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // With a parent, the world point goes through the inverse of the parent's matrix. Under an
        // unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }

        // World rotation is parent * local, so the local one is inverse(parent) * world. With the
        // parent turned 90 degrees about Y, a world turn of 120 about Y stores 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// A scale of zero on some axis leaves no inverse; the identity then stands in, and world
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Transform? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>
    /// Falls back to the scene's index only for a root, where the null Parent makes the left side
    /// null.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? SceneObject.IndexInScene;

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (child.FindDeep(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Counts the transform as a child of itself; SetParent relies on that to refuse parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Applies rotation and scale but not translation, while TransformDirection applies rotation
    /// alone.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis toward <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        // Skips targets closer than about 1e-6 units, which give no usable direction; the rotation
        // then stays as it was.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(direction, worldUp ?? Vector3.UnitY);
        }
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Rotates by Euler degrees, about local axes unless <paramref name="world"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var delta = MathUtil.Euler(eulerDegrees);
        // In a quaternion product the right-hand turn applies first, so the delta goes on the left
        // for world axes and on the right for local ones.
        if (world)
        {
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * delta;
        }
    }

    public void Translate(Vector3 offset, bool world = false) =>
        Position += world ? offset : TransformDirection(offset);

    /// <summary>Moves the object under <paramref name="parent"/> (null for a scene root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        }

        if (parent is not null && parent.SceneObject.IsSpawned != SceneObject.IsSpawned)
        {
            throw new InvalidOperationException(
                $"Cannot parent '{SceneObject.Name}' under '{parent.SceneObject.Name}': one is a live object and the other a template; use World.Instantiate or World.Spawn.");
        }

        // The world pose is read before the links change, because it derives from the old parent.
        // Reading it also cleans this node, so the later MarkDirty reaches the descendants instead
        // of stopping here.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldScene = SceneObject.Scene;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            oldScene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            // Divides out the new parent's scale: world 6 under a parent of 2 stores 3. An axis
            // where the parent is zero takes the world scale as it is, avoiding a division by
            // zero.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        else
        {
            MarkDirty();
        }

        SceneObject.OnParentChanged();
    }

    internal void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        // The count is taken after the removal, so with three siblings an index of 5 clamps to 2
        // and puts this one last.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // Lets physics skip re-reading every collider's pose when nothing moved.
        SceneObject.World.TransformVersion++;
        // Already dirty means the descendants are too, so the walk can stop. The version was
        // raised first, so repeated writes still count.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors are rows here, so matrices apply left to right: scale, rotate, translate, then
        // the parent's matrix. Quaternions compose the other way round, parent on the left.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
