using System;
using Engine;
using Engine.Animation;
using Kovra.Animation;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>
/// A gun that fires one straight projectile each period of its fire rate, at frame granularity, from a
/// random phase so guns set up together do not fire in step.
/// </summary>
public class ClassicWeapon : AWeapon, IAnimatorOwner
{
    /// <summary>Hash of the animator float that follows the fire rate.</summary>
    public int parameter;

    public float animationSpeedFactor = 1f;
    public Animator? animator;
    public int shootAnim;
    public AReusableItem? muzzleEffect;

    [NonSerialized] private bool _canFire;
    [NonSerialized] private IWeaponOwner? _owner;
    [NonSerialized] private float _lastAttackTime;
    [NonSerialized] private bool _warnedUnloaded;
    [NonSerialized] private int _reservedShots;
    [NonSerialized] private int _reservedTrails;
    [NonSerialized] private float _trailTime = -1f;

    /// <summary>A gun fires at most once a frame, and the game runs at 60 frames a second.</summary>
    private const float MostShotsPerSecond = 60f;

    /// <summary>
    /// The most shots, and apart from them the most trails, one gun keeps in the level's pools. Runs of all ten
    /// levels and the first endless ones at the top upgrades reserved at most 274 shots and 286 trails (60 shots a
    /// second over 91 m of range at 20 m/s); this is fifteen times that. It keeps stats no run reaches (an edited
    /// save, a pile of gates) from reserving without end: a shot past the reserve is made when fired, as from an
    /// empty pool.
    /// </summary>
    public const int MostReservedShots = 4096;

    public LevelPlayer? Player { get; private set; }

    public override bool CanFire
    {
        get => _canFire;
        set => _canFire = value;
    }

    public override IWeaponOwner? Owner
    {
        get => _owner;
        set => _owner = value;
    }

    public Animator? GetAnimator() => animator;

    public override void Init(IWeaponOwner? owner, LevelPlayer player)
    {
        base.Init(owner, player);
        Player = player;
        Owner = owner;
        float rate = AttackSpeed.CurrentValue;
        _lastAttackTime = Time.Elapsed + (rate > 0f ? Rng.Range(-1f / rate, 0f) : 0f);
        ReserveShots();
    }

    /// <summary>
    /// Keeps the level's pools as large as this gun's shots in the air at once need (its rate times its shots'
    /// flight over its range, and their trails as long again as they fade): made when the gun is taken up and in
    /// the frame a gate or perk raises what it needs, never a copy at a time as shots go out.
    /// </summary>
    private void ReserveShots()
    {
        if (Spawner is null || Player is null || pRef?.prefab is not { } template || template.speed <= 0f)
        {
            return;
        }

        float rate = MathF.Min(AttackSpeed.CurrentValue, MostShotsPerSecond);

        // Worked out in floats and capped before the conversion: a range past the int range would wrap.
        int shots = (int)MathF.Min(MathF.Ceiling(rate * Range.CurrentValue / template.speed) + 1f, MostReservedShots);
        if (shots > _reservedShots)
        {
            Spawner.Reserve(template, shots - _reservedShots);
            _reservedShots = shots;
        }

        if (template.trailEffect is not { } trail)
        {
            return;
        }

        if (_trailTime < 0f)
        {
            _trailTime = trail.SceneObject.GetComponentInChildren<Engine.Rendering.TrailRenderer>(true) is { } renderer ? renderer.Time : 0f;
        }

        int trails = shots + (int)MathF.Min(MathF.Ceiling(rate * _trailTime), MostReservedShots);
        if (trails > _reservedTrails)
        {
            ElementSpawner<AReusableItem>.Get(Player, out _).Reserve(trail, trails - _reservedTrails);
            _reservedTrails = trails;
        }
    }

    public override bool NUpdate()
    {
        if (!_canFire)
        {
            return false;
        }

        ReserveShots();

        float rate = AttackSpeed.CurrentValue;
        if (animator.Exists() && parameter != 0)
        {
            animator!.SetFloat(parameter, animationSpeedFactor * rate);
        }

        // A rate of 0 has an endless period: the gun holds fire.
        float now = Time.Elapsed;
        if (rate > 0f && 1f / rate < now - _lastAttackTime)
        {
            Fire();
            _lastAttackTime = now;
            return true;
        }

        return false;
    }

    public void Fire()
    {
        if (Spawner is null || Player is null)
        {
            return;
        }

        if (pRef?.prefab is not { } template)
        {
            if (!_warnedUnloaded)
            {
                _warnedUnloaded = true;
                Log.Warning("The weapon " + SceneObject.Name + " has no projectile template; it holds fire.", this);
            }

            return;
        }

        var origin = projectileSpawnPoint is not null ? projectileSpawnPoint.Position : Transform.Position;
        Spawner.Pop(template, origin, System.Numerics.Quaternion.Identity, out var projectile);
        var props = new AProjectile.Properties
        {
            owner = Owner as IDamagable,
            target = null,
            range = Range.CurrentValue,
            direction = Transform.Forward,
            damage = Damage.CurrentValue,
        };
        projectile.Init(props, Player);
        RaiseFired(projectile);
        if (animator.Exists() && shootAnim != 0)
        {
            animator!.Play(shootAnim, 0, 0f);
        }

        if (muzzleEffect.Exists())
        {
            muzzleEffect!.Play();
        }
    }
}
