using System;

namespace Engine.Physics2D;

/// <summary>Surface of a 2D collider: how much it grips and how much it bounces. Read when the collider's shapes are built.</summary>
public sealed class PhysicsMaterial2D : Asset
{
    [SerializeField] private float _friction = 0.4f;
    [SerializeField] private float _bounciness;

    public PhysicsMaterial2D()
    {
    }

    public PhysicsMaterial2D(string name, float friction = 0.4f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Friction coefficient, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? MathF.Max(0f, value) : throw new ArgumentException("Friction must be a finite number.", nameof(Friction));
    }

    /// <summary>Restitution: 0 keeps nothing of the approach speed, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException("Bounciness must be a finite number.", nameof(Bounciness));
    }
}
