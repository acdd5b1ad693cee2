using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Base of the 2D collider shapes; its body is the 2D body on its own object or the nearest ancestor.</summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _isTrigger;

    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public Rigidbody2D? AttachedBody => SceneObject.GetComponentInParent<Rigidbody2D>(includeInactive: true);

    /// <summary>Local half size of the shape around its offset, before the transform's scale.</summary>
    protected abstract Vector2 LocalExtents { get; }

    /// <summary>World-space bounds (z spans nothing).</summary>
    public Bounds Bounds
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
}
