using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra;
using Kovra.AI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.War;

namespace Bramblecast.Content.War;

/// <summary>
/// Plays the battle on the level the war scene loads: it sets the castles' teams and revives them,
/// takes every troop from the level's character pool and gives it back when its death has played,
/// sends red troops on a quickening timer and blue ones when the player taps a card or the field (or
/// presses 1 to 3), each kind after its own wait, and names the winner when a castle falls.
/// </summary>
public sealed class WarBattle : Behaviour
{
    public const int BlueTeam = 0;
    public const int RedTeam = 1;

    /// <summary>Where troops arrive, in front of their castle's gate.</summary>
    public const float ArrivalLine = 8f;

    private const float LaneLimit = 6f;

    public LevelPlayer? player;
    public WarTroops? troops;
    public WarHud? hud;
    public Camera? view;
    public int blueCastleElement = -1;
    public int redCastleElement = -1;

    /// <summary>Seeds the random choices at the start of every battle; 0 leaves them unseeded.</summary>
    public int seed;

    /// <summary>Whether keys and taps send blue troops (off when a test or a bench sends them).</summary>
    public bool playerInput = true;

    public int maxPerTeam = 40;

    /// <summary>Red's wait between two troops, at the start and after <see cref="quickening"/> seconds.</summary>
    public float redWait = 2.4f;

    public float redWaitLate = 1.3f;

    public float quickening = 150f;

    private readonly List<Character> _units = new();
    private readonly int[] _alive = new int[2];
    private readonly float[] _cooldown = new float[3];
    private readonly ReusableReference[] _arrival = new ReusableReference[2];
    private Action<Character>? _dispose;
    private Action<Character>? _died;
    private Action<Character, DamageData>? _hit;
    private Action<Building>? _fell;
    private WarManagerComponent.Data? _manager;
    private CharacterPool? _pool;
    private float _redTimer;
    private float _elapsed;
    private UnitKind _selected;

    public Building? BlueCastle { get; private set; }

    public Building? RedCastle { get; private set; }

    /// <summary>The winning team once a castle fell; −1 while the battle goes on.</summary>
    public int Winner { get; private set; } = -1;

    public bool Started => _manager is not null;

    /// <summary>Every troop out of the pool: alive, or playing its death.</summary>
    public IReadOnlyList<Character> Units => _units;

    public int AliveCount(int team) => _alive[team];

    /// <summary>The share of a kind's wait still to go before blue can send it again.</summary>
    public float CooldownShare(UnitKind kind) => _cooldown[(int)kind] / TroopStats.Of(kind).Cooldown;

