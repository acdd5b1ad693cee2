using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Core;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// One target of the end rows: shots wear its amount down and, below 1, it breaks and pays its score; the
/// runner touching it while it stands ends the level as won, and its row may become the best row.
/// </summary>
public partial class RunnerEndSequenceCollectable : Behaviour
{
    public Collider? collider;
    public CollectableText text = new();
    public CollectableAnimation animation = new();
    public ReusableReference destroyVibration;
    public ReusableReference characterHitVibration;
    public ReusableReference destroyEffect;
    public ReusableReference collectEffect;
    public ParticleSystem? hitEffect;
    public Transform? effectParent;
    [SerializeField] private SceneObject? _collectablePrefab;
    public VibrationModule hardVibrationModule;
    public VibrationModule generalHitSound;

    [NonSerialized] private float _hitAmount;
    [NonSerialized] private float _score;
    [NonSerialized] public LevelPlayer? player;
    [NonSerialized] public int index;
    [NonSerialized] public List<AReusableItem> holes = new();
    [NonSerialized] private bool _enabled;

    /// <summary>The visible model that a collection hides.</summary>
    public SceneObject? CollectablePrefab
    {
        get => _collectablePrefab;
        set => _collectablePrefab = value;
    }

    /// <summary>Damage still to absorb.</summary>
    public float HitAmount => _hitAmount;

    public float Score => _score;

    private const int HoleRoom = 64;

    /// <summary>False once shot down.</summary>
    public bool IsStanding => _enabled;

    public void Init(LevelPlayer? player, float amount, float score, int index)
    {
        this.player = player;
        _hitAmount = amount;
        _score = score;
        this.index = index;
        // Hits count the amount down: its texts are made now, and room for the holes they leave.
        NumberTexts.WarmWholes(0f, amount);
        text.Visualize(amount);
        _enabled = true;
        holes = new List<AReusableItem>(HoleRoom);
    }

    /// <summary>The character collecting the target's model; nothing in the run calls it.</summary>
    public void OnCharacterCollect(Collider other)
    {
        if (!MainCharacter.TryGetCharacter(other, out _))
        {
            return;
        }

        _collectablePrefab?.SetActive(false);
        collectEffect.SpawnItem(Vector3.Zero, Transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_enabled || !other.Exists())
        {
            return;
        }

        if (MainCharacter.TryGetCharacter(other, out var character))
        {
            Reached(character!);
            return;
        }

        if (AProjectile.TryGetProjectile(other, out var projectile) && projectile!.IsActive)
        {
            Hit(projectile);
        }
    }

    private void Reached(MainCharacter character)
    {
        character.SetCharacterMoveEnabled(false);
        character.SetCharacterSideMoveZero();
        character.StopRun();
        characterHitVibration.SpawnItem(Vector3.Zero, Transform);
        character.pushBackModule?.AddPushBack(0.5f);
        character.HandOwner?.PlayWinAnimation();
        if (player is BaseLevelPlayer casual)
        {
            casual.FinishGame(true, 0.5f);
        }

        if (GameComponentBasicRunner.GetForPlayer(player) is { } gc && gc.HighScore < index)
        {
            gc.HighScore = index;
        }
    }

    private void Hit(AProjectile projectile)
    {
        float damage = projectile.Props.damage;
        if (hitEffect is not null)
        {
            hitEffect.Play();
        }

        _hitAmount -= damage;
        var feedbackParent = player is not null ? player.Transform : null;
        generalHitSound.Vibrate(feedbackParent);
        hardVibrationModule.Vibrate(feedbackParent);
        PlaceHole(projectile);

        if (_hitAmount < 1f)
        {
            animation.Animate(CollectableAnimation.AnimationState.ON_DESTROY);
            text.DisableText();
            for (int i = 0; i < holes.Count; i++)
            {
                if (holes[i].Exists())
                {
                    holes[i].StopImmediately();
                }
            }

            holes.Clear();
            GameComponentBasicRunner.GetForPlayer(player)?.AddMoney(_score, 0);
            if (collider is not null)
            {
                collider.Enabled = false;
            }

            _enabled = false;
            destroyEffect.SpawnItem(Vector3.Zero, Transform);
            destroyVibration.SpawnItem(Vector3.Zero, Transform);
        }
        else
        {
            animation.Animate(CollectableAnimation.AnimationState.BULLET_HIT);
            text.Visualize(_hitAmount);
        }

        projectile.Stop();
    }

    // The hole sits on the target's face toward the runner; a projectile without a hit effect leaves none.
    private void PlaceHole(AProjectile projectile)
    {
        var hole = projectile.PlayHitEffect();
        if (hole is null)
        {
            return;
        }

        var point = collider is not null ? collider.ClosestPoint(projectile.Transform.Position) : projectile.Transform.Position;
        var local = Transform.InverseTransformPoint(point);
        local.Z = 0.5f;
        var t = hole.Transform;
        t.Position = Transform.TransformPoint(local);
        t.LocalScale = new Vector3(1.25f);
        t.SetParent(effectParent ?? Transform, true);
        holes.Add(hole);
    }
}
