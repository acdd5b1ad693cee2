using System.Numerics;

namespace Engine;

/// <summary>A half-line; the direction is always unit length (or zero when given zero).</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = VectorUtil.SafeNormalize(direction);
    }

    public Vector3 Origin { get; set; }

    public Vector3 Direction
    {
        readonly get => _direction;
        set => _direction = VectorUtil.SafeNormalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public override readonly string ToString() => "Origin: " + Origin + ", Dir: " + _direction;
}
