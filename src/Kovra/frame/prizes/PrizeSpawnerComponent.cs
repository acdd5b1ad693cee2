/*
 * Draws one prize from a pool when the level starts, shows it as a sprite and grants it to the
 * saved progress the first time it is collected. Start draws the prize and, with autoSpawn on,
 * shows it; later inputs arrive through HandleInput and either show a look or collect. These steps
 * share the drawn index, the newest look and the collected flag, so Start must run before them.
 * With autoSpawn off, nothing can be collected until input 1 has made a look.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// A collectable prize in a level: a random prize of its pool, shown as a sprite, granted once when collected.
/// Input 1 shows a look; any other input collects.
/// </summary>
public class PrizeSpawnerComponent : ComponentDefinition<PrizeSpawnerComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent, IChild
    {
        [SerializeField] private LogicConnections _connections = new();
        [SerializeField] private ElementReference _parent = ElementReference.None;
        public SpriteRenderer? visualRes;
        public Sprite? customIcon;
        public float visualScale = 1f;
        public PrizeData[]? prizePool;
        public bool updateHudWhenCollected;
        public bool autoSpawn = true;
        public ReusableReference collectEffect;

        [NonSerialized] private SpriteRenderer? _visual;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private BaseLevelPlayer? _player;
        [NonSerialized] private bool _collected;
        [NonSerialized] private Transform? _parentTR;
        /// <summary>
        /// Index into prizePool; -1 means no prize, and readers check for it before indexing.
        /// </summary>
        [NonSerialized] private int _selectedPrize = -1;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public override Transform? PrefabReference => visualRes.Exists() ? visualRes.Transform : null;

        /// <summary>The newest look, or null.</summary>
        public SpriteRenderer? Visual => _visual;

        public int SelectedPrize => _selectedPrize;

        public bool Collected => _collected;

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            _player = LogicValue.RequirePlayer(initData.player, nameof(PrizeSpawnerComponent));
            _parentTR = initData.parentTr;
            _collected = false;
            SelectPrize(out _selectedPrize);
            if (autoSpawn)
            {
                Show();
            }

            // Only a Score prize raises the level's potential total, by its rank 0 amount: value
            // 50 with 10 per rank adds 50. It counts from the start, even while no look is shown.
            if (_selectedPrize >= 0 && prizePool![_selectedPrize].giftType == PrizeData.Type.Score)
            {
                _player.TotalScore += prizePool[_selectedPrize].CalculateValue(0);
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index == 1)
            {
                Show();
            }
            else
            {
                Collect();
            }

            return null;
        }

        /// <summary>A random prize of the pool; none (-1) for a missing or empty pool.</summary>
        public PrizeData? SelectPrize(out int index)
        {
            if (prizePool is not { Length: > 0 } pool)
            {
                index = -1;
                return null;
            }

            index = Rng.Range(0, pool.Length);
            return pool[index];
        }

        public SpriteRenderer CreateAutoVisual() => new SceneObject("reward").AddComponent<SpriteRenderer>();

        public void UpdateVisual(SpriteRenderer renderer, int prizeIndex)
        {
            ArgumentNullException.ThrowIfNull(renderer);
            // The scale is computed from the prefab, not from the renderer's current scale, so
            // repeated calls do not compound: visualScale 2 on a prefab scale of (1, 3, 1) gives
            // (2, 6, 2).
            var baseScale = visualRes.Exists() ? visualRes.Transform.LocalScale : Vector3.One;
            renderer.Transform.LocalScale = visualScale * baseScale;
            if (prizeIndex >= 0 && prizePool is not null && prizeIndex < prizePool.Length)
            {
                // Icon is null for Score prizes and for prizes without a set, so customIcon stands
                // in; with neither, the renderer keeps the sprite it has.
                var sprite = prizePool[prizeIndex].Icon ?? customIcon;
                if (sprite is not null)
                {
                    renderer.Sprite = sprite;
                }
            }
        }

        private void Show()
        {
            var look = visualRes.Exists() ? EngineObject.Instantiate(visualRes) : CreateAutoVisual();
            look.Transform.SetParent(_parentTR, false);
            look.Transform.LocalPosition = position;
            UpdateVisual(look, _selectedPrize);
            _visual = look;
        }

        private void Collect()
        {
            // A missing or destroyed look stops the collection before the flag is set, so the
            // prize can still be collected after another Show.
            if (_collected || !_visual.Exists())
            {
                return;
            }

            _collected = true;
            var lookParent = _visual.Transform.Parent;
            collectEffect.SpawnItem(position, lookParent);
            _visual.SceneObject.SetActive(false);
            var player = _player!;
            var context = player.Context;
            // With an empty pool or no context the look is still hidden and the effect spawned,
            // but nothing is granted.
            if (_selectedPrize >= 0 && context is not null)
            {
                var progress = context.GameProgressValue;
                // Granted at rank 0 and equipped if it is a single item. A ScoreMultiplayer prize
                // uses the score at this moment: value 3 at score 100 adds (3 - 1) * 100 = 200.
                prizePool![_selectedPrize].ApplyToData(context, progress, player.Score, 0, true, null);
                // ApplyToData changes the progress only in memory, so the save has to follow it.
                context.GameProgress!.SaveValue(progress);
            }

            if (updateHudWhenCollected && context?.MenuManager?.TopMenu is { } top)
            {
                top.Prepare();
            }
        }
    }
}
