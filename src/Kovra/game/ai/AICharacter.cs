using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kovra.AI;
using Kovra.Animation;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Platformer.Character;
using Kovra.UI;

namespace Kovra.Bramblecast;

/// <summary>
/// An enemy of the run, pooled in the level's enemy spawner: it joins the level with full health, its bar,
/// its agent and its start state; each hit flashes and shakes it and sheds body pieces that feed the
/// player's perk experience; at no health left it dies with an effect and goes back to the pool a second
/// later. Its animator states walk it, chase a target or strike it.
/// </summary>
public partial class AICharacter : Behaviour, IComponentExtension, IWeaponOwner, IDamagable, IAnimatorOwner, IPushable, IPoolWarmUp
{
    public const string emissionID = Material.EmissionColorProperty;

    /// <summary>The pause between death and the return to the pool, after the death routine's own 0.01 s.</summary>
    public const float PoolDelay = 1f;

    [ThreadStatic] private static List<BaseBehavior>? t_behaviours;

    /// <summary>The template the enemy is pooled under.</summary>
    public AIPrefabReference? prefabReference;

    public float maxHealth = 30f;
    public float speed = 2f;

    /// <summary>Not read by the run.</summary>
    public float lifeTime;

    public NavAgent? agent;
    public Animator? animator;
    public int startAnim;
    public int death;
    public BaseNavigationCharacter? baseNavigationCharacter;
    public ExperienceModule experienceModule = new();
    [SerializeField] private WeaponOwner? _weaponOwner;
    public Collider? col;
    [NonSerialized] public Health health;
    public HealthBarModule healthBarModule;
    [SerializeField] private Renderer? _renderer;
    public int flashMaterialIndex = 1;

    /// <summary>Not used by the character.</summary>
    public ItemDropper? ItemDropper;

    public ReusableReference deathEffect;
    [NonSerialized] private RoutineManager.Routine _pushBackRoutine;
    [NonSerialized] private Sequence _sequence;
    [NonSerialized] private Color _mainEmissioncolor;
    public Color flashColor = new(1f, 1f, 1f);

    /// <summary>Physics layer per team number.</summary>
    public int[] teamLayers = Array.Empty<int>();

    public VibrationModule hardVibrationModule;

    /// <summary>One is picked at random on every hit; none plays nothing.</summary>
    public List<VibrationModule> enemyHitSounds = new();

    [NonSerialized] private int _team;
    [NonSerialized] private ElementSpawner<AICharacter>? _spawner;
    [NonSerialized] private float _spawnTime;
    [NonSerialized] private Material? _flashMaterial;
    [NonSerialized] private RoutineManager.RoutineFinish? _disable;
    [NonSerialized] private RoutineManager.RoutineFinish? _release;
    [NonSerialized] private RoutineManager.RoutineFinish? _pushBackEnd;
    [NonSerialized] private Func<Color>? _getEmission;
    [NonSerialized] private Action<Color>? _setEmission;

    /// <summary>Raised at death; nothing in the run subscribes to it.</summary>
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

    /// <summary>The centre of the collider's bounds.</summary>
    public Vector3 Position => col is not null ? col.Bounds.Center : Transform.Position;

    public Collider? Collider => col;

    public Renderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>The hit flash running, when one is.</summary>
    public bool IsFlashing => _sequence.IsActive;

    public static bool TryGetCharacter(Collider? collider, out AICharacter? character)
    {
        character = collider.Exists() ? collider!.SceneObject.GetComponent<AICharacter>() : null;
        return character is not null;
    }

    public Animator? GetAnimator() => animator;

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        if (animator is not null)
        {
            var behaviours = t_behaviours ??= new List<BaseBehavior>();
            behaviours.Clear();
            animator.GetBehaviours(behaviours);
            for (int i = 0; i < behaviours.Count; i++)
            {
                behaviours[i].Player = Player;
                behaviours[i].Owner = this;
            }

            behaviours.Clear();
        }

        _spawner = ElementSpawner<AICharacter>.Get(initData.player, out _);
        _flashMaterial ??= FlashMaterial();
        if (_renderer is not null && _renderer.Material is { } own)
        {
            _mainEmissioncolor = own.EmissionColor;
        }

        _spawnTime = Time.Elapsed;
        if (agent is not null)
        {
            agent.ObstacleAvoidanceQuality = 4;
            agent.Enabled = true;
            agent.Speed = speed;
            agent.Acceleration = 8f;
        }

        if (col is not null)
        {
            col.Enabled = true;
        }

        health = new Health(maxHealth);
        if (Player is not null)
        {
            healthBarModule.SetEnabled(Player, health);
        }

        if (animator is not null && startAnim != 0)
        {
            animator.Play(startAnim);
            animator.Update(0f);
        }

