using System;
using System.Numerics;
using Engine;

namespace Kovra.IdleGame;

/// <summary>
/// A stack that lays its items out in layers of a centred grid under <see cref="itemParent"/>, lowest free
/// slot first, optionally sliding each new item into place.
/// </summary>
public class GridItemStack : BaseItemStack
{
    /// <summary>Items per layer along x and along z; both at least 1.</summary>
    public Vector2Int bottomItemCount = new(1, 1);

    /// <summary>Spacing along x, layer height, spacing along z.</summary>
    public Vector3 gridDimension = Vector3.One;

    public Transform? itemParent;
    public ItemStackAnimator? animator;

    [NonSerialized] private bool _gridReported;

    public override bool AddItem(Item item, out int id)
    {
        if (!base.AddItem(item, out id))
        {
            return false;
        }

        if (!itemParent.Exists())
        {
            throw new InvalidOperationException(this + ": item parent must be set.");
        }

        var target = GetPosition(id);
        item.Transform.SetParent(itemParent, true);
        if (animator.Exists())
        {
            animator.Animate(new ItemStackAnimator.ItemBlock { item = item, stack = this, targetLocalPosition = target, targetLocalEuler = GetEuler(id) });
        }
        else
        {
            item.Transform.LocalPosition = target;
        }

        return true;
    }

    /// <summary>Layer, column and row of a slot key.</summary>
    private Vector3Int GetCoordinate(int index)
    {
        var (x, y) = Dimensions();
        int perLayer = x * y;
        int i = index % perLayer;
        return new Vector3Int(i % x, index / perLayer, i / x);
    }

    private Vector3 GetPosition(int index)
    {
        var (x, y) = Dimensions();
        var c = GetCoordinate(index);
        return new Vector3(
            gridDimension.X * (c.X - (x - 1) / 2f),
            gridDimension.Y * c.Y,
            gridDimension.Z * (c.Z - (y - 1) / 2f));
    }

    private static Vector3 GetEuler(int index) => Vector3.Zero;

    private (int x, int y) Dimensions()
    {
        int x = bottomItemCount.X;
        int y = bottomItemCount.Y;
        if (x >= 1 && y >= 1)
        {
            return (x, y);
        }

        if (!_gridReported)
        {
            _gridReported = true;
            Log.Error("The item stack " + this + " has " + x + " × " + y + " items per layer; both must be at least 1, so 1 is used for the smaller.", this);
        }

        return (Math.Max(1, x), Math.Max(1, y));
    }
}
