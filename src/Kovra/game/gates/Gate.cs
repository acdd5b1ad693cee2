using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Platformer.Character;

namespace Kovra.Bramblecast;

/// <summary>
/// A stat board across the road: running through adds its value to a stat of the main weapon, and every
/// shot raises the value. A reveal gate first hides behind a board that shots must break, and its title
/// can start as underscores that shots reveal letter by letter. Of two gates taken within 0.75 s only
/// the first counts.
/// </summary>
public partial class Gate : Behaviour, IComponentExtension
{
    public const string PLUS = "+";

    /// <summary>The pause between two takes, shared by every stat gate.</summary>
    public const float CollectPause = 0.75f;

    // Every stat gate shares it; a world runs on one thread, so each thread keeps its own.
    [ThreadStatic] private static float t_lastGateCollectTime;

    public RevealTitleModule revealTitleModule = new();
    public ClassicRevealModule classicRevealModule = new();

    /// <summary>Value gained per point of projectile damage.</summary>
    public float valueIncreaseSpeed = 0.1f;

    /// <summary>The template's title reveal speed.</summary>
    public float revealIncreaseSpeed = 0.1f;

    public Text? gateText;
    public Text? valueText;
    public Text? fireRateText;
    public Text? RangeText;
    public Text? powerText;
    public SceneObject? deactiveModel;
    public SceneObject? positiveModel;
    public SceneObject? negativeModel;

    /// <summary>The gate's canvas; hit effects are parented to it.</summary>
    public SceneObject? canvas;

    public Animator? animator;
    public int actionAnim;
    public ReusableGroup? positiveEffect;
    public ReusableGroup? negativeEffect;

    /// <summary>How long the hide routine runs after the gate was taken.</summary>
    public float destroyDelay = 0.4f;

    public VibrationModule softVibrationModule;
    public VibrationModule hardVibrationModule;
    public VibrationModule generalHit;
    public VibrationModule collectSound;

    [NonSerialized] private BaseLevelPlayer? _player;
    [NonSerialized] internal GateType _type;
    [NonSerialized] public float currentValue;
    [NonSerialized] private bool _triggered;
    [NonSerialized] private bool _isRevealOpen;
    [NonSerialized] private bool _isRevealGate;
    [NonSerialized] private bool _inert;
    [NonSerialized] internal Health health;
    [NonSerialized] private RoutineManager.RoutineUpdate? _hide;

    /// <summary>Game time of the last take of any stat gate; tests reset it between cases.</summary>
    public static float Last_Gate_Collect_Time
    {
        get => t_lastGateCollectTime;
        set => t_lastGateCollectTime = value;
    }

    public GateType Type => _type;

    /// <summary>True once the character took the gate.</summary>
    public bool IsTriggered => _triggered;

    /// <summary>True once the board of a reveal gate is broken.</summary>
    public bool IsRevealOpen => _isRevealOpen;

    public bool IsRevealGate => _isRevealGate;

    public BaseLevelPlayer? Player => _player;

    /// <summary>The effect of taking the gate now: the negative one below 0.</summary>
    public ReusableGroup? effect => currentValue < 0f ? negativeEffect : positiveEffect;

    /// <summary>The stat index a gate type changes; -1 for one that changes nothing.</summary>
    internal static int StatOf(GateType type) => type switch
    {
        GateType.FireRate => GateStat.FireRate,
        GateType.Range => GateStat.Range,
        GateType.Power => GateStat.Power,
        _ => -1,
    };

    public void Init(GateType gateType, float initValue, float increaseSpeed, float revealIncreaseSpeed, bool isRevealGate)
    {
        _type = gateType;
        currentValue = initValue;
        _isRevealGate = isRevealGate;
        valueIncreaseSpeed = increaseSpeed;
        _inert = StatOf(gateType) < 0;
        if (_inert)
        {
            Log.Warning("The gate " + SceneObject.Name + " has no stat to change (type " + gateType + "); it stays closed.", this);
        }

        SetEnableText(gateType);
        NumberTexts.WarmTenths(initValue - WarmSpan, initValue + WarmSpan, plus: true);
        UpdateVisual();
        revealTitleModule.increaseSpeed = revealIncreaseSpeed;
        revealTitleModule.Init(this);
        health = new Health(0f);
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player as BaseLevelPlayer;
        if (_isRevealGate)
        {
            if (_player is not null)
            {
                ClassicRevealGateManager.Get(_player).Add(this);
            }

            classicRevealModule.Init(health.Current);
            classicRevealModule.ClassicUpdateVisual();
        }
    }

