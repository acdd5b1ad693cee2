using System;
using System.Collections.Generic;
using System.Numerics;
using Rot = Engine.Rotation;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place among its
/// siblings (the order is draw and layout order). World values are cached and recomputed on demand.
/// </summary>
public class Transform : Component
{
    [SerializeField] private Vector3 _localPosition;
    [SerializeField] private Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 _localScale = Vector3.One;

    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    // Set by rect transforms: their changes are changes of what the UI draws.
    private protected bool _drawnByUi;

    /// <summary>This transform as a rect transform, or null; read where a type test per node would cost.</summary>
    internal RectTransform? AsRect { get; private protected set; }

    internal List<Transform> ChildList => _children;

    internal Transform? ParentInternal
    {
        get => _parent;
        set
        {
            _parent = value;
            MarkDirty();
        }
    }

    /// <summary>Raised after any change of this transform's local or inherited placement (engine services listen).</summary>
    internal int Version { get; private set; }

    /// <summary>The physics that has bodies or colliders on this object, told of every change of <see cref="Version"/>.</summary>
    internal Physics.PhysicsService? PhysicsWatcher;

    /// <summary>How many of this object's bodies and colliders the physics holds.</summary>
    internal int PhysicsWatches;

    /// <summary>Waiting in the physics' list of changed transforms.</summary>
    internal bool PhysicsChangeQueued;

    // ---- hierarchy ----

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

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

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Moves under a new parent; keepWorldPose keeps the world placement, else the local values are kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        // Only a transform with children can have the new parent below it; a leaf is checked at once, so
        // building a deep hierarchy from the top down costs no walk per level.
        if (ReferenceEquals(parent, this) || (_children.Count > 0 && IsAncestorOf(parent)))
        {
            throw new InvalidOperationException("Cannot make " + Name + " a child of its own descendant.");
        }

        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException("Cannot parent " + Name + " to a destroyed object.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent = null;
        if (parent is not null)
        {
            parent._children.Add(this);
            _parent = parent;
        }

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }

        MarkDirty();
        NoteHierarchyChange();
        if (SceneObject is { } obj)
        {
            Lifecycle.Refresh(obj);
        }
    }

    private bool IsAncestorOf(Transform? t)
    {
        for (var p = t; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                return true;
            }
        }

        return false;
    }

    internal void AttachTo(Transform parent)
    {
        parent._children.Add(this);
        _parent = parent;
        MarkDirty();
        NoteHierarchyChange();
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        NoteHierarchyChange();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a direct child by name, or a descendant by a '/'-separated path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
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

    /// <summary>Destroys every child at the end of the frame, last to first.</summary>
    public void DestroyAllChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            Destroy(_children[i].SceneObject);
        }
    }

    // ---- local values ----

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
            _localRotation = value;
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

    /// <summary>Local rotation as Euler degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => LocalRotation = Rot.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    // ---- world values ----

    /// <summary>Local-to-world matrix in row-vector form (v' = v × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            _localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }

        MarkDirty();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rot.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rot.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rot.FromToRotation(Vector3.UnitX, value);
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>Rotation only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    /// <summary>World point to local space; a zero scale axis gives 0 on that axis, never NaN.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = _parent is null ? point : _parent.InverseTransformPoint(point);
        return SafeDivide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var v = _parent is null ? vector : _parent.InverseTransformVector(vector);
        return SafeDivide(Vector3.Transform(v, Quaternion.Inverse(_localRotation)), _localScale);
    }

    // ---- motion ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Rot.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Normalize(_localRotation * q);
        }
        else
        {
            Rotation = Quaternion.Normalize(q * Rotation);
        }
    }

    /// <summary>Rotates by Euler degrees (z, then x, then y).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rot.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Normalize(_localRotation * q);
        }
        else
        {
            Rotation = Quaternion.Normalize(q * Rotation);
        }
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp) =>
        Rotation = Rot.LookRotation(worldPosition - Position, worldUp);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---- cache ----

    internal void MarkDirty()
    {
        Version++;
        PhysicsWatcher?.NoteChanged(this);
        if (_drawnByUi)
        {
            _owner?.World.NoteUiChange();
        }

        if (_dirty)
        {
            return;
        }

        _dirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    // A canvas can move into or out of another's tree through any transform, so every move counts.
    private void NoteHierarchyChange() => _owner?.World.NoteUiChange();

    private void EnsureWorld()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);
}
