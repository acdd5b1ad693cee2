using System.Numerics;

namespace Engine.Physics;

public class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var b = new Bounds(t.TransformPoint(_center), Vector3.Zero);
            var h = _size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                b.Encapsulate(t.TransformPoint(_center + corner));
            }

            return b;
        }
    }
}
