/*
 * Describes a box by a local centre and size and answers queries about it in world space. The
 * setters mark the shape dirty, while Bounds, ClosestPoint and Cook read the transform on each
 * call. Cook hands the box to the cooker, or returns the reason it can't.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local axes.</summary>
public class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The size in world units (local size times the world scale).</summary>
    public Vector3 WorldSize => Vector3.Abs(_size * Transform.LossyScale);

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var b = new Bounds(t.TransformPoint(_center), Vector3.Zero);
            var h = _size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                // Each bit of i picks the sign on one axis: 5 gives +x, -y, +z. All eight corners
                // are needed because the transform may rotate the box.
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                b.Encapsulate(t.TransformPoint(_center + corner));
            }

            return b;
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var t = Transform;
        var c = t.TransformPoint(_center);
        var r = t.Rotation;
        var h = WorldSize * 0.5f;
        var q = Vector3.Transform(p - c, Quaternion.Inverse(r));
        var clamped = Vector3.Clamp(q, -h, h);
        // A point inside comes back as given, without rounding from the turn into box axes and
        // back.
        return clamped == q ? p : c + Vector3.Transform(clamped, r);
    }

    internal override string? Cook(ShapeCooker cooker, bool dynamicBody)
    {
        var size = WorldSize;
        // The negated test also catches NaN, and the sum catches infinity.
        if (!(size.X > 1e-6f && size.Y > 1e-6f && size.Z > 1e-6f) || !float.IsFinite(size.X + size.Y + size.Z))
        {
            return "has a zero or invalid size";
        }

        var t = Transform;
        cooker.AddBox(this, size, cooker.ToCarrier(t.TransformPoint(_center)), cooker.ToCarrier(t.Rotation));
        return null;
    }
}
