using System;
using System.Globalization;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup;

/// <summary>A reward that can be granted to the saved progress: money, a quantity of an item, one item, or a multiple of the level's score.</summary>
[Serializable]
public partial class PrizeData
{
    public Type giftType;
    public ItemSet? set;
    public int itemId;

    /// <summary>The amount at rank 0.</summary>
    public float value;

    /// <summary>Added per rank.</summary>
    public float valueRankMultiplayer;

    public string? label;

    /// <summary>The label is a format with the value in its placeholder.</summary>
    public bool labelIsFormat;

    public ItemSet.Item? Item => set is not null && set.items.TryGetElement(itemId, out var item) ? item : null;

    /// <summary>None for money prizes or without a set; else the item's sprite.</summary>
    public Sprite? Icon => giftType == Type.Score || set is null ? null : Item?.sprite;

    public float CalculateValue(int rank) => value + valueRankMultiplayer * rank;

    public string GetDisplayString(int rank)
    {
        float x = CalculateValue(rank);
        return labelIsFormat
            ? string.Format(CultureInfo.InvariantCulture, label ?? "{0}", x)
            : label + x.ToString("G7", CultureInfo.InvariantCulture);
    }

    public void ApplyTo(TextMesh3D? text, int rank)
    {
        if (text is not null)
        {
            text.Text = GetDisplayString(rank);
        }
    }

    /// <summary>Grants the prize; the caller saves.</summary>
    public void ApplyToData(AGameContext context, AGameProgress progress, float currentScore, int rank, bool equipIfPossible, string? moneyEvent)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(progress);
        float x = CalculateValue(rank);
        switch (giftType)
        {
            case Type.Score:
                progress.ChangeTotalScore(context, x, moneyEvent);
                break;
            case Type.ScoreMultiplayer:
                progress.ChangeTotalScore(context, (x - 1f) * currentScore, moneyEvent);
                break;
            case Type.ItemWithQuantity:
                progress.GetQuantityItemSet(RequireSet()).AddItem(itemId, (int)x);
                break;
            case Type.SingleItem:
                var data = progress.GetItemSet(RequireSet());
                data.AddItem(itemId);
                if (equipIfPossible)
                {
                    data.EquippedItem = itemId;
                }

                break;
        }
    }

    private ItemSet RequireSet() => set ?? throw new InvalidOperationException("The item prize " + label + " names no item set.");
}
