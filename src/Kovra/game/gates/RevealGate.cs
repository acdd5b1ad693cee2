using System;
using Engine;
using Engine.Physics;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// A stat gate held by a guard: while the guard lives everything entering the gate goes to it, and the
/// runner running into it is stunned, pushed back and loses the gate. Once the guard is dead, shots raise
/// the value by their damage times a factor and running through adds it to the main weapon.
/// </summary>
public partial class RevealGate : Behaviour
{
    public AnimationModule animationModule = new();
    public TextModule classicGateModule = new();

    /// <summary>A component implementing <see cref="IRevealModule"/>: the guard.</summary>
    public Component? revealComponent;

    public AReusableItem? gatePositive;
    public AReusableItem? gateNegative;
    public VibrationModule generalHit;
    public VibrationModule collectSound;

    [NonSerialized] public bool characterTriggered;
    [NonSerialized] private float _value;

    public BaseLevelPlayer? Player { get; private set; }

    public bool IsRevealed { get; private set; }

    public RevealGateData Data { get; private set; }

    /// <summary>The value added when taken; the board shows every change.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            classicGateModule.UpdateText();
        }
    }

    public IRevealModule? RevealModule => revealComponent as IRevealModule;

    public void Initialize(BaseLevelPlayer? player, RevealGateData revealGateData)
    {
        Data = revealGateData;
        Player = player;
        var module = RevealModule;
        IsRevealed = module is null;
        _value = Data.initValue;
        NumberTexts.WarmTenths(_value - Gate.WarmSpan, _value + Gate.WarmSpan);
        NumberTexts.WarmWholes(_value - Gate.WarmSpan, _value + Gate.WarmSpan);
        module?.Init(this);
        classicGateModule.gate = this;
        classicGateModule.UpdateText();
    }

    /// <summary>The gate is spent; with <paramref name="playEffect"/> it shows its negative effect.</summary>
    public void DestroyGate(bool playEffect)
    {
        animationModule.Play(animationModule.destroyAnim);
        characterTriggered = true;
        if (playEffect && gateNegative is not null)
        {
            gateNegative.Play();
        }
    }

    protected override void Update()
    {
        if (!IsRevealed && RevealModule is { } module && !module.Update())
        {
            IsRevealed = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (characterTriggered || !other.Exists())
        {
            return;
        }

        if (!IsRevealed)
        {
            RevealModule?.TriggerEnter(other);
            return;
        }

        var feedbackParent = Player is not null ? Player.Transform : null;
        if (AProjectile.TryGetProjectile(other, out var projectile) && projectile!.IsActive)
        {
            generalHit.Vibrate(feedbackParent);
            Value += projectile.Props.damage * Data.increaseFactor;
            animationModule.Play(animationModule.hitAnim);
            projectile.Disable();
            return;
        }

        if (MainCharacter.TryGetCharacter(other, out var character))
        {
            collectSound.Vibrate(feedbackParent);
            GateStat.Add(character!, StatOf(Data.type), _value);
            if (_value > 0f)
            {
                gatePositive?.Play();
            }
            else if (_value < 0f)
            {
                gateNegative?.Play();
            }

            DestroyGate(false);
        }
    }

    internal static int StatOf(GateType type) => type switch
    {
        GateType.FireRate => GateStat.FireRate,
        GateType.Range => GateStat.Range,
        GateType.Power => GateStat.Power,
        _ => -1,
    };
}
