using System.Collections.Generic;
using System.Numerics;
using Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics2D;

/// <summary>
/// Base of the 2D collider shapes. It takes part in physics while enabled and active: as part of the
/// 2D body on its own object or its nearest ancestor, or on its own as a static shape. Its points are
/// taken through its transform (offset, rotation and scale) into the body's frame; z is ignored.
/// Changes reach the physics before the next step or query.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicsMaterial2D? _material;
    [SerializeField] private bool _usedByComposite;

    // State kept by the 2D physics service while the collider is registered.
    internal Physics2DService? Service;
    internal Rigidbody2D? Body;
    internal CompositeCollider2D? Composite;
    internal ABody? Carrier;
    internal ABody? ParkedCarrier;
    internal readonly List<Fixture> Fixtures = new(1);

    // Fixtures built before, kept to be put back when the collider returns or a mirrored pose comes again.
    internal readonly List<ShapeVariant2D> Variants = new(0);
    internal int ShapeVersion;

    // The pairs this collider is in, in the order the service keeps them (room for a few: lists that grow in play allocate).
    internal readonly List<ContactPair2D> Pairs = new(4);
    internal bool ShapeDirty = true;
    internal bool ProblemReported;
    internal int SeenVersion = -1;
    internal int SeenLayer;
    internal Vector3 SeenScale;
    internal Vector3 SeenRelativePosition;
    internal float SeenRelativeAngle;
    internal int QueryStamp;

    /// <summary>Shift of the shape in the collider's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>Friction and bounciness; null takes the defaults (friction 0.4, no bounce).</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The shape is given to the <see cref="CompositeCollider2D"/> on its object or an ancestor instead of standing alone.</summary>
    public bool UsedByComposite
    {
        get => _usedByComposite;
        set
        {
            if (_usedByComposite != value)
            {
                _usedByComposite = value;
                Service?.MarkAttachmentsDirty();
                MarkShapeDirty();
            }
        }
    }

    /// <summary>The 2D body on this object or the nearest ancestor, or null.</summary>
    public Rigidbody2D? AttachedBody => Body ?? (_owner is null ? null : SceneObject.GetComponentInParent<Rigidbody2D>(includeInactive: true));

    /// <summary>Local half size of the shape around its offset, before the transform's scale.</summary>
    protected abstract Vector2 LocalExtents { get; }

    /// <summary>World-space bounds (z spans nothing).</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var t = Transform;
            var e = LocalExtents;
            var c = new Vector3(_offset, 0f);
            var b = new Bounds(t.TransformPoint(c), Vector3.Zero);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, 0f);
                b.Encapsulate(t.TransformPoint(c + corner));
            }

            return b;
        }
    }

    /// <summary>Describes the shape to the sink in this collider's local space; returns what is wrong with it, or null.</summary>
    internal abstract string? Build(ShapeSink2D sink);

    /// <summary>The contact callbacks some behaviour on this collider's object overrides.</summary>
    internal ContactCallbackKinds Receivers => SceneObject.ContactReceivers;

    /// <summary>Enabled, active and registered: a pair with it may report.</summary>
    internal bool IsLive => IsActiveAndEnabled && Service is not null;

    /// <summary>Whether the shape stands in for itself rather than through a composite.</summary>
    internal bool StandsAlone => Composite is null;

    protected override void OnEnable() => SceneObject.World.GetService<Physics2DService>().AddCollider(this);

    protected override void OnDisable() => Service?.RemoveCollider(this);

    /// <summary>The shape must be built again before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        ShapeVersion++;
        if (Composite is not null)
        {
            Composite.ShapeDirty = true;
        }
    }
}
