using System;

namespace Engine.Physics;

/// <summary>Surface properties of a collider: how much it grips and how much it bounces.</summary>
public sealed class PhysicsMaterial : Asset
{
    [SerializeField] private float _friction = 0.6f;
    [SerializeField] private float _bounciness;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Friction coefficient, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? MathF.Max(0f, value) : throw new ArgumentException("Friction must be a finite number.", nameof(value));
    }

    /// <summary>Restitution: 0 keeps nothing of the approach speed, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException("Bounciness must be a finite number.", nameof(value));
    }
}
