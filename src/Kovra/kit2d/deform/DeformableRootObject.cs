using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup.MeshDeformer;

/// <summary>
/// Makes a 3D physics object damageable by collisions: its deformables dent under strong impacts, its
/// breakables swap to prepared pieces when hit hard enough and its breakable joints wear out under
/// tension and let their bodies go. Each part is prepared at start and gets a collision listener.
/// </summary>
public partial class DeformableRootObject : Behaviour
{
    /// <summary>Distance falloff of breakable damage; kept at 0 or above.</summary>
    public float globalBreakableDamageFalloff = 1f;

    /// <summary>Layers whose colliders do no damage.</summary>
    public int[]? ignoreDamageFrom;

    public Deformable[]? deformables;
    public Breakable[]? breakables;
    public BreakableJoint[]? breakableJoints;

    // Contact points of the collision being handled, and one listener list per depth of the fan-out:
    // both grow to the largest collision and hierarchy seen, then are reused.
    private Vector3[] _contacts = new Vector3[8];
    private readonly List<List<DeformableCollisionListener>> _childListeners = new();
    private readonly List<Collider> _colliders = new();

    protected override void Start()
    {
        var list = deformables;
        for (int i = 0; list is not null && i < list.Length; i++)
        {
            list[i].Create(this);
            if (CarriesMeshFilter(list[i].gameObject))
            {
                list[i].Init();
                AddListener(list[i].gameObject!, i, Type.Deformable);
            }
        }

        var breaks = breakables;
        for (int i = 0; breaks is not null && i < breaks.Length; i++)
        {
            breaks[i].Create(this);
            if (CarriesMeshFilter(breaks[i].gameObject))
            {
                breaks[i].Init();
                AddListener(breaks[i].gameObject!, i, Type.Breakable);
            }
        }

        var joints = breakableJoints;
        for (int i = 0; joints is not null && i < joints.Length; i++)
        {
            joints[i].Create(this);
            if (joints[i].gameObject is { IsDestroyed: false } o && o.GetComponent<Rigidbody>() is not null)
            {
                joints[i].Init();
                AddListener(o, i, Type.BreakableJoint);
            }
        }

        IgnoreOwnHierarchy();
    }

    protected override void FixedUpdate()
    {
        var joints = breakableJoints;
        if (joints is null)
        {
            return;
        }

        float step = Time.FixedDeltaTime;
        for (int i = 0; i < joints.Length; i++)
        {
            joints[i].Step(step);
        }
    }

    /// <summary>
    /// What an authoring tool calls after changing the values: the falloff is raised to 0 when negative and,
    /// before the root has started, each joint's durability is reset to its total.
    /// </summary>
    public void OnValidate()
    {
        if (globalBreakableDamageFalloff < 0f)
        {
            globalBreakableDamageFalloff = 0f;
        }

        var joints = breakableJoints;
        if (HasStarted || joints is null)
        {
            return;
        }

        for (int i = 0; i < joints.Length; i++)
        {
            joints[i].currentDurability = joints[i].totalDurability;
        }
    }

    /// <summary>Whether collisions with objects on the layer do nothing.</summary>
    public bool IgnoresDamageFrom(int layer)
    {
        var layers = ignoreDamageFrom;
        for (int i = 0; layers is not null && i < layers.Length; i++)
        {
            if (layers[i] == layer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The world contact points of the collision, in a buffer this root reuses.</summary>
    internal ReadOnlySpan<Vector3> ReadContacts(Collision collision)
    {
        int count = collision.ContactCount;
        if (_contacts.Length < count)
        {
            _contacts = new Vector3[Math.Max(count, _contacts.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            _contacts[i] = collision.GetContact(i).Point;
        }

        return _contacts.AsSpan(0, count);
    }

    /// <summary>The listener list for one depth of a collision's fan-out.</summary>
    internal List<DeformableCollisionListener> ListenerBuffer(int depth)
    {
        while (_childListeners.Count <= depth)
        {
            _childListeners.Add(new List<DeformableCollisionListener>(2));
        }

        return _childListeners[depth];
    }

    private static bool CarriesMeshFilter(SceneObject? obj) => obj is { IsDestroyed: false } && obj.GetComponent<MeshFilter>() is not null;

    private void AddListener(SceneObject obj, int index, Type type)
    {
        var listener = obj.AddComponent<DeformableCollisionListener>();
        listener.root = this;
        listener.index = index;
        listener.type = type;
    }

    /// <summary>
    /// The root's own collider passes through every other collider below it. A root without a collider of
    /// its own has nothing to exempt, so the step is skipped.
    /// </summary>
    private void IgnoreOwnHierarchy()
    {
        var own = SceneObject.GetComponent<Collider>();
        if (own is null)
        {
            return;
        }

        SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (!ReferenceEquals(_colliders[i], own))
            {
                Physics.IgnoreCollision(own, _colliders[i]);
            }
        }

        _colliders.Clear();
    }

    // ---- the preparation the parts share ----

    /// <summary>The object's collider; a convex mesh collider of the mesh when it has none.</summary>
    internal static Collider? PrepareCollider(SceneObject obj, Mesh? mesh)
    {
        var collider = obj.GetComponent<Collider>();
        if (collider is not null || mesh is null)
        {
            return collider;
        }

        var added = obj.AddComponent<MeshCollider>();
        added.Convex = true;
        added.SharedMesh = mesh;
        return added;
    }

    /// <summary>The object's rigid body, added when missing.</summary>
    internal static Rigidbody PrepareBody(SceneObject obj) => obj.GetOrAddComponent<Rigidbody>();

    /// <summary>
    /// The object's fixed joint; without one, a new joint to the given body or to the parent's (added to the
    /// parent when missing), the two no longer colliding. An object at the top of its scene has no parent
    /// to hold it and stays free.
    /// </summary>
    internal static FixedJoint? PrepareJoint(SceneObject obj, Rigidbody? connectTo)
    {
        var joint = obj.GetComponent<FixedJoint>();
        if (joint is not null)
        {
            return joint;
        }

        if (connectTo is null)
        {
            var parent = obj.Transform.Parent;
            if (parent is null)
            {
                return null;
            }

            connectTo = PrepareBody(parent.SceneObject);
        }

        joint = obj.AddComponent<FixedJoint>();
        joint.ConnectedBody = connectTo;
        joint.EnableCollision = false;
        return joint;
    }
}
