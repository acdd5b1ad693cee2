using System;
using System.Numerics;
using Engine;
using Kovra;

namespace Bramblecast.Content.Effects;

/// <summary>Flies its object round a circle, bobbing a little, drawing a pooled trail behind it.</summary>
public sealed class Circler : Behaviour
{
    public Vector3 centre;
    public float radius = 1.3f;

    /// <summary>Turns per second.</summary>
    public float speed = 0.45f;

    public ReusableReference<TrailEffect> trail;

    private float _angle;

    protected override void Start()
    {
        Place();
        trail.SpawnItem(Vector3.Zero, Transform);
    }

    protected override void Update()
    {
        _angle += Time.DeltaTime * speed * MathF.Tau;
        Place();
    }

    private void Place() =>
        Transform.Position = centre + new Vector3(MathF.Cos(_angle) * radius, 0.25f * MathF.Sin(_angle * 2f), MathF.Sin(_angle) * radius);
}
