using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one world. It keeps the solver's bodies and shapes in step with the rigid bodies
/// and colliders (cooking shapes lazily, re-syncing code-moved transforms before every step and query),
/// steps the solver in the fixed step, writes dynamic bodies back, and turns the step's touching pairs
/// into enter, stay and exit callbacks. Layers, ignores and triggers are ours: the solver only sees
/// solid pairs that may collide.
/// </summary>
public sealed partial class PhysicsService : EngineService
{
    private JWorld? _world;
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _colliders = new(64);
    private readonly List<FixedJoint> _joints = new(8);
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(128);
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly HashSet<PairKey> _ignoredColliders = new();
    private readonly HashSet<PairKey> _jointedBodies = new();
    private readonly ShapeCooker _cooker = new();
    private readonly List<RigidBodyShape> _cooked = new(16);
    private readonly PairFilter _filter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _attachmentsDirty;
    private bool _filtersChanged;
    private int _serial;

    public PhysicsService()
    {
        Array.Fill(_layerMatrix, uint.MaxValue);
        _filter = new PairFilter(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _onIslandActivated = OnIslandActivated;
        _onIslandDeactivated = OnIslandDeactivated;
    }

    /// <summary>Gravity of the world, (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            Rigidbody.CheckFinite(value, nameof(value));
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Number of solver bodies (rigid bodies and static carriers) alive; for tests and diagnostics.</summary>
    internal int NativeBodyCount => _world is null ? 0 : _world.RigidBodies.Count - 1;

    internal JWorld NativeWorld => _world ??= CreateWorld();

    // ---- layers and ignores ----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (GetLayerCollision(layerA, layerB) == collide)
        {
            return;
        }

        if (collide)
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }

