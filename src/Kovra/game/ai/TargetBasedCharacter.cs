using System;

namespace Kovra.Bramblecast;

/// <summary>A melee enemy that chases one target: its animator learns whether the target is in sight and how far.</summary>
public class TargetBasedCharacter : AICharacter
{
    public float attackSpeed = 1f;
    public float damage = 10f;

    /// <summary>Compared with a squared distance: 25 means 5 units.</summary>
    public float sightDistance = 25f;

    public string hasTargetParameter = "hasTarget";
    public string targetDistanceParameter = "targetDistance";

    [NonSerialized] private IDamagable? _target;

    public IDamagable? Target => _target;

    /// <summary>Takes a target and turns to it; nothing in the run calls it.</summary>
    public void SetTarget(IDamagable? damagable)
    {
        _target = damagable;
        if (damagable?.Collider is { } collider)
        {
            Transform.LookAt(collider.Transform.Position);
        }
    }

    protected override void UpdateAnimator()
    {
        if (!IsAlive)
        {
            return;
        }

        bool hasTarget = false;
        if (_target is { IsAlive: true } target && animator is not null)
        {
            float d = target.GetSquaredDistance(this);
            animator.SetFloat(targetDistanceParameter, d);
            hasTarget = d <= sightDistance;
        }

        animator?.SetBool(hasTargetParameter, hasTarget);
    }
}
