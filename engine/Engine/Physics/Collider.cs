using System.Numerics;

namespace Engine.Physics;

/// <summary>Base of the 3D collider shapes. Its body is the rigid body on its own object or the nearest ancestor.</summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public Rigidbody? AttachedBody => SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape nearest to p; p itself when inside.</summary>
    public virtual Vector3 ClosestPoint(Vector3 p)
    {
        var b = Bounds;
        return Vector3.Clamp(p, b.Min, b.Max);
    }
}