        _filtersChanged = true;
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMatrix[layerA] & (1u << layerB)) != 0;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = new PairKey(a.InstanceId, b.InstanceId, false);
        bool changed = ignore ? _ignoredColliders.Add(key) : _ignoredColliders.Remove(key);
        _filtersChanged |= changed;
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _ignoredColliders.Contains(new PairKey(a.InstanceId, b.InstanceId, false));
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31u)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is between 0 and 31.");
        }
    }

    /// <summary>The mask of the layers that collide with the layer.</summary>
    internal int CollidingLayers(int layer) => (int)_layerMatrix[layer];

    /// <summary>Whether two colliders may touch or trigger: layers, ignores, bodies that detect collisions, joints.</summary>
    internal bool MayPair(Collider a, Collider b)
    {
        int la = a.SceneObject.Layer;
        int lb = b.SceneObject.Layer;
        if ((_layerMatrix[la] & (1u << lb)) == 0)
        {
            return false;
        }

        var ba = a.Body;
        var bb = b.Body;
        if (ba is not null && !ba.DetectCollisions || bb is not null && !bb.DetectCollisions)
        {
            return false;
        }

        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(new PairKey(a.InstanceId, b.InstanceId, false)))
        {
            return false;
        }

        return ba is null || bb is null || _jointedBodies.Count == 0 || !_jointedBodies.Contains(new PairKey(ba.InstanceId, bb.InstanceId, false));
    }

    /// <summary>Something that decides which pairs may touch changed: contacts it now forbids are dropped before the next step.</summary>
    internal void MarkFiltersChanged() => _filtersChanged = true;

    internal void SetJointCollision(Rigidbody a, Rigidbody b, bool collide)
    {
        var key = new PairKey(a.InstanceId, b.InstanceId, false);
        _filtersChanged |= collide ? _jointedBodies.Remove(key) : _jointedBodies.Add(key);
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.Service is not null)
        {
            return;
        }

        c.Service = this;
        c.Serial = ++_serial;
        c.Body = null;
        c.ShapeDirty = true;
        c.SeenVersion = -1;
        c.SeenLayer = c.SceneObject.Layer;
        _colliders.Add(c);
        Watch(c.Transform);
        _attachmentsDirty = true;
        _triggersChanged = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.Service, this))
        {
            return;
        }

        Detach(c);
        _colliders.Remove(c);
        Unwatch(c.Transform);
        c.Service = null;
        _triggersChanged = true;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Service is not null)
        {
            return;
        }

        b.Service = this;
        b.Serial = ++_serial;
        b.ShapesDirty = true;
        b.SettingsDirty = true;
        b.SeenVersion = -1;
        _bodies.Add(b);
        Watch(b.Transform);
        _attachmentsDirty = true;
        MarkJointsDirty();
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (!ReferenceEquals(b.Service, this))
        {
            return;
        }

        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            Detach(c);
            c.ShapeDirty = true;
        }

        if (b.Native is { } native)
        {
            Park(native);
            b.Native = null;
        }
        else if (_world is { } world)
        {
            // A body switched off before its first step (a pooled copy made while its level loads) leaves a
            // parked solver body behind too, which it takes when it is switched on in the run.
            Park(world.CreateRigidBody());
        }

        b.ClearTransientState();
        _bodies.Remove(b);
        Unwatch(b.Transform);
        b.Service = null;
        _attachmentsDirty = true;
        MarkJointsDirty();
    }

    internal void AddJoint(FixedJoint j)
    {
        if (j.Service is not null)
        {
            return;
        }

        j.Service = this;
        j.Dirty = true;
        _joints.Add(j);
    }

    internal void RemoveJoint(FixedJoint j)
    {
        if (!ReferenceEquals(j.Service, this))
        {
            return;
        }

        ReleaseJoint(j);
        _joints.Remove(j);
        j.Service = null;
    }

    private void MarkJointsDirty()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            _joints[i].Dirty = true;
        }
    }

    /// <summary>Takes the collider's shapes out of the solver; its body, if any, recomputes its mass.</summary>
    private void Detach(Collider c)
    {
        if (c.Body is { } body)
        {
            if (body.Native is { } native)
            {
                RemoveShapes(c, native);
            }

            body.Colliders.Remove(c);
            body.ShapesDirty = true;
            c.Body = null;
        }

        if (c.StaticCarrier is { } carrier)
        {
            RemoveShapes(c, carrier);
            Park(carrier);
            c.StaticCarrier = null;
        }

        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
        c.ShapeDirty = true;
    }

    /// <summary>Takes the collider's shapes off the native body, keeping them for the collider's next cooking.</summary>
    private void RemoveShapes(Collider c, RigidBody native)
    {
        foreach (var s in c.Shapes)
        {
            if (ReferenceEquals(s.RigidBody, native))
            {
                native.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                c.SpareShapes.Add(s);
            }
        }

        TouchContacts(c);
    }

    // Pooled objects switch their bodies and colliders off and on all the time: their solver bodies are
    // parked here, shapeless and static, instead of being made anew each time. One held by a joint is
    // let go instead, with the joint.
    private readonly Stack<RigidBody> _spareNatives = new();

    private RigidBody TakeNative()
    {
        if (_spareNatives.Count == 0)
        {
            return _world!.CreateRigidBody();
        }

        return _spareNatives.Pop();
    }

    private void Park(RigidBody native)
    {
        if (native.Constraints.Count > 0 || native.Shapes.Count > 0)
        {
            _world!.Remove(native);
            return;
        }

        native.ClearContactCache();
        if (native.MotionType != MotionType.Static)
        {
            native.Velocity = Jitter2.LinearMath.JVector.Zero;
            native.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            native.MotionType = MotionType.Static;
        }

        native.Tag = null;
        native.EnableCcd = false;
        _spareNatives.Push(native);
    }

    private JWorld CreateWorld()
    {
        // The regular solver works through the contacts in the order the broad phase found their pairs,
        // and its set of pairs is laid out by hash codes that every process seeds anew: the same seed and
        // steps played a different world in each run. The deterministic one sorts them by island and
        // shape first, so a run repeats in any process on any machine.
        var world = new JWorld
        {
            Gravity = _gravity,
            SubstepCount = 1,
            BroadPhaseFilter = _filter,
            NarrowPhaseFilter = new SurfaceContactFilter(),
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        world.IslandActivated += _onIslandActivated;
        world.IslandDeactivated += _onIslandDeactivated;

        // The tree keeps a set of every overlapping pair of boxes for the solver; pairs with a trigger
        // never reach it (the service finds trigger overlaps itself), so they are kept out of that set.
        world.DynamicTree.Filter = static (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) && !IsTriggerShape(a) && !IsTriggerShape(b);
        return world;
    }

    private static bool IsTriggerShape(Jitter2.Collision.IDynamicTreeProxy proxy) => proxy is IColliderShape { Owner.IsTrigger: true };

    protected internal override void Shutdown()
    {
        _world?.Dispose();
        _world = null;
    }
}
