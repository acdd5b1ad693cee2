using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.Bramblecast;

public partial class CorkScrew
{
    /// <summary>
    /// The screw's piece release: one piece queued for every 1/<see cref="amount"/> of the shown opening
    /// (released after <see cref="spawnDelay"/>), <see cref="openAmount"/> at once at the full opening, at
    /// most one released a frame. The pieces come from the level's piece pool.
    /// </summary>
    [Serializable]
    public partial class SpawnModule
    {
        public Transform? spawnPose;
        public int amount = 5;
        public int openAmount = 3;
        public float spawnDelay = 0.1f;
        public float openDelay = 1.5f;
        public GunPiece? piece;

        [NonSerialized] private int _spawnCount;
        [NonSerialized] public bool opened;
        [NonSerialized] public float openedTime;
        [NonSerialized] public CorkScrew? corkScrew;
        [NonSerialized] private ElementSpawner<GunPiece>? elementSpawner;
        [NonSerialized] public Queue<SpawnInfo> spawnQueue = new();

        public bool Opened => opened;

        /// <summary>Proportional pieces queued since the last closing.</summary>
        public int SpawnCount => _spawnCount;

        public void Init(CorkScrew screw, LevelPlayer player)
        {
            corkScrew = screw;
            elementSpawner = ElementSpawner<GunPiece>.Get(player, out _);
            int pieces = Math.Max(0, amount) + Math.Max(0, openAmount);
            spawnQueue = new Queue<SpawnInfo>(pieces);

            // An opening releases its share pieces and the batch, and a caught piece stays in the bullet box.
            if (piece?.pRef?.prefab is { } template)
            {
                elementSpawner.Reserve(template, pieces);
            }
        }

        public void Update()
        {
            var screw = corkScrew;
            if (screw is null)
            {
                return;
            }

            float now = Time.Elapsed;
            CheckQueue();
            if (opened)
            {
                if (now - openedTime < openDelay)
                {
                    return;
                }

                if (screw.CurrentProgress < 0.5f)
                {
                    opened = false;
                }

                if (screw.CurrentProgress == 1f)
                {
                    screw.Close();
                    return;
                }
            }

            // Single precision, truncated, as the share of one piece is.
            int n = (int)(screw.CurrentProgress / (1f / amount));
            for (; _spawnCount < n; _spawnCount++)
            {
                spawnQueue.Enqueue(new SpawnInfo { startTime = now, spawnDelay = spawnDelay });
            }

            if (screw.CurrentProgress == 1f && !opened)
            {
                openedTime = now;
                opened = true;
                for (int i = 0; i < openAmount; i++)
                {
                    spawnQueue.Enqueue(new SpawnInfo { startTime = now, spawnDelay = 0f });
                }
            }
        }

        /// <summary>Releases the head of the queue once its delay has passed.</summary>
        public void CheckQueue()
        {
            if (spawnQueue.Count > 0 && Time.Elapsed - spawnQueue.Peek().startTime > spawnQueue.Peek().spawnDelay)
            {
                Spawn();
                spawnQueue.Dequeue();
            }
        }

        /// <summary>Pops a piece at the spawn pose; it starts itself with its jump.</summary>
        public void Spawn()
        {
            if (elementSpawner is null || piece?.pRef?.prefab is not { } template)
            {
                return;
            }

            var at = spawnPose is not null ? spawnPose.Position : corkScrew!.Transform.Position;
            elementSpawner.Pop<GunPiece>(template, at, Quaternion.Identity, out _);
        }

        internal void ResetCount() => _spawnCount = 0;
    }
}
