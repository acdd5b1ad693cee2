using System;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.War;

/// <summary>
/// A straight shot at <see cref="speed"/>, lifted or dropped by <see cref="gravity"/> (a force added
/// every physics step in place of the body's own gravity), that reports the first solid collider it
/// touches: the unit when it is a living enemy of the shot's team, else no target. Dead units and units
/// that are not hostile are flown through.
/// </summary>
public class TriggerProjectile : AProjectile
{
    public float speed = 12f;

    /// <summary>Negative pulls the shot down, positive lifts it.</summary>
    public float gravity;

    public Rigidbody? rb;

    public float maxLifeTime = 100f;

    public ReusableReference onHitEffect;

    public ReusableReference onTheFlyEffect;

    /// <summary>Ends the flight, with no target, once the shot has flown past the point it was aimed at.</summary>
    public bool autoFinishWhenTargetReached;

    private Action<AProjectile, IDamagable?>? _handleHit;
    private Vector3 _startPos;
    private float _maxDistanceSqr;
    private float _fireTime;
    private bool _fired;

    public override void Fire(Target target, Action<AProjectile, IDamagable?> handleHit)
    {
        if (_fired)
        {
            throw AlreadyFired();
        }

        _handleHit = handleHit;
        _fireTime = Time.FixedTime;
        _fired = true;
        Enabled = true;
        _startPos = Transform.Position;
        var d = target.TargetPosition - _startPos;
        _maxDistanceSqr = d.LengthSquared();
        float length = MathF.Sqrt(_maxDistanceSqr);
        var direction = length > 0.00001f ? d / length : Vector3.Zero;
        if (rb.Exists())
        {
            rb.Velocity = direction * speed;
            rb.UseGravity = false;
        }

        if (onTheFlyEffect.SpawnItem(Transform.LocalPosition, Transform.Parent) is { } effect)
        {
            effect.Transform.LocalRotation = Transform.LocalRotation;
        }
    }

    protected override void FixedUpdate()
    {
        if (Time.FixedTime >= _fireTime + maxLifeTime)
        {
            Enabled = false;
            Finish(null);
            return;
        }

        if (onTheFlyEffect.CurrentItem is { } effect)
        {
            effect.Transform.LocalPosition = Transform.LocalPosition;
            effect.Transform.LocalRotation = Transform.LocalRotation;
        }

        if (rb.Exists())
        {
            rb.AddForce(new Vector3(0f, gravity * Time.FixedDeltaTime, 0f));
        }

        if (autoFinishWhenTargetReached && (Transform.Position - _startPos).LengthSquared() > _maxDistanceSqr)
        {
            if (rb.Exists())
            {
                rb.Velocity = Vector3.Zero;
            }

            Finish(null);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger)
        {
            return;
        }

        var o = other.SceneObject;
        if (o.CompareTag(Character.c_tag) && o.GetComponent<IDamagable>() is { } unit)
        {
            if (unit.IsAlive && IsEnemy(unit.Team, Team))
            {
                Finish(unit);
            }

            return;
        }

        Finish(null);
    }

    protected override void OnDisable()
    {
        _fired = false;
        onTheFlyEffect.Stop();
    }

    /// <summary>Reports once: the hit effect where the shot is, then the callback.</summary>
    private void Finish(IDamagable? target)
    {
        var handle = _handleHit;
        if (handle is null)
        {
            return;
        }

        onHitEffect.SpawnItem(Transform.LocalPosition, Transform.Parent);
        _handleHit = null;
        handle(this, target);
    }
}
