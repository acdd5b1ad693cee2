/*
 * Sorts whatever enters the wall's trigger: a shot costs health, a runner adds to the touch count.
 * Init has to run first, as it supplies the health and the player through which money is paid and
 * timers run. Both ways of breaking end in Burst, which turns the collider off and calls Explode;
 * that swaps the whole wall for its pieces and starts two chained callbacks that hide them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>
/// A brick wall with health and a money reward: the player's shots wear it down and at 0 it bursts and
/// pays the reward; running into it pushes back and stuns like an obstacle, and the second touch bursts
/// it without reward.
/// </summary>
public class Block : Behaviour
{
    /// <summary>Seconds the burst pieces fly before they hide.</summary>
    public const float PiecesTime = 2f;

    /// <summary>
    /// Puts the blast centre 0.75 lower on world Z, so a wall at z = 10 bursts from 9.25 and its
    /// pieces are thrown towards +Z.
    /// </summary>
    private static readonly Vector3 s_burstOffset = new(0f, 0f, -0.75f);

    public float radius = 3f;
    public float force = 300f;
    public float stunTime = 1f;
    public float cameraShakeTime = 0.2f;
    public float shakeMagnitude = 0.15f;
    public List<Rigidbody> explodablePieces = new();
    public SceneObject? onePieceWall;
    public SceneObject? brokableWall;
    public Text? healthText;
    public List<SceneObject> downExplodablePieces = new();
    public VibrationModule hardVibrationModule;

    [NonSerialized] public float health;
    [NonSerialized] public float reward;
    [NonSerialized] public int count;
    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] private bool _burst;
    [NonSerialized] private RoutineManager.RoutineFinish? _later;
    [NonSerialized] private RoutineManager.RoutineFinish? _hidePieces;

    /// <summary>True once it burst, by shots or by the second touch.</summary>
    public bool IsBurst => _burst;

    public void Init(LevelPlayer? player, float health, float reward)
    {
        _player = player;
        this.health = health;
        this.reward = reward;
        NumberTexts.WarmWholes(0f, health);
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        if (healthText is not null)
        {
            healthText.Text = NumberTexts.Rounded(health);
        }
    }

    /// <summary>
    /// Changes only what is seen: health, reward and the burst flag are left to the caller.
    /// </summary>
    public void Explode(Vector3 explosionPosition, float explositionForce, float explositionRadius)
    {
        onePieceWall?.SetActive(false);
        brokableWall?.SetActive(true);
        healthText?.SceneObject.SetActive(false);
        for (int i = 0; i < explodablePieces.Count; i++)
        {
            if (explodablePieces[i].Exists())
            {
                explodablePieces[i].AddExplosionForce(explositionForce, explosionPosition + s_burstOffset, explositionRadius);
            }
        }

        for (int i = 0; i < downExplodablePieces.Count; i++)
        {
            downExplodablePieces[i]?.SetActive(false);
        }

        // The delegate is kept in a field and reused. Without a player nothing is scheduled and
        // the pieces stay visible.
        _player?.RoutineManager.DoAction(_later ??= BrokeableActiveFalse, 0f);
    }

    /// <summary>At the next update: the flying pieces hide 2 s later.</summary>
    public void BrokeableActiveFalse(bool completed, object? data)
    {
        if (completed)
        {
            _player?.RoutineManager.DoAction(_hidePieces ??= HidePieces, PiecesTime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Exists())
        {
            return;
        }

        if (AProjectile.TryGetProjectile(other, out var projectile) && projectile!.IsActive)
        {
            // The pattern also rejects a shot without an owner; rejected shots are not disabled
            // and cost no health.
            if (projectile.Owner is not { Team: 0 })
            {
                return;
            }

            projectile.Disable();
            // A wall whose health starts at 0 still swallows shots, but neither bursts nor pays.
            if (health > 0f)
            {
                health -= projectile.Props.damage;
                UpdateVisual();
                // With health 40 and damage 15 the wall goes 25, 10, -5; the third shot sets it to
                // 0, pays and bursts.
                if (health <= 0f)
                {
                    health = 0f;
                    GameComponentBasicRunner.GetForPlayer(_player)?.AddMoney(reward, 0);
                    Burst();
                }
            }

            return;
        }

        if (MainCharacter.TryGetCharacter(other, out var character))
        {
            count++;
            Obstacle.Punish(_player, character!, shakeMagnitude, cameraShakeTime, stunTime);
            // The first touch only punishes the runner; the second punishes and then bursts,
            // bypassing AddMoney.
            if (count >= 2)
            {
                Burst();
            }
        }
    }

    private void Burst()
    {
        _burst = true;
        // After a burst by touch health can still be above 0, so it is the disabled collider that
        // keeps later shots from being counted.
        if (SceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        hardVibrationModule.Vibrate(_player is not null ? _player.Transform : null);
        Explode(Transform.Position, force, radius);
    }

    private void HidePieces(bool completed, object? data)
    {
        for (int i = 0; i < explodablePieces.Count; i++)
        {
            if (explodablePieces[i].Exists())
            {
                explodablePieces[i].SceneObject.SetActive(false);
            }
        }
    }
}
