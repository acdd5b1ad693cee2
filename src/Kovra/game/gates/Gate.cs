using System;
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
public partial class Gate : AStatGate, IComponentExtension
{
    public const string PLUS = "+";

    /// <summary>The pause between two takes, shared by every stat gate.</summary>
    public const float CollectPause = GateCollectPause.Seconds;

    public RevealTitleModule revealTitleModule = new();
    public ClassicRevealModule classicRevealModule = new();
    public VibrationModule collectSound;

    [NonSerialized] internal GateType _type;
    [NonSerialized] private bool _isRevealGate;
    [NonSerialized] internal Health health;

    /// <summary>Game time of the last take of any stat gate; <see cref="GateCollectPause.Reset"/> clears it between worlds.</summary>
    public static float Last_Gate_Collect_Time
    {
        get => GateCollectPause.Stat;
        set => GateCollectPause.Stat = value;
    }

    public GateType Type => _type;

    public bool IsRevealGate => _isRevealGate;

    public void Init(GateType gateType, float initValue, float increaseSpeed, float revealIncreaseSpeed, bool isRevealGate)
    {
        _type = gateType;
        _isRevealGate = isRevealGate;
        valueIncreaseSpeed = increaseSpeed;
        InitBoard("gate", (int)gateType, initValue);
        revealTitleModule.increaseSpeed = revealIncreaseSpeed;
        revealTitleModule.Init(this);
        health = new Health(0f);
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        if (_isRevealGate)
        {
            if (Player is { } player)
            {
                ClassicRevealGateManager.Get(player).Add(this);
            }

            classicRevealModule.Init(health.Current);
            classicRevealModule.ClassicUpdateVisual();
        }
    }

    /// <summary>The title object of the type is shown, the other two hidden.</summary>
    public void SetEnableText(GateType type) => ShowTitle((int)type);

    /// <summary>The full title of a type; "" for <see cref="GateType.Undefined"/>.</summary>
    public string GetGateString(GateType type) => Title((int)type);

    /// <summary>
    /// How far, either way, from its first value a board's texts are made while the level loads: a board
    /// rises with every hit it takes, and the last level's strongest guns take one 70 above its start.
    /// </summary>
    internal const float WarmSpan = 150f;

    internal static string FormatValue(float value) =>
        NumberTexts.Tenths(value, plus: true);

    // The pause starts before the board test: touching a closed reveal gate also starts it.
    private protected override void Touched(MainCharacter character) =>
        TryTake(character, ref GateCollectPause.Stat, _isRevealGate && !IsRevealOpen, ref collectSound);

    private protected override void Hit(AProjectile projectile)
    {
        float d = projectile.Props.damage;
        revealTitleModule.Update(d);
        Struck(projectile);
        if (_isRevealGate && classicRevealModule.currentHealth > 0f)
        {
            classicRevealModule.currentHealth -= d;
            classicRevealModule.ClassicUpdateVisual();
            hardVibrationModule.Vibrate(FeedbackParent);
            if (classicRevealModule.currentHealth <= 0f && !IsRevealOpen)
            {
                classicRevealModule.CloseAllRevealVisuals();
                IsRevealOpen = true;
            }
            else if (!IsRevealOpen)
            {
                return;
            }
        }

        bool completed = revealTitleModule.Completed;
        Raise(projectile, d, completed);
        if (completed)
        {
            UpdateVisual();
        }
    }
}
