using System;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// A stat gate behind a wall of loose bricks: shots chip the wall, throwing bricks off at every share of
/// its health, and only once it has fallen can the runner take the gate. The value rises from the hit
/// that brings the wall down on.
/// </summary>
public partial class WallGate : AStatGate, IComponentExtension
{
    public const string PLUS = "+";

    public RevealTitleModule revealTitleModule = new();
    public GateRevealModule gateRevealModule = new();

    /// <summary>Played on every hit of the wall.</summary>
    public ParticleSystem? hitEffect;

    public VibrationModule breakingWallSound;
    public VibrationModule gateCollectSound;

    [NonSerialized] private GateType _type;

    /// <summary>Game time of the last take of any wall gate, apart from the stat gates' own; <see cref="GateCollectPause.Reset"/> clears it between worlds.</summary>
    public static float Last_Gate_Collect_Time
    {
        get => GateCollectPause.Wall;
        set => GateCollectPause.Wall = value;
    }

    public GateType Type => _type;

    public void Init(GateType gateType, float initValue, float increaseSpeed, float revealIncreaseSpeed)
    {
        _type = gateType;
        valueIncreaseSpeed = increaseSpeed;
        InitBoard("wall gate", (int)gateType, initValue);
        gateRevealModule.UpdateVisual();
        gateRevealModule.Init(this);
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        WallGateManager.Get(initData.player).Add(this);
    }

    public void SetEnableText(GateType type) => ShowTitle((int)type);

    public string GetGateString(GateType type) => Title((int)type);

    // A touch of the standing wall also starts the pause.
    private protected override void Touched(MainCharacter character) =>
        TryTake(character, ref GateCollectPause.Wall, !IsRevealOpen, ref gateCollectSound);

    private protected override void Hit(AProjectile projectile)
    {
        float d = projectile.Props.damage;
        revealTitleModule.Update(d);
        Struck(projectile);
        if (gateRevealModule.currentHealth > 0f)
        {
            gateRevealModule.DecreaseHealth(d);
            if (gateRevealModule.currentHealth <= 0f && !IsRevealOpen)
            {
                var feedbackParent = FeedbackParent;
                hardVibrationModule.Vibrate(feedbackParent);
                gateRevealModule.Explode();
                breakingWallSound.Vibrate(feedbackParent);
                gateRevealModule.currentHealthText?.SceneObject.SetActive(false);
                IsRevealOpen = true;
            }
            else if (!IsRevealOpen)
            {
                return;
            }
        }

        // Unlike the stat gate's, the value rises whether or not a title is being revealed.
        Raise(projectile, d, rises: true);
        UpdateVisual();
    }
}
