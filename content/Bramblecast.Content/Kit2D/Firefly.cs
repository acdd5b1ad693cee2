using System.Numerics;
using Engine;

namespace Bramblecast.Content.Kit2D;

/// <summary>Flies a figure of eight over the garden, so the trail behind it has somewhere to go.</summary>
public sealed class Firefly : Behaviour
{
    public Vector3 Centre;
    public Vector2 Reach = new(3.2f, 0.7f);
    public float Speed = 0.9f;

    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime * Speed;
        Transform.Position = Centre + new Vector3(Reach.X * System.MathF.Sin(_t), Reach.Y * System.MathF.Sin(2f * _t), 0f);
    }
}
