using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics2D;

/// <summary>
/// The 2D physics of one world, over the Aether solver. It keeps the solver's bodies, fixtures and
/// joints in step with the 2D bodies, colliders and joints (building shapes lazily, re-syncing
/// code-moved transforms before every step and query), steps the solver in the fixed step, writes
/// dynamic bodies back, breaks overloaded joints, and turns the step's contacts and overlaps into
/// enter, stay and exit callbacks delivered after the step. Layers, ignores, triggers and gravity scale
/// are ours. It answers the 2D queries unless a test installs another <see cref="Backend"/>.
/// </summary>
public sealed partial class Physics2DService : EngineService, IPhysicsWorld2D
{
    /// <summary>A one-entry buffer for yes-or-no contact questions.</summary>
    internal readonly ContactPoint2D[] OneContact = new ContactPoint2D[1];

    private AWorld? _world;
    private ABody? _anchor;
    private IPhysicsWorld2D? _backend;
    private readonly List<Rigidbody2D> _bodies = new(64);
    private readonly List<Collider2D> _colliders = new(64);
    private readonly List<Joint2D> _joints = new(8);
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly HashSet<PairKey> _ignored = new();
    private readonly ShapeSink2D _sink = new();
    private readonly CollisionFilterDelegate _contactFilter;
    private Vector2 _gravity = new(0f, -9.81f);
    private bool _attachmentsDirty;
    private bool _filtersChanged;
    private bool _layersChanged;

    public Physics2DService()
    {
        Array.Fill(_layerMatrix, uint.MaxValue);
        _contactFilter = MayCollide;
        _queryCallback = QueryCallback;
        _rayCallback = RayCallback;
    }

    /// <summary>What answers the 2D queries: this simulation unless a test double is installed; null puts this back.</summary>
    public IPhysicsWorld2D Backend
    {
        get => _backend ?? this;
        set => _backend = ReferenceEquals(value, this) ? null : value;
    }

    /// <summary>Gravity of the 2D world, (0, −9.81) unless set.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            Rigidbody2D.CheckFinite(value, nameof(Gravity));
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = AetherMath.ToA(value);
            }
        }
    }

    internal AWorld NativeWorld => _world ??= CreateWorld();

    /// <summary>Solver bodies alive (2D bodies, static carriers and the world anchor); for tests and diagnostics.</summary>
    internal int NativeBodyCount => _world?.BodyList.Count ?? 0;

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

        _layersChanged = true;
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMatrix[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>The mask of the layers that collide with the layer.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)_layerMatrix[layer];
    }

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = new PairKey(a.InstanceId, b.InstanceId, false);
        _filtersChanged |= ignore ? _ignored.Add(key) : _ignored.Remove(key);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _ignored.Contains(new PairKey(a.InstanceId, b.InstanceId, false));
    }

    /// <summary>Number of ignored collider pairs; for tests and diagnostics.</summary>
    internal int IgnoredPairCount => _ignored.Count;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31u)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is between 0 and 31.");
        }
    }

    /// <summary>Whether two colliders may touch or trigger: layers, ignores, simulated bodies.</summary>
    internal bool MayPair(Collider2D a, Collider2D b)
    {
        if ((_layerMatrix[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0)
        {
            return false;
        }

        if (a.Body is { Simulated: false } || b.Body is { Simulated: false })
        {
            return false;
        }

        return _ignored.Count == 0 || !_ignored.Contains(new PairKey(a.InstanceId, b.InstanceId, false));
    }

    /// <summary>The solver asks before it makes a contact: the layer bits already agreed, the ignores are ours.</summary>
    private bool MayCollide(Fixture a, Fixture b) =>
        _ignored.Count == 0 || a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || !_ignored.Contains(new PairKey(ca.InstanceId, cb.InstanceId, false));

    // ---- registration ----

    internal void MarkAttachmentsDirty() => _attachmentsDirty = true;

    internal void AddCollider(Collider2D c)
    {
        if (c.Service is not null)
        {
            return;
        }

        c.Service = this;
        c.Body = null;
        c.Composite = null;
        c.ShapeDirty = true;
        c.SeenVersion = -1;
        c.SeenLayer = c.SceneObject.Layer;
        _colliders.Add(c);
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!ReferenceEquals(c.Service, this))
        {
            return;
        }

        Detach(c);
        if (c.Composite is { } composite)
        {
            composite.Members.Remove(c);
            composite.ShapeDirty = true;
            c.Composite = null;
        }

        if (c is CompositeCollider2D own)
        {
            foreach (var m in own.Members)
            {
                m.Composite = null;
                m.ShapeDirty = true;
            }

            own.Members.Clear();
        }

        _colliders.Remove(c);
        c.Service = null;
        _attachmentsDirty = true;
    }

    internal void AddBody(Rigidbody2D b)
    {
        if (b.Service is not null)
        {
            return;
        }

        b.Service = this;
        b.ShapesDirty = true;
        b.SettingsDirty = true;
        b.SeenVersion = -1;
        _bodies.Add(b);
        _attachmentsDirty = true;
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        if (!ReferenceEquals(b.Service, this))
        {
            return;
        }

        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            Detach(b.Colliders[i]);
        }

        b.Colliders.Clear();
        if (b.Native is { } native)
        {
            // The solver takes the body's joints with it.
            ForgetJointsOf(native);
            _world!.Remove(native);
            b.Native = null;
            b.ParkedNative = native;
        }

        b.ClearTransientState();
        _bodies.Remove(b);
        b.Service = null;
        _attachmentsDirty = true;
    }

    internal void AddJoint(Joint2D j)
    {
        if (j.Service is not null)
        {
            return;
        }

        j.Service = this;
        j.Dirty = true;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (!ReferenceEquals(j.Service, this))
        {
            return;
        }

        ReleaseJoint(j);
        _joints.Remove(j);
        j.Service = null;
    }

    /// <summary>Takes the collider's fixtures out of the solver (kept for its return); its body, if any, rebuilds its mass.</summary>
    private void Detach(Collider2D c)
    {
        ReleaseFixtures(c);
        if (c.Body is { } body)
        {
            body.Colliders.Remove(c);
            body.ShapesDirty = true;
            c.Body = null;
        }

        if (c.Carrier is { } carrier)
        {
            _world!.Remove(carrier);
            c.Carrier = null;
            c.ParkedCarrier = carrier;
        }

        c.ShapeDirty = true;
    }

    private AWorld CreateWorld()
    {
        var world = new AWorld(AetherMath.ToA(_gravity));
        world.ContactManager.ContactFilter = _contactFilter;

        // Joints without a connected body hold on to this.
        _anchor = world.CreateBody(default, 0f, BodyType.Static);
        _anchor.IgnoreCCD = true;
        return world;
    }

    protected internal override void Shutdown()
    {
        _world?.Clear();
        _world = null;
        _anchor = null;
    }
}