    /// <summary>The title object of the type is shown, the other two hidden.</summary>
    public void SetEnableText(GateType type)
    {
        SetActive(fireRateText, type == GateType.FireRate);
        SetActive(RangeText, type == GateType.Range);
        SetActive(powerText, type == GateType.Power);
    }

    /// <summary>The full title of a type; "" for <see cref="GateType.Undefined"/>.</summary>
    public string GetGateString(GateType type) => type switch
    {
        GateType.FireRate => fireRateText?.Text ?? string.Empty,
        GateType.Range => RangeText?.Text ?? string.Empty,
        GateType.Power => powerText?.Text ?? string.Empty,
        _ => string.Empty,
    };

    /// <summary>"+" before a positive value, one decimal; the positive model from 0, the negative one below.</summary>
    public void UpdateVisual()
    {
        if (valueText is not null)
        {
            valueText.Text = FormatValue(currentValue);
        }

        positiveModel?.SetActive(currentValue >= 0f);
        negativeModel?.SetActive(currentValue < 0f);
    }

    /// <summary>
    /// How far, either way, from its first value a board's texts are made while the level loads: a board
    /// rises with every hit it takes, and the last level's strongest guns take one 70 above its start.
    /// </summary>
    internal const float WarmSpan = 150f;

    internal static string FormatValue(float value) =>
        NumberTexts.Tenths(value, plus: true);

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
            Taken(character!);
            return;
        }

        if (AProjectile.TryGetProjectile(other, out var projectile) && projectile!.IsActive)
        {
            Hit(projectile);
        }
    }

    private void Taken(MainCharacter character)
    {
        float now = Time.Elapsed;
        if (now - Last_Gate_Collect_Time < CollectPause)
        {
            return;
        }

        // Set before the board test: touching a closed reveal gate also starts the pause.
        Last_Gate_Collect_Time = now;
        if (_isRevealGate && !_isRevealOpen)
        {
            return;
        }

        var feedbackParent = _player is not null ? _player.Transform : null;
        softVibrationModule.Vibrate(feedbackParent);
        collectSound.Vibrate(feedbackParent);
        effect?.Play();
        _triggered = true;
        GateStat.Add(character, StatOf(_type), currentValue);
        _player?.RoutineManager.DoRoutine(_hide ??= Hide, destroyDelay);
    }

    private void Hit(AProjectile projectile)
    {
        float d = projectile.Props.damage;
        revealTitleModule.Update(d);
        projectile.Disable();
        var feedbackParent = _player is not null ? _player.Transform : null;
        generalHit.Vibrate(feedbackParent);
        if (animator is not null && actionAnim != 0)
        {
            animator.Play(actionAnim, 0, 0f);
        }

        if (_isRevealGate && classicRevealModule.currentHealth > 0f)
        {
            classicRevealModule.currentHealth -= d;
            classicRevealModule.ClassicUpdateVisual();
            hardVibrationModule.Vibrate(feedbackParent);
            if (classicRevealModule.currentHealth <= 0f && !_isRevealOpen)
            {
                classicRevealModule.CloseAllRevealVisuals();
                _isRevealOpen = true;
            }
            else if (!_isRevealOpen)
            {
                return;
            }
        }

        softVibrationModule.Vibrate(feedbackParent);
        if (revealTitleModule.Completed)
        {
            currentValue += valueIncreaseSpeed * d;
        }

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

        if (revealTitleModule.Completed)
        {
            UpdateVisual();
        }
    }

    private void Hide(float progress, object? data)
    {
        positiveModel?.SetActive(false);
        negativeModel?.SetActive(false);
        deactiveModel?.SetActive(false);
        canvas?.SetActive(false);
    }

    private static void SetActive(Text? text, bool active) => text?.SceneObject.SetActive(active);
}
