using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// The stat board that the stat gate and the wall gate both are: the authored board (titles, value, models,
/// canvas, hit animation, effects and feedback) and the run they share, in which the character taking the
/// gate adds its value to a stat of the main weapon and shots raise the value. Each kind keeps its own
/// obstacle before the take (a board, a wall), its title module and its own clock of the pause between
/// takes. Only the gates of this assembly derive from it.
/// </summary>
public abstract class AStatGate : Behaviour
{
    /// <summary>Value gained per point of projectile damage.</summary>
    public float valueIncreaseSpeed = 0.1f;

    /// <summary>The template's title reveal speed (carried, not used, by the wall gate).</summary>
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

    [NonSerialized] public float currentValue;

    [NonSerialized] private BaseLevelPlayer? _player;
    [NonSerialized] private bool _triggered;
    [NonSerialized] private bool _isRevealOpen;
    [NonSerialized] private bool _inert;
    [NonSerialized] private int _stat = -1;
    [NonSerialized] private RoutineManager.RoutineUpdate? _hide;

    private protected AStatGate()
    {
    }

    /// <summary>True once the character took the gate.</summary>
    public bool IsTriggered => _triggered;

    /// <summary>True once the obstacle before the gate (a reveal gate's board, the wall) is down.</summary>
    public bool IsRevealOpen
    {
        get => _isRevealOpen;
        private protected set => _isRevealOpen = value;
    }

    public BaseLevelPlayer? Player
    {
        get => _player;
        private protected set => _player = value;
    }

    /// <summary>The effect of taking the gate now: the negative one below 0.</summary>
    public ReusableGroup? effect => currentValue < 0f ? negativeEffect : positiveEffect;

    /// <summary>"+" before a positive value, one decimal; the positive model from 0, the negative one below.</summary>
    public void UpdateVisual()
    {
        if (valueText is not null)
        {
            valueText.Text = Gate.FormatValue(currentValue);
        }

        positiveModel?.SetActive(currentValue >= 0f);
        negativeModel?.SetActive(currentValue < 0f);
    }

    /// <summary>Feedback plays under the level player.</summary>
    private protected Transform? FeedbackParent => _player is not null ? _player.Transform : null;

    /// <summary>
    /// The value and the stat of the gate's type (numbered as both kinds number it), with a warning naming
    /// the gate as <paramref name="kind"/> when there is no stat; shows the type's title and the value.
    /// </summary>
    private protected void InitBoard(string kind, int type, float initValue)
    {
        currentValue = initValue;
        _stat = GateStat.OfGateType(type);
        _inert = _stat < 0;
        if (_inert)
        {
            Log.Warning("The " + kind + " " + SceneObject.Name + " has no stat to change (type " + type + "); it stays closed.", this);
        }

        ShowTitle(type);
        NumberTexts.WarmTenths(initValue - Gate.WarmSpan, initValue + Gate.WarmSpan, plus: true);
        UpdateVisual();
    }

    /// <summary>The title object of the type is shown, the other two hidden (all three for no stat).</summary>
    private protected void ShowTitle(int type)
    {
        int stat = GateStat.OfGateType(type);
        fireRateText?.SceneObject.SetActive(stat == GateStat.FireRate);
        RangeText?.SceneObject.SetActive(stat == GateStat.Range);
        powerText?.SceneObject.SetActive(stat == GateStat.Power);
    }

    /// <summary>The full title of a type: the text of its title object; "" for no stat.</summary>
    private protected string Title(int type) => GateStat.OfGateType(type) switch
    {
        GateStat.FireRate => fireRateText?.Text ?? string.Empty,
        GateStat.Range => RangeText?.Text ?? string.Empty,
        GateStat.Power => powerText?.Text ?? string.Empty,
        _ => string.Empty,
    };

    /// <summary>The character entered the trigger of a gate not yet taken.</summary>
    private protected abstract void Touched(MainCharacter character);

    /// <summary>A live shot entered the trigger of a gate not yet taken.</summary>
    private protected abstract void Hit(AProjectile projectile);

    /// <summary>
    /// The character's touch: outside the pause of <paramref name="clock"/> it starts that pause again, also
    /// at a <paramref name="closed"/> gate; an open one is taken, its value added to the stat and its board
    /// hidden over <see cref="destroyDelay"/>.
    /// </summary>
    private protected void TryTake(MainCharacter character, ref float clock, bool closed, ref VibrationModule sound)
    {
        if (!GateCollectPause.TryStart(ref clock, Time.Elapsed) || closed)
        {
            return;
        }

        var feedbackParent = FeedbackParent;
        softVibrationModule.Vibrate(feedbackParent);
        sound.Vibrate(feedbackParent);
        effect?.Play();
        _triggered = true;
        GateStat.Add(character, _stat, currentValue);
        _player?.RoutineManager.DoRoutine(_hide ??= Hide, destroyDelay);
    }

    /// <summary>A shot's first step, before the obstacle: the shot stops, the hit is felt and the gate plays its hit.</summary>
    private protected void Struck(AProjectile projectile)
    {
        projectile.Disable();
        generalHit.Vibrate(FeedbackParent);
        if (animator is not null && actionAnim != 0)
        {
            animator.Play(actionAnim, 0, 0f);
        }
    }

    /// <summary>
    /// A shot of <paramref name="damage"/> past the obstacle: felt again, raising the value when it
    /// <paramref name="rises"/>; its spark moves to the gate's depth and stays on the board.
    /// </summary>
    private protected void Raise(AProjectile projectile, float damage, bool rises)
    {
        softVibrationModule.Vibrate(FeedbackParent);
        if (rises)
        {
            currentValue += valueIncreaseSpeed * damage;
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
    }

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

    private void Hide(float progress, object? data)
    {
        positiveModel?.SetActive(false);
        negativeModel?.SetActive(false);
        deactiveModel?.SetActive(false);
        canvas?.SetActive(false);
    }
}
