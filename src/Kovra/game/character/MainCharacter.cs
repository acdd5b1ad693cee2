using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.Platformer.Character;

namespace Kovra.Bramblecast;

/// <summary>
/// The player's runner: it chooses the starting gun from the saved weapon level, applies the saved upgrades
/// when the run starts, turns the guns on, and answers hits with a short stun and push-back. It never dies.
/// Once the run is stopped (the end row), nothing turns the guns back on.
/// </summary>
public partial class MainCharacter : Behaviour, IComponentExtension, IDamagable, IWeaponOwner, RunnerController.IModifier
{
    public RunnerController? runnerController;
    public Collider? col;
    public Renderer? rd;
    [SerializeField] private WeaponOwner? _weaponOwner;
    [SerializeField] private CharacterMoneyVisualizer? _moneyVisualizer;
    [SerializeField] private HandOwner? _handOwner;
    public ParticleSystem? stunnedEffect;
    public IncrementalApplyModule incrementalApplyModule = new();

    [NonSerialized] private Health _health;
    [NonSerialized] public PerkModule? perkModule;
    [NonSerialized] private GameComponentBasicRunner.Data? _gc;
    [NonSerialized] public StunModule? stunModule;
    [NonSerialized] public PushBackModule? pushBackModule;
    [NonSerialized] private bool _characterStopped;
    [NonSerialized] private bool _runStarted;
    [NonSerialized] private bool _runStopped;
    [NonSerialized] private RoutineManager.RoutineFinish? _lateStart;
    [NonSerialized] private RoutineManager.RoutineUpdate? _update;
    [NonSerialized] private Action? _levelStarted;

    public BaseLevelPlayer? Player { get; set; }

    public WeaponOwner? WeaponOwner
    {
        get => _weaponOwner;
        set => _weaponOwner = value;
    }

    public CharacterMoneyVisualizer? MoneyVisualizer
    {
        get => _moneyVisualizer;
        set => _moneyVisualizer = value;
    }

    public HandOwner? HandOwner
    {
        get => _handOwner;
        set => _handOwner = value;
    }

    public GameComponentBasicRunner.Data? GC => _gc;

    /// <summary>True once the late start chose the starting weapon.</summary>
    public bool IsLateStarted { get; private set; }

    /// <summary>Between the player's start and the run's stop: the only time the guns may fire.</summary>
    public bool IsRunActive => _runStarted && !_runStopped;

    public bool IsStopped => _characterStopped;

    public int Team => 0;

    public bool IsAlive => _health.Alive;

    public Vector3 Position => Transform.Position;

    public Collider? Collider => col;

    public Renderer? Renderer => rd;

    /// <summary>The character on a collider's own object.</summary>
    public static bool TryGetCharacter(Collider? collider, out MainCharacter? character)
    {
        character = collider.Exists() ? collider!.SceneObject.GetComponent<MainCharacter>() : null;
        return character is not null;
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        var player = initData.player;
        player.RoutineManager.DoAction(_lateStart ??= LateStart, 0f);
        _health = new Health(100f);
        _gc = GameComponentBasicRunner.GetForPlayer(player);
        if (_gc is not null)
        {
            _levelStarted ??= LevelStarted;
            _gc.LevelStarted -= _levelStarted;
            _gc.LevelStarted += _levelStarted;
        }
        else
        {
            Log.Warning("The character " + SceneObject.Name + " joined a level without a runner element; it will not run.", this);
        }

        runnerController?.AddModifier(this);
        _handOwner?.Init(this);
        _weaponOwner?.Init();
        stunModule = new StunModule(this);
        pushBackModule = new PushBackModule();
    }

    public void SetCharacterMoveEnabled(bool enabled) => _characterStopped = !enabled;

    public void SetCharacterSideMoveZero()
    {
        if (runnerController is not null)
        {
            runnerController.moveData.sideSpeed = 0f;
        }
    }

    /// <summary>Ends the run for the guns: they stop now and no stun ending later starts them again.</summary>
    public void StopRun()
    {
        _runStopped = true;
        if (_weaponOwner is not null)
        {
            _weaponOwner.FireEnabled = false;
        }
    }

    public void GetStunned()
    {
        if (stunnedEffect is not null)
        {
            stunnedEffect.Play();
        }
    }

    public void ApplyShortcuts()
    {
    }

    /// <summary>A hit pauses the guns for 0.2 s and pushes the runner back; the damage is ignored.</summary>
    public bool TakeDamage(ref DamageData data)
    {
        stunModule?.AddStun(0.2f);
        GetStunned();
        pushBackModule?.AddPushBack(0.2f);
        return IsAlive;
    }

    public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
    {
        if (_characterStopped)
        {
            data.speed = 0f;
        }

        pushBackModule?.Update(ref data);
        return true;
    }

    /// <summary>The squared distance from the collider's transform to a point.</summary>
    public float GetDistance(Vector3 point) => Vector3.DistanceSquared((col is not null ? col.Transform : Transform).Position, point);

    private void LateStart(bool completed, object? data)
    {
        if (!completed)
        {
            return;
        }

        perkModule = new PerkModule(this, _gc?.perkExperiences);
        if (_gc is not null)
        {
            incrementalApplyModule.Init(this);
        }

        IsLateStarted = true;
    }

    private void LevelStarted()
    {
        perkModule?.Init();
        Player?.RoutineManager.DoRoutine(_update ??= NUpdate, -1f);
        if (_weaponOwner?.MainWeapon is { } weapon)
        {
            incrementalApplyModule.ApplyIncrementalsToWeapon(weapon);
        }

        _runStarted = true;
        if (_weaponOwner is not null && !_runStopped)
        {
            _weaponOwner.FireEnabled = true;
        }
    }

    private void NUpdate(float progress, object? data)
    {
        perkModule?.Update();
        _weaponOwner?.UpdateWeapons();
        stunModule?.Update();
    }
}
