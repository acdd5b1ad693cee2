using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.AI;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Platformer.Character;
using Kovra.UI;

namespace Kovra.War;

/// <summary>
/// A war fighter: it walks with a navigation character, thinks with a state AI and fights through the
/// attack components on or below it. It has health with a health bar, a team with team colours and a
/// version that changes at every revival. Death switches its AI, navigation, bar and auto animation off
/// at once; once the death state has played, <see cref="handleDispose"/> runs (to pool the unit, say).
/// </summary>
public class Character : Behaviour, IAnimatorOwner, WarManagerComponent.IWarUnit
{
    public const string c_tag = "Damagable";

    private static readonly RoutineManager.RoutineFinish s_dispose = static (complete, data) =>
    {
        if (complete)
        {
            ((Character)data!).Dispose();
        }
    };

    public StateAI? ai;

    public BaseNavigationCharacter? navigationModule;

    public Health health = new(100f);

    [AnimatorState("none")] public int deathAnimation;

    public HealthBarModule healthBarModule;

    public TeamMaterialModule teamMaterialModule;

    public float damage = 10f;

    [NonSerialized] public Action<Character, DamageData>? onTakeDamage;
    [NonSerialized] public Action<Character>? onDeath;
    [NonSerialized] public Action<Character>? handleDispose;
    [NonSerialized] public Action<IDamagable, DamageData>? onDamageInflicted;

    private int _team = -1;
    private RoutineManager.Routine _disposal;

    public int Version { get; private set; }

    /// <summary>Physics time of the last revival.</summary>
    public float BirthTime { get; private set; }

    public WarManagerComponent.Data? WarManager { get; private set; }

    public Collider? Collider { get; private set; }

    /// <summary>Setting another team stores it and refreshes the team colours.</summary>
    public int Team
    {
        get => _team;
        set
        {
            if (_team != value)
            {
                _team = value;
                RefreshTeamColours();
            }
        }
    }

    /// <summary>The health maximum; setting it clamps the current health.</summary>
    public float MaxHealth
    {
        get => health.Max;
        set => health.Max = value;
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public StateAI? Ai => ai;

    public Animator? Animator => navigationModule.Exists() ? navigationModule.animationModule.animator : null;

    public bool AutoAnimationEnabled
    {
        get => navigationModule.Exists() && navigationModule.animationModule.AutoAnimationEnabled;
        set
        {
            if (navigationModule.Exists())
            {
                navigationModule.animationModule.AutoAnimationEnabled = value;
            }
        }
    }

    public float Damage => damage;

    public bool IsAlive => health.Alive;

    public int Mask => 0;

    Animator? IAnimatorOwner.GetAnimator() => Animator;

    public void Turn(Vector3 direction)
    {
        if (navigationModule.Exists() && navigationModule.moveModule.Exists())
        {
            navigationModule.moveModule.Turn(direction);
        }
    }

    /// <summary>
    /// Starts a new life with the manager: team colours, full health, AI, navigation, bar and auto
    /// animation on, and a new <see cref="Version"/>. A disposal still pending from the last death is dropped.
    /// </summary>
    public virtual void Revive(WarManagerComponent.Data? warManager)
    {
        _disposal.Stop();
        WarManager = warManager;
        RefreshTeamColours();
        health.Current = health.Max;
        SetAlive(true);
        BirthTime = Time.FixedTime;
        Version++;
    }

    public virtual void DoDamage(int thisTeam, IDamagable target, DamageData damageData) => target.TakeDamage(damageData);

    /// <summary>False for a dead unit; otherwise takes the damage, dies when it ran out and reports the hit.</summary>
    public virtual bool TakeDamage(DamageData data)
    {
        if (!health.Alive)
        {
            return false;
        }

        health.Current -= data.Damage;
        healthBarModule.UpdateHealth(health);
        if (!health.Alive)
        {
            HandleDeath();
            onDeath?.Invoke(this);
        }

        WarManager?.OnTakeDamage(this, data);
        onTakeDamage?.Invoke(this, data);
        return true;
    }

    /// <summary>Moves the unit to a local pose with its navigation off meanwhile, then back as it was.</summary>
    public void Teleport(Pose pose)
    {
        var nav = navigationModule;
        bool navigating = nav.Exists() && nav.NavigationEnabled;
        if (nav.Exists())
        {
            nav.NavigationEnabled = false;
        }

        Transform.LocalPosition = pose.Position;
        Transform.LocalRotation = pose.Rotation;
        if (nav.Exists())
        {
            nav.NavigationEnabled = navigating;
        }
    }

    protected override void Awake()
    {
        SceneObject.Tag = c_tag;
        Collider = GetComponent<Collider>();
        Team = 0;
    }

    protected override void Start()
    {
        if (Version == 0)
        {
            Revive(WarManagerComponent.Get(GetComponentInParent<LevelPlayer>()));
        }
    }

    private void RefreshTeamColours()
    {
        if (WarManager is not null && _team >= 0)
        {
            teamMaterialModule.ApplyMaterial(_team, WarManager.teamMaterials.GetTeamMaterial(_team));
        }
    }

    private void SetAlive(bool alive)
    {
        if (ai.Exists())
        {
            ai.Enabled = alive;
            if (ai.animator.Exists())
            {
                ai.animator.Enabled = alive;
            }
        }

        var move = navigationModule.Exists() ? navigationModule.moveModule : null;
        if (move.Exists())
        {
            move.NavigationEnabled = alive;
        }

        if (alive)
        {
            if (WarManager?.Player is { } player)
            {
                healthBarModule.SetEnabled(player, health);
            }
        }
        else
        {
            healthBarModule.SetDisabled();
        }

        AutoAnimationEnabled = alive;
        if (move.Exists())
        {
            move.Input = Vector2.Zero;
        }
    }

    private void HandleDeath()
    {
        SetAlive(false);
        float duration = 0f;
        if (navigationModule.Exists() && deathAnimation != 0)
        {
            navigationModule.animationModule.Play(deathAnimation, 0, 0f, out duration);
        }

        if (WarManager?.Player is { } player)
        {
            _disposal = player.RoutineManager.DoAction(s_dispose, duration, null, this);
        }
        else
        {
            Dispose();
        }
    }

    private void Dispose()
    {
        var dispose = handleDispose;
        handleDispose = null;
        dispose?.Invoke(this);
    }
}
