using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.War;

/// <summary>
/// A homing shot: its body flies at <see cref="speed"/> toward the centre of the unit it was fired at
/// and reports that unit once it is closer than one physics step of flight. Fired at a bare point it
/// recycles itself at its first step; when its life time runs out it reports no target.
/// </summary>
public class FollowingProjectile : AProjectile
{
    public float speed;

    public Rigidbody? rb;

    /// <summary>Seconds of flight before it gives up.</summary>
    public float maxLifeTime = 100f;

    public ReusableReference onHitEffect;

    public ReusableReference onTheFlyEffect;

    private Action<AProjectile, IDamagable?>? _handleHit;
    private Target _target;
    private float _fireTime;
    private bool _fired;

    public override void Fire(Target target, Action<AProjectile, IDamagable?> handleHit)
    {
        if (_fired)
        {
            throw AlreadyFired();
        }

        _handleHit = handleHit;
        _target = target;
        Enabled = true;
        _fireTime = Time.FixedTime;
        _fired = true;
        if (onTheFlyEffect.SpawnItem(Transform.LocalPosition, Transform.Parent) is { } effect)
        {
            effect.Transform.LocalRotation = Transform.LocalRotation;
        }
    }

    protected override void FixedUpdate()
    {
        if (_target.TargetUnit is null)
        {
            Recycle();
            return;
        }

        if (Time.FixedTime >= _fireTime + maxLifeTime)
        {
            _target = default;
            Enabled = false;
            Finish(null);
            return;
        }

        var t = _target.CalculatedTarget;
        var p = Transform.Position;
        if (onTheFlyEffect.CurrentItem is { } effect)
        {
            effect.Transform.LocalPosition = Transform.LocalPosition;
            effect.Transform.LocalRotation = Transform.LocalRotation;
        }

        float step = Time.FixedDeltaTime * speed;
        var to = t - p;
        if (to.LengthSquared() < step * step)
        {
            if (rb.Exists())
            {
                rb.Velocity = Vector3.Zero;
            }

            var unit = _target.TargetUnit;
            _target = default;
            Finish(unit);
            return;
        }

        var velocity = to / to.Length() * speed;
        if (rb.Exists())
        {
            rb.Velocity = velocity;
            if (velocity.LengthSquared() > 0.001f)
            {
                rb.Rotation = Rotation.LookRotation(velocity, Vector3.UnitY);
            }
        }
    }

    protected override void OnDisable()
    {
        _fired = false;
        _target = default;
        onTheFlyEffect.Stop();
    }

    /// <summary>Reports once: the hit effect where the target is (or the projectile, without one), then the callback.</summary>
    private void Finish(IDamagable? target)
    {
        var handle = _handleHit;
        if (handle is null)
        {
            return;
        }

        var at = target is not null ? target.GetPosition() : Transform.Position;
        var parent = Transform.Parent;
        onHitEffect.SpawnItem(parent is not null ? parent.InverseTransformPoint(at) : at, parent);
        _handleHit = null;
        handle(this, target);
    }
}
