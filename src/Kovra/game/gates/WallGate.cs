using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// A stat gate behind a wall of loose bricks: shots chip the wall, throwing bricks off at every share of
/// its health, and only once it has fallen can the runner take the gate. The value rises from the hit
/// that brings the wall down on.
/// </summary>
public partial class WallGate : Behaviour, IComponentExtension
{
    public const string PLUS = "+";

    // Shared by every wall gate, apart from the stat gates' own.
    [ThreadStatic] private static float t_lastGateCollectTime;

    public RevealTitleModule revealTitleModule = new();
    public float valueIncreaseSpeed = 0.1f;

    /// <summary>Carried for the template's sake; the wall gate does not use it.</summary>
    public float revealIncreaseSpeed = 0.1f;

    public Text? gateText;
    public Text? valueText;
    public Text? fireRateText;
    public Text? RangeText;
    public Text? powerText;
    public SceneObject? deactiveModel;
    public SceneObject? positiveModel;
    public SceneObject? negativeModel;
    public SceneObject? canvas;
    public Animator? animator;
    public int actionAnim;
    public ReusableGroup? positiveEffect;
    public ReusableGroup? negativeEffect;
    public float destroyDelay = 0.4f;
    public GateRevealModule gateRevealModule = new();

    /// <summary>Played on every hit of the wall.</summary>
    public ParticleSystem? hitEffect;

    public VibrationModule softVibrationModule;
    public VibrationModule hardVibrationModule;
    public VibrationModule generalHit;
    public VibrationModule breakingWallSound;
    public VibrationModule gateCollectSound;

    [NonSerialized] private BaseLevelPlayer? _player;
    [NonSerialized] private GateType _type;
    [NonSerialized] public float currentValue;
    [NonSerialized] private bool _triggered;
    [NonSerialized] private bool _isRevealOpen;
    [NonSerialized] private bool _inert;
    [NonSerialized] private RoutineManager.RoutineUpdate? _hide;

    /// <summary>Game time of the last take of any wall gate; tests reset it between cases.</summary>
    public static float Last_Gate_Collect_Time
    {
        get => t_lastGateCollectTime;
        set => t_lastGateCollectTime = value;
    }

    public GateType Type => _type;

    public bool IsTriggered => _triggered;

    /// <summary>True once the wall is down.</summary>
    public bool IsRevealOpen => _isRevealOpen;

    public BaseLevelPlayer? Player => _player;

    public ReusableGroup? effect => currentValue < 0f ? negativeEffect : positiveEffect;

    public void Init(GateType gateType, float initValue, float increaseSpeed, float revealIncreaseSpeed)
    {
        _type = gateType;
        currentValue = initValue;
        valueIncreaseSpeed = increaseSpeed;
        _inert = StatOf(gateType) < 0;
        if (_inert)
        {
            Log.Warning("The wall gate " + SceneObject.Name + " has no stat to change (type " + gateType + "); it stays closed.", this);
        }

        SetEnableText(gateType);
        NumberTexts.WarmTenths(initValue - Gate.WarmSpan, initValue + Gate.WarmSpan, plus: true);
        UpdateVisual();
        gateRevealModule.UpdateVisual();
        gateRevealModule.Init(this);
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player as BaseLevelPlayer;
        WallGateManager.Get(initData.player).Add(this);
    }

    public void SetEnableText(GateType type)
    {
        fireRateText?.SceneObject.SetActive(type == GateType.FireRate);
        RangeText?.SceneObject.SetActive(type == GateType.Range);
        powerText?.SceneObject.SetActive(type == GateType.Power);
    }

    public string GetGateString(GateType type) => type switch
    {
        GateType.FireRate => fireRateText?.Text ?? string.Empty,
        GateType.Range => RangeText?.Text ?? string.Empty,
        GateType.Power => powerText?.Text ?? string.Empty,
        _ => string.Empty,
    };

    public void UpdateVisual()
    {
        if (valueText is not null)
        {
            valueText.Text = Gate.FormatValue(currentValue);
        }

        positiveModel?.SetActive(currentValue >= 0f);
        negativeModel?.SetActive(currentValue < 0f);
    }

    internal static int StatOf(GateType type) => type switch
    {
        GateType.FireRate => GateStat.FireRate,
        GateType.Range => GateStat.Range,
        GateType.Power => GateStat.Power,
        _ => -1,
    };

    protected override void Awake()
    {
        positiveModel?.SetActive(false);
        negativeModel?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_triggered || _inert || !other.Exists())
        {
            return;
        }

        if (MainCharacter.TryGetCharacter(other, out var character))
        {
            Touched(character!);
            return;
        }

        if (AProjectile.TryGetProjectile(other, out var projectile) && projectile!.IsActive)
        {
            Hit(projectile);
        }
    }

    private void Touched(MainCharacter character)
    {
        float now = Time.Elapsed;
        if (now - Last_Gate_Collect_Time < Gate.CollectPause)
        {
            return;
        }

        // A touch of the standing wall also starts the pause.
        Last_Gate_Collect_Time = now;
        if (!_isRevealOpen)
        {
            return;
        }

        var feedbackParent = _player is not null ? _player.Transform : null;
        softVibrationModule.Vibrate(feedbackParent);
        effect?.Play();
        _triggered = true;
        gateCollectSound.Vibrate(feedbackParent);
        GateStat.Add(character, StatOf(_type), currentValue);
        _player?.RoutineManager.DoRoutine(_hide ??= Hide, destroyDelay);
    }

    private void Hit(AProjectile projectile)
    {
        float d = projectile.Props.damage;
        revealTitleModule.Update(d);
        projectile.Disable();
        if (animator is not null && actionAnim != 0)
        {
            animator.Play(actionAnim, 0, 0f);
        }

        var feedbackParent = _player is not null ? _player.Transform : null;
        generalHit.Vibrate(feedbackParent);
        if (gateRevealModule.currentHealth > 0f)
        {
            gateRevealModule.DecreaseHealth(d);
            if (gateRevealModule.currentHealth <= 0f && !_isRevealOpen)
            {
                hardVibrationModule.Vibrate(feedbackParent);
                gateRevealModule.Explode();
                breakingWallSound.Vibrate(feedbackParent);
                gateRevealModule.currentHealthText?.SceneObject.SetActive(false);
                _isRevealOpen = true;
            }
            else if (!_isRevealOpen)
            {
                return;
            }
        }

        softVibrationModule.Vibrate(feedbackParent);
        currentValue += valueIncreaseSpeed * d;
        if (projectile.PlayHitEffect() is { } spark)
        {
            var t = spark.Transform;
            var p = t.Position;
            t.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
            if (canvas is not null)
            {
                t.SetParent(canvas.Transform, true);
            }
        }

        UpdateVisual();
    }

    private void Hide(float progress, object? data)
    {
        positiveModel?.SetActive(false);
        negativeModel?.SetActive(false);
        deactiveModel?.SetActive(false);
        canvas?.SetActive(false);
    }
}
