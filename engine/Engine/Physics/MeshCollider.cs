using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

public class MeshCollider : Collider
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private bool _convex;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    public bool Convex
    {
        get => _convex;
        set => _convex = value;
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (_sharedMesh is null)
            {
                return new Bounds(t.Position, Vector3.Zero);
            }

            var mb = _sharedMesh.Bounds;
            var b = new Bounds(t.TransformPoint(mb.Center), Vector3.Zero);
            var e = mb.Extents;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                b.Encapsulate(t.TransformPoint(mb.Center + corner));
            }

            return b;
        }
    }
}
