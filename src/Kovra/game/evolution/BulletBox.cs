using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// The slot grid the gun pieces ride into, filled row by row, <see cref="col"/> slots a row, along the
/// world axes from its start point. When one more piece lands than it holds, every listed piece goes back
/// to the level's piece pool and the box starts empty.
/// </summary>
public class BulletBox : Behaviour
{
    public int row = 2;
    public int col = 3;
    public Transform? startPoint;

    /// <summary>Row spacing along the world forward axis.</summary>
    public float verticalDistance = 0.3f;

    /// <summary>Column spacing along the world right axis.</summary>
    public float horizontalDistance = 0.3f;

    public float yDistanceY;
    public float yDistanceX;
    public Animator? animator;
    public int action;

    [NonSerialized] public BaseLevelPlayer? player;
    [NonSerialized] public List<GunPiece> pieceList = new();
    [NonSerialized] private ElementSpawner<GunPiece>? elementSpawner;
    [NonSerialized] public List<GunPiece> map = new();
    [NonSerialized] public int lastState;

    public int MaxCount => row * col;

    /// <summary>The level's piece pool: emptied pieces serve the cork screws again.</summary>
    public void Init(BaseLevelPlayer? player)
    {
        this.player = player;
        pieceList = new List<GunPiece>();
        map = new List<GunPiece>();
        elementSpawner = player is not null ? ElementSpawner<GunPiece>.Get(player, out _) : null;
    }

    /// <summary>Lists the piece; its index here is its box index.</summary>
    public bool Add(GunPiece piece, out int index)
    {
        pieceList.Add(piece);
        index = pieceList.Count - 1;
        return true;
    }

    /// <summary>The piece of a box index and its slot: cell = index mod the box's size, row-major from the start point.</summary>
    public void GetBullet(int index, out GunPiece piece, out Vector3 targetPosition, out Quaternion targetRotation)
    {
        piece = pieceList[index];
        int n = Math.Max(1, MaxCount);
        int cell = index % n;
        int r = cell / Math.Max(1, col);
        int c = cell % Math.Max(1, col);
        var start = startPoint is not null ? startPoint.Position : Transform.Position;
        targetPosition = start + Vector3.UnitZ * (r * verticalDistance) + Vector3.UnitX * (c * horizontalDistance) +
                         Vector3.UnitY * (c * yDistanceX) + Vector3.UnitY * (r * yDistanceY);
        targetRotation = startPoint is not null ? startPoint.Rotation : Transform.Rotation;
    }

    public void PlaceItem(GunPiece piece)
    {
        map.Add(piece);
        if (map.Count > MaxCount)
        {
            RemoveItems();
        }

        if (animator is null)
        {
            return;
        }

        int s = animator.GetCurrentStateInfo(0).FullPathHash;
        if (s != lastState)
        {
            animator.Play(action, 0, 0f);
            lastState = s;
        }
    }

    /// <summary>Every listed piece goes back to the pool, the overflowing one too.</summary>
    public void RemoveItems()
    {
        for (int i = 0; i < map.Count; i++)
        {
            var piece = map[i];
            if (!piece.Exists())
            {
                continue;
            }

            if (elementSpawner is not null && elementSpawner.TryPush(piece))
            {
                continue;
            }

            if (elementSpawner is not null && piece.pRef?.prefab is { } template)
            {
                elementSpawner.Push(template, piece);
            }
            else
            {
                piece.SceneObject.SetActive(false);
            }
        }

        map.Clear();
    }
}