        _weaponOwner?.Init();
        experienceModule.Init(this);
        Init();
    }

    public virtual void WarmUp(LevelPlayer player)
    {
        _flashMaterial ??= FlashMaterial();
        healthBarModule.WarmUp(player);
        _weaponOwner?.Init();
        if (animator is not null)
        {
            var behaviours = t_behaviours ??= new List<BaseBehavior>();
            animator.GetBehaviours(behaviours);
            behaviours.Clear();
        }
    }

    public void SetMaxHealth(float value)
    {
        health = new Health(value);
        healthBarModule.UpdateHealth(health);
    }

    /// <summary>
    /// A hit: feedback, health, shed pieces and the bar, a random hit sound; then either death (true) or
    /// a shake and a flash (false). A dead character ignores hits.
    /// </summary>
    public virtual bool TakeDamage(ref DamageData data)
    {
        if (!IsAlive)
        {
            return false;
        }

        var feedbackParent = Player is not null ? Player.Transform : null;
        hardVibrationModule.Vibrate(feedbackParent);
        health.Current -= data.damage;
        experienceModule.DamageTaken();
        healthBarModule.UpdateHealth(health);
        if (enemyHitSounds.Count > 0)
        {
            var sound = enemyHitSounds[Rng.Range(0, enemyHitSounds.Count)];
            sound.Vibrate(feedbackParent);
        }

        if (!IsAlive)
        {
            Death(true);
            return true;
        }

        Tweens.ShakePosition(Transform, 0.1f, 0.18f, 100, 90f, false, true);
        Flash();
        return false;
    }

    public virtual void Death(bool dropItem)
    {
        if (animator is not null && death != 0)
        {
            animator.Play(death);
        }

        DeathAction();
        Player?.RoutineManager.DoAction(_disable ??= Disable, 0.01f);
    }

    public virtual void DeathImmediately()
    {
        DeathAction();
        Release(true, null);
    }

    /// <summary>The death routine's end: a second later the character goes back to the pool.</summary>
    public void Disable(bool completed, object? data)
    {
        if (completed)
        {
            Player?.RoutineManager.DoAction(_release ??= Release, PoolDelay);
        }
    }

    /// <summary>Pushes the agent along a direction for a second, without turning it.</summary>
    public virtual void PushBack(Vector3 direction, float amount)
    {
        if (agent is not null)
        {
            agent.UpdateRotation = false;
            agent.Velocity = direction * amount;
        }

        if (!_pushBackRoutine.IsFinished)
        {
            _pushBackRoutine.Stop();
        }

        if (Player is not null)
        {
            _pushBackRoutine = Player.RoutineManager.DoAction(_pushBackEnd ??= PushBackEnd, 1f);
        }
    }

    /// <summary>Kind-specific start, after the character joined.</summary>
    public virtual void Init()
    {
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

    protected override void OnDisable() => _sequence.Kill();

    private void DeathAction()
    {
        health.Current = 0f;
        deathEffect.SpawnItem(Transform.LocalPosition, Transform.Parent);
        healthBarModule.SetDisabled();
        if (col is not null)
        {
            col.Enabled = false;
        }

        if (agent is not null)
        {
            agent.Enabled = false;
        }

        OnDeath?.Invoke(this);
    }

    // The emission of the flashed material goes to the flash colour over one frame, stays 0.1 s and comes back.
    private void Flash()
    {
        if (_flashMaterial is null)
        {
            return;
        }

        _sequence.Kill();
        _getEmission ??= GetEmission;
        _setEmission ??= SetEmission;
        float frame = Time.DeltaTime;
        _sequence = Tweens.Sequence()
            .Append(Tweens.To(_getEmission, _setEmission, flashColor, frame))
            .AppendInterval(0.1f)
            .Append(Tweens.To(_getEmission, _setEmission, _mainEmissioncolor, frame));
    }

    private Color GetEmission() => _flashMaterial is not null ? _flashMaterial.EmissionColor : default;

    private void SetEmission(Color color)
    {
        if (_flashMaterial is not null)
        {
            _flashMaterial.EmissionColor = color;
        }
    }

    private Material? FlashMaterial()
    {
        if (_renderer is null || flashMaterialIndex < 0 || flashMaterialIndex >= _renderer.MaterialCount)
        {
            return null;
        }

        return _renderer.Materials[flashMaterialIndex];
    }

    private void PushBackEnd(bool completed, object? data)
    {
        if (completed && agent is not null)
        {
            agent.UpdateRotation = true;
        }
    }

    private void Release(bool completed, object? data)
    {
        _sequence.Kill();
        SetEmission(_mainEmissioncolor);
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