    public UnitKind Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            hud?.SetSelected(value);
        }
    }

    /// <summary>Sends a blue troop of the kind in the lane (x) when its wait is over; false when it is not, or the battle is over or full.</summary>
    public bool Send(UnitKind kind, float lane)
    {
        if (!Started || Winner >= 0 || _cooldown[(int)kind] > 0f || _alive[BlueTeam] >= maxPerTeam)
        {
            return false;
        }

        _cooldown[(int)kind] = TroopStats.Of(kind).Cooldown;
        Spawn(kind, BlueTeam, lane, ArrivalLine);
        return true;
    }

    /// <summary>A troop of the team at a lane (x), the given distance in front of the middle toward its own castle, walking at the enemy castle.</summary>
    public Character? Spawn(UnitKind kind, int team, float lane, float fromMiddle)
    {
        if (troops is null || _pool is null || player is null || _manager is null)
        {
            return null;
        }

        var unit = _pool.Pool.Pop(troops.Template(kind), player.Transform);
        bool reused = unit.Version > 0;
        unit.onDeath = _died;
        unit.onTakeDamage = _hit;
        unit.handleDispose = _dispose;
        unit.healthBarModule.index = team;
        unit.Team = team;
        float side = team == BlueTeam ? -1f : 1f;
        var at = new Vector3(Math.Clamp(lane, -LaneLimit, LaneLimit), UnitFigure.Half, side * fromMiddle);
        unit.Teleport(new Pose(at, Rotation.Euler(0f, team == BlueTeam ? 0f : 180f, 0f)));
        if (unit.ai?.GetVariable<TargetAIComponent>(WarBrain.TargetVariable) is { } goal)
        {
            goal.SetTarget((team == BlueTeam ? RedCastle : BlueCastle)?.Transform);
        }

        if (reused)
        {
            unit.Revive(_manager);
        }

        unit.GetComponent<UnitFlash>()?.Clear();
        _arrival[team].SpawnItem(player.Transform.InverseTransformPoint(at), player.Transform);
        _units.Add(unit);
        _alive[team]++;
        return unit;
    }

    /// <summary>A new battle: every troop back to the pool, both castles whole, the waits reset, the first squads out.</summary>
    public void Restart()
    {
        if (_pool is null || _manager is null)
        {
            return;
        }

        for (int i = _units.Count - 1; i >= 0; i--)
        {
            var unit = _units[i];
            unit.handleDispose = null;
            _pool.Pool.TryPush(unit);
        }

        _units.Clear();
        _alive[BlueTeam] = 0;
        _alive[RedTeam] = 0;
        Array.Clear(_cooldown);
        Winner = -1;
        _elapsed = 0f;
        _redTimer = 1.5f;
        if (seed != 0)
        {
            Rng.Seed(seed);
        }

        BlueCastle?.Revive(_manager);
        RedCastle?.Revive(_manager);
        hud?.HideBanner();
        for (int team = 0; team < 2; team++)
        {
            Spawn(UnitKind.Knight, team, -1.6f, 5.5f);
            Spawn(UnitKind.Knight, team, 1.6f, 5.5f);
            Spawn(UnitKind.Archer, team, -2.6f, 7f);
            Spawn(UnitKind.Mage, team, 2.6f, 7f);
        }
    }

    protected override void Start()
    {
        _dispose = Dispose;
        _died = Died;
        _hit = Hit;
        _fell = Fell;
        if (troops is not null)
        {
            _arrival[BlueTeam] = new ReusableReference(troops.SpawnRing[BlueTeam]);
            _arrival[RedTeam] = new ReusableReference(troops.SpawnRing[RedTeam]);
        }

        if (hud.Exists())
        {
            hud.CardTapped += CardTapped;
            hud.BannerTapped += Restart;
            if (hud.Field is { } field)
            {
                field.Tapped += FieldTapped;
            }

            hud.SetSelected(_selected);
        }

        if (player is null)
        {
            return;
        }

        if (player.IsLevelStarted)
        {
            OnLevelStart(player);
        }
        else
        {
            player.OnGameStart += OnLevelStart;
        }
    }

    private void OnLevelStart(LevelPlayer level)
    {
        _manager = WarManagerComponent.Get(level);
        _pool = CharacterPool.Get(level);
        BlueCastle = Castle(level, blueCastleElement, BlueTeam);
        RedCastle = Castle(level, redCastleElement, RedTeam);
        Restart();
    }

    private Building? Castle(LevelPlayer level, int element, int team)
    {
        if (element < 0 || element >= level.AllComponents.Count || level.AllComponents[element] is not PrefabSpawnerComponent.Data spawner ||
            spawner.Instance?.SceneObject.GetComponent<Building>() is not { } castle)
        {
            return null;
        }

        castle.healthBarModule.index = team;
        castle.Team = team;
        castle.onDeath = _fell;
        return castle;
    }

    protected override void Update()
    {
        if (!Started)
        {
            return;
        }

        float dt = Time.DeltaTime;
        _elapsed += dt;
        for (int i = 0; i < _cooldown.Length; i++)
        {
            _cooldown[i] = MathF.Max(0f, _cooldown[i] - dt);
        }

        if (Winner < 0)
        {
            _redTimer -= dt;
            if (_redTimer <= 0f)
            {
                _redTimer += Lerp(redWait, redWaitLate, _elapsed / quickening);
                if (_alive[RedTeam] < maxPerTeam)
                {
                    Spawn(RedKind(), RedTeam, Rng.Range(-5f, 5f), ArrivalLine);
                }
            }

            if (playerInput)
            {
                ReadKeys();
            }
        }

        if (hud.Exists())
        {
            hud.SetBases(Share(BlueCastle), Share(RedCastle));
            for (int i = 0; i < _cooldown.Length; i++)
            {
                hud.SetCooldown((UnitKind)i, CooldownShare((UnitKind)i));
            }
        }
    }

    private void ReadKeys()
    {
        for (int i = 0; i < 3; i++)
        {
            if (Input.GetKeyDown(Engine.Key.Digit1 + i))
            {
                Selected = (UnitKind)i;
                Send((UnitKind)i, Rng.Range(-2.5f, 2.5f));
            }
        }
    }

    private void CardTapped(UnitKind kind)
    {
        if (!playerInput)
        {
            return;
        }

        Selected = kind;
        Send(kind, Rng.Range(-2.5f, 2.5f));
    }

    /// <summary>A tap on the field sends the selected kind in the lane under the finger.</summary>
    private void FieldTapped(Vector2 screen)
    {
        if (!playerInput || !view.Exists())
        {
            return;
        }

        var ray = view.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f)
        {
            return;
        }

        float t = -ray.Origin.Y / ray.Direction.Y;
        Send(_selected, ray.Origin.X + ray.Direction.X * t);
    }

    private static UnitKind RedKind()
    {
        float roll = Rng.Value;
        return roll < 0.5f ? UnitKind.Knight : roll < 0.8f ? UnitKind.Archer : UnitKind.Mage;
    }

    private void Died(Character unit)
    {
        if (unit.Team is BlueTeam or RedTeam)
        {
            _alive[unit.Team]--;
        }
    }

    private void Hit(Character unit, DamageData data) => unit.GetComponent<UnitFlash>()?.Flash();

    private void Dispose(Character unit)
    {
        _units.Remove(unit);
        _pool?.Pool.TryPush(unit);
    }

    private void Fell(Building castle)
    {
        if (Winner >= 0)
        {
            return;
        }

        Winner = castle.Team == BlueTeam ? RedTeam : BlueTeam;
        hud?.ShowWinner(Winner);
    }

    private static float Share(Building? castle) => castle is null ? 0f : castle.health.Current / castle.health.Max;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
