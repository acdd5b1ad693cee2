using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Platformer.Character;

namespace Kovra.Bramblecast;

/// <summary>
/// A screw the player shoots open for gun pieces: its moving part turns and slides open as its health
/// falls, a piece pops out at every 1/<see cref="SpawnModule.amount"/> of the opening, a batch at full
/// opening; then it rests open, untouched by shots, and snaps shut with full health.
/// </summary>
public partial class CorkScrew : Behaviour, IComponentExtension
{
    public Animator? animator;
    public int hitAnim;

    /// <summary>The state played when the screw closes again.</summary>
    public int acilma;

    public SpawnModule spawnModule = new();
    public Transform? moveObject;
    public MoveData moveData;
    public TextMesh3D? healthText;
    public ParticleSystem? hitEffect;

    /// <summary>Health lost per point of projectile damage.</summary>
    public float damageMultplier = 1f;

    public Health health = new(100f);
    public CorkScrewHealthPanel? CorkScrewHealthPanel;
    public VibrationModule hardVibrationModule;
    public VibrationModule CorkHitSound;

    /// <summary>Degrees a frame per unit of the square root of the opening gap.</summary>
    public float rotateSpeed = 150f;

    /// <summary>Extra follow speed per unit of opening gap.</summary>
    public float moveSpeed = 1.15f;

    /// <summary>Follow speed while open.</summary>
    public float resetSpeed = 20f;

    [NonSerialized] private float _currentProgress;

    public BaseLevelPlayer? Player { get; private set; }

    /// <summary>The opening the health asks for: 1 − current / maximum.</summary>
    public float Progress { get; set; }

    /// <summary>The opening shown, following <see cref="Progress"/>.</summary>
    public float CurrentProgress
    {
        get => _currentProgress;
        internal set => _currentProgress = value;
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        spawnModule.Init(this, initData.player);
        CorkScrewManager.Get(initData.player).Add(this);
        health.Current = health.Max;
        Progress = 0f;
        _currentProgress = 0f;
        UpdateVisual();
    }

    /// <summary>The level AI's health: full, closed.</summary>
    public void SetHealth(float maxHealth)
    {
        health = new Health(maxHealth);
        NumberTexts.WarmTenths(0f, maxHealth);
        Revive();
    }

    /// <summary>Full health and closed, keeping the maximum.</summary>
    public void Revive()
    {
        health.Current = health.Max;
        Progress = 0f;
        _currentProgress = 0f;
        UpdateVisual();
    }

    /// <summary>The health with one decimal; the maximum once none is left.</summary>
    public void UpdateVisual()
    {
        if (healthText is not null)
        {
            float shown = health.Current <= 0f ? health.Max : health.Current;
            healthText.Text = NumberTexts.Tenths(shown);
        }
    }

    protected override void Update()
    {
        float gap = MathF.Abs(Progress - _currentProgress);
        if (moveObject is not null)
        {
            // Per frame, as authored: the turn does not follow the frame time.
            moveObject.Rotate(Vector3.UnitY, MathF.Sqrt(gap) * rotateSpeed, Space.Self);
        }

        float speed = spawnModule.opened ? resetSpeed : gap * moveSpeed + 1f;
        _currentProgress = MathUtil.MoveTowards(_currentProgress, Progress, speed * Time.DeltaTime);
        if (moveObject is not null)
        {
            moveObject.LocalPosition = moveData.startLocalPoint + (moveData.endLocalPoint - moveData.startLocalPoint) * MathUtil.Clamp01(_currentProgress);
        }

        spawnModule.Update();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!AProjectile.TryGetProjectile(other, out var projectile) || !projectile!.IsActive)
        {
            return;
        }

        float damage = projectile.Props.damage;
        projectile.Stop();
        if (hitEffect is not null)
        {
            hitEffect.Play();
        }

        var feedbackParent = Player is not null ? Player.Transform : null;
        CorkHitSound.Vibrate(feedbackParent);
        hardVibrationModule.Vibrate(feedbackParent);
        CorkScrewHealthPanel?.PlayHitAnim();
        if (spawnModule.opened)
        {
            return;
        }

        health.Current -= damageMultplier * damage;
        Progress = health.Max > 0f ? 1f - health.Current / health.Max : 1f;
        if (animator is not null && hitAnim != 0)
        {
            animator.Play(hitAnim, 0, 0f);
        }

        UpdateVisual();
    }

    internal void Close()
    {
        spawnModule.ResetCount();
        health.Current = health.Max;
        Progress = 0f;
        _currentProgress = 0f;
        UpdateVisual();
        if (animator is not null && acilma != 0)
        {
            animator.Play(acilma, 0, 0f);
        }
    }
}
