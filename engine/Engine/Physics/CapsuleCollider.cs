using System;
using System.Numerics;

namespace Engine.Physics;

public class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public float Height
    {
        get => _height;
        set => _height = value;
    }

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set => _direction = Math.Clamp(value, 0, 2);
    }

    public override Bounds Bounds
    {
        get
        {
            var size = new Vector3(_radius * 2f);
            float h = MathF.Max(_height, _radius * 2f);
            if (_direction == 0)
            {
                size.X = h;
            }
            else if (_direction == 1)
            {
                size.Y = h;
            }
            else
            {
                size.Z = h;
            }

            var t = Transform;
            var b = new Bounds(t.TransformPoint(_center), Vector3.Zero);
            var e = size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                b.Encapsulate(t.TransformPoint(_center + corner));
            }

            return b;
        }
    }
}
