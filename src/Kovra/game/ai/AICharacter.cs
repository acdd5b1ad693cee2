using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Platformer.Character;
using Kovra.UI;

namespace Kovra.Bramblecast;

/// <summary>
/// An enemy of the run, pooled in the level's enemy spawner: it joins the level with full health and its
/// health bar, takes the player's shots and, at no health left, hides its bar and goes back to the pool.
/// </summary>
public class AICharacter : Behaviour, IComponentExtension, IWeaponOwner, IDamagable
{
    /// <summary>The template the enemy is pooled under.</summary>
    public AIPrefabReference? prefabReference;

    public float maxHealth = 30f;
    public float speed = 2f;
    [SerializeField] private WeaponOwner? _weaponOwner;
    public Collider? col;
    public HealthBarModule healthBarModule;
    [SerializeField] private Renderer? _renderer;
    public ReusableReference deathEffect;

    /// <summary>Physics layer per team number.</summary>
    public int[] teamLayers = Array.Empty<int>();

    [NonSerialized] public Health health;
    [NonSerialized] private int _team;
    [NonSerialized] private ElementSpawner<AICharacter>? _spawner;
    [NonSerialized] private RoutineManager.RoutineFinish? _disable;
    [NonSerialized] private RoutineManager.RoutineFinish? _release;

    /// <summary>Raised at death.</summary>
    public event Action<AICharacter>? OnDeath;

    public BaseLevelPlayer? Player { get; private set; }

    public WeaponOwner? WeaponOwner
    {
        get => _weaponOwner;
        set => _weaponOwner = value;
    }

    /// <summary>Setting it also moves the object to the team's layer, when the table has one.</summary>
    public int Team
    {
        get => _team;
        set
        {
            _team = value;
            if (value >= 0 && value < teamLayers.Length)
            {
                SceneObject.Layer = teamLayers[value];
            }
        }
    }

    public bool IsAlive => health.Alive;

    public Vector3 Position => col is not null ? col.Bounds.Center : Transform.Position;

    public Collider? Collider => col;

    public Renderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    public static bool TryGetCharacter(Collider? collider, out AICharacter? character)
    {
        character = collider.Exists() ? collider!.SceneObject.GetComponent<AICharacter>() : null;
        return character is not null;
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        _spawner = ElementSpawner<AICharacter>.Get(initData.player, out _);
        if (col is not null)
        {
            col.Enabled = true;
        }

        health = new Health(maxHealth);
        healthBarModule.SetEnabled(initData.player, health);
        _weaponOwner?.Init();
    }

    public void SetMaxHealth(float value)
    {
        health = new Health(value);
        healthBarModule.UpdateHealth(health);
    }

    /// <summary>True when this hit killed it; a dead enemy ignores further hits.</summary>
    public virtual bool TakeDamage(ref DamageData data)
    {
        if (!IsAlive)
        {
            return false;
        }

        health.Current -= data.damage;
        healthBarModule.UpdateHealth(health);
        if (IsAlive)
        {
            return false;
        }

        Death(true);
        return true;
    }

    public virtual void Death(bool dropItem)
    {
        DeathAction();
        Player?.RoutineManager.DoAction(_disable ??= Disable, 0.01f);
    }

    public void DeathImmediately()
    {
        DeathAction();
        Release(true, null);
    }

    public void Disable(bool completed, object? data)
    {
        if (completed)
        {
            Player?.RoutineManager.DoAction(_release ??= Release, 1f);
        }
    }

    protected override void Update()
    {
        if (IsAlive)
        {
            UpdateAnimator();
        }
    }

    /// <summary>Armed enemies fire from here.</summary>
    protected virtual void UpdateAnimator() => _weaponOwner?.UpdateWeapons();

    private void DeathAction()
    {
        health.Current = 0f;
        deathEffect.SpawnItem(Transform.LocalPosition, Transform.Parent);
        healthBarModule.SetDisabled();
        if (col is not null)
        {
            col.Enabled = false;
        }

        OnDeath?.Invoke(this);
    }

    private void Release(bool completed, object? data)
    {
        if (prefabReference?.prefab is { } template && _spawner is not null)
        {
            _spawner.Push(template, this);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
