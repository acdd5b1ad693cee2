using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.Platformer.Character;

namespace Kovra.Bramblecast;

/// <summary>
/// The game's pooled projectile: it flies straight for its range and damages the first enemy damagable
/// whose trigger it enters. Its health lets it pass through targets (100 a pass). Projectiles and their
/// trails come from the level's pools, so spent ones serve later shots.
/// </summary>
public abstract partial class AProjectile : Behaviour
{
    public const string c_tag = "Projectile";

    /// <summary>The reference to this projectile's own template: spent projectiles go back to its pool.</summary>
    public ProjectileRef? projectileRef;

    public ReusableReference hitEffect;
    public Transform? hitPoint;

    /// <summary>An optional trail template, attached for the flight and left behind to fade.</summary>
    public AReusableItem? trailEffect;

    /// <summary>Units per second.</summary>
    public float speed = 30f;

    [System.NonSerialized] protected AReusableItem? _trail;
    [System.NonSerialized] protected ElementSpawner<AProjectile>? projectileSpawner;
    [System.NonSerialized] protected ElementSpawner<AReusableItem>? trailSpawner;
    [System.NonSerialized] protected Health health;

    public Properties Props { get; set; }

    public Vector3 SpawnPosition { get; set; }

    public IDamagable? Owner => Props.owner;

    public AReusableItem? TrailInstance => _trail;

    public bool IsActive => SceneObject.ActiveSelf;

    /// <summary>The projectile on a collider's object when that object is tagged as one.</summary>
    public static bool TryGetProjectile(Collider? collider, out AProjectile? projectile)
    {
        projectile = null;
        if (collider is null || !collider.SceneObject.CompareTag(c_tag))
        {
            return false;
        }

        projectile = collider.GetComponent<AProjectile>();
        return projectile is not null;
    }

    public virtual void Init(Properties props, LevelPlayer player)
    {
        Props = props;
        if (props.direction != Vector3.Zero)
        {
            Transform.Rotation = Rotation.LookRotation(props.direction);
        }

        projectileSpawner = ElementSpawner<AProjectile>.Get(player, out _);
        trailSpawner = ElementSpawner<AReusableItem>.Get(player, out _);
        if (trailEffect is not null)
        {
            ReclaimSpentTrails(trailSpawner);
            trailSpawner.Pop(trailEffect, Vector3.Zero, Quaternion.Identity, out var trail);
            trail.Transform.SetParent(Transform, false);
            trail.Transform.LocalPosition = Vector3.Zero;

            // A reused trail must not draw a streak from where it last flew.
            trail.StopImmediately();
            trail.Play();
            _trail = trail;
        }

        SpawnPosition = Transform.Position;
        health = new Health(100f);
    }

    public void UpdateProps(Properties props) => Props = props;

    /// <summary>The health to spend on passes: a value of 200 passes one target and stops at the second.</summary>
    public void SetMaxHealth(float value) => health = new Health(value);

    public void Stop() => Disable();

    public void StopImmediately() => Disable();

    /// <summary>Spawns the hit effect at the hit point under the projectile's parent; null without a template.</summary>
    public AReusableItem? PlayHitEffect()
    {
        var at = hitPoint is not null ? hitPoint.Position : Transform.Position;
        var parent = Transform.Parent;
        var local = parent is not null ? parent.InverseTransformPoint(at) : at;
        return hitEffect.SpawnItem(local, parent);
    }

    /// <summary>Spends one pass; with nothing left the trail stays behind to fade and the projectile returns to its pool.</summary>
    public virtual void Disable()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        health.Current -= 100f;
        if (health.Alive)
        {
            return;
        }

        if (_trail.Exists())
        {
            _trail!.Transform.SetParent(Transform.Parent, true);
            _trail.Stop();
        }

        _trail = null;
        if (projectileSpawner is not null && projectileSpawner.TryPush(this))
        {
            return;
        }

        // A projectile placed by hand (not from the pool) goes into its template's pool, or just off.
        if (projectileSpawner is not null && projectileRef?.prefab is { } template)
        {
            projectileSpawner.Push(template, this);
            return;
        }

        SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var owner = Props.owner;
        if (owner is null || !SceneObject.ActiveSelf)
        {
            return;
        }

        var body = other.AttachedBody;
        if (body is null || body.SceneObject.GetComponent<IDamagable>() is not { } target || !target.IsEnemy(owner))
        {
            return;
        }

        var data = new DamageData(this, owner, Props.damage);
        target.TakeDamage(ref data);
        Disable();
    }

    private static void ReclaimSpentTrails(ElementSpawner<AReusableItem> trails)
    {
        for (int i = trails.Count - 1; i >= 0; i--)
        {
            var trail = trails[i];
            if (trail.Exists() && !trail.IsActive)
            {
                trails.TryPush(trail);
            }
        }
    }
}
