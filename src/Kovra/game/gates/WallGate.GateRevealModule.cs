using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Kovra.Core;

namespace Kovra.Bramblecast;

public partial class WallGate
{
    /// <summary>
    /// The wall in front of a wall gate: its health, a burst of loose bricks every <see cref="percent"/> of
    /// it lost, and the collapse of every brick at 0. Thrown bricks fall, then shrink away.
    /// </summary>
    [Serializable]
    public class GateRevealModule
    {
        /// <summary>Seconds a thrown brick lies before it shrinks, and how long the shrinking takes.</summary>
        public const float ShrinkDelay = 2f;
        public const float ShrinkTime = 0.5f;

        private static readonly Vector3 s_burstOffset = new(0f, 0.5f, 0.75f);

        /// <summary>Health share, in percent, between two bursts.</summary>
        public float percent = 10f;

        /// <summary>Bricks thrown per burst.</summary>
        public float explodeCount = 2f;

        public float explositionForceFirst = 200f;
        public float explodeRadiusFirst = 4f;
        public float explositionForceLast = 200f;
        public float explodeRadiusLast = 4f;

        /// <summary>Centre of the final collapse, relative to each brick.</summary>
        public Vector3 offset;

        public List<Rigidbody> wallParts = new();
        public Text? currentHealthText;

        [NonSerialized] private float _totalHealth;
        [NonSerialized] private float _threshold;
        [NonSerialized] public WallGate? wallGate;
        [NonSerialized] private RoutineManager.RoutineFinish? _shrinkOne;
        [NonSerialized] private RoutineManager.RoutineFinish? _shrinkAll;
        [NonSerialized] private Action[]? _switchOffs;

        public float currentHealth { get; set; }

        public float TotalHealth => _totalHealth;

        /// <summary>The health at which the next burst comes.</summary>
        public float Threshold => _threshold;

        public void Init(WallGate gate)
        {
            wallGate = gate;

            // Each brick's switch-off at the end of its shrink, made once with the wall.
            _switchOffs = new Action[wallParts.Count];
            for (int i = 0; i < wallParts.Count; i++)
            {
                _switchOffs[i] = wallParts[i].Exists() ? SwitchOff(wallParts[i].SceneObject) : static () => { };
            }
        }

        /// <summary>The level AI's health for the wall; the first burst comes one share below it.</summary>
        public void SetHealth(float health)
        {
            currentHealth = _totalHealth = health;
            NumberTexts.WarmTenths(-Gate.WarmSpan, health);
            _threshold = health - percent * health / 100f;
        }

        public void UpdateVisual()
        {
            if (currentHealthText is not null)
            {
                currentHealthText.Text = NumberTexts.Tenths(currentHealth);
            }
        }

        /// <summary>One hit: at most one burst, even when the hit crosses several shares; the next hit catches up.</summary>
        public void DecreaseHealth(float damage)
        {
            currentHealth -= damage;
            if (wallGate?.hitEffect is { } hit)
            {
                hit.Play();
            }

            UpdateVisual();
            if (currentHealth <= _threshold)
            {
                RandomExplode();
                _threshold -= _totalHealth * percent / 100f;
            }
        }

        /// <summary>Throws <see cref="explodeCount"/> random bricks (the same one may come twice).</summary>
        public void RandomExplode()
        {
            if (wallParts.Count == 0)
            {
                return;
            }

            for (int thrown = 0; thrown < explodeCount; thrown++)
            {
                int index = Rng.Range(0, wallParts.Count);
                var brick = wallParts[index];
                if (!brick.Exists())
                {
                    continue;
                }

                Loosen(brick);
                brick.AddExplosionForce(explositionForceFirst, brick.Transform.Position + s_burstOffset, explodeRadiusFirst);
                Player?.RoutineManager.DoAction(_shrinkOne ??= ShrinkOne, ShrinkDelay, null, brick);
            }
        }

        /// <summary>The wall falls: every brick flies from the collapse centre, and all shrink away later.</summary>
        public void Explode()
        {
            for (int i = 0; i < wallParts.Count; i++)
            {
                var brick = wallParts[i];
                if (!brick.Exists())
                {
                    continue;
                }

                Loosen(brick);
                brick.AddExplosionForce(explositionForceLast, brick.Transform.Position + offset, explodeRadiusLast);
            }

            Player?.RoutineManager.DoAction(_shrinkAll ??= ShrinkAll, ShrinkDelay);
        }

        private LevelPlayer? Player => wallGate?.Player;

        private static void Loosen(Rigidbody brick)
        {
            if (brick.SceneObject.GetComponent<Collider>() is { } collider)
            {
                collider.IsTrigger = false;
            }

            brick.UseGravity = true;
        }

        private void ShrinkOne(bool completed, object? data)
        {
            if (completed && data is Rigidbody brick && brick.Exists())
            {
                Shrink(brick);
            }
        }

        // A brick of no size has no shape for the physics: once gone from view it is switched off.
        private void Shrink(Rigidbody brick)
        {
            int at = wallParts.IndexOf(brick);
            var switchOff = _switchOffs is not null && at >= 0 && at < _switchOffs.Length ? _switchOffs[at] : SwitchOff(brick.SceneObject);
            Tweens.ScaleTo(brick.Transform, Vector3.Zero, ShrinkTime).OnComplete(switchOff);
        }

        private static Action SwitchOff(SceneObject obj) => () => obj.SetActive(false);

        private void ShrinkAll(bool completed, object? data)
        {
            if (!completed)
            {
                return;
            }

            for (int i = 0; i < wallParts.Count; i++)
            {
                if (wallParts[i].Exists() && wallParts[i].SceneObject.ActiveSelf)
                {
                    Shrink(wallParts[i]);
                }
            }
        }
    }
}
