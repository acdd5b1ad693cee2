using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Bramblecast.Content;

/// <summary>Swings a kinematic body to and fro along x through its moves, pushing what lies in its way.</summary>
public sealed class SweepingPaddle : Behaviour
{
    public float Reach = 2.5f;
    public float Period = 6f;
    private Rigidbody _body = null!;
    private Vector3 _centre;
    private float _time;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>()!;
        _centre = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        _time += Time.DeltaTime;
        float x = MathF.Sin(_time * MathF.Tau / Period) * Reach;
        _body.MovePosition(_centre + new Vector3(x, 0f, 0f));
    }
}
