using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// What every casual game saves: the money, the next level to play, the owned and equipped items of each
/// item set and the quantities of stackable sets and custom counters. Changes are made in memory; the caller
/// saves through the progress store afterwards.
/// </summary>
[Serializable]
public abstract partial class AGameProgress : BaseGameProgress
{
    public const string MoneyCurrency = "money";
    public const string SourceParameter = "source";

    /// <summary>
    /// The most money a save holds: 2^24, the largest amount up to which a float holds every whole number, so that
    /// a price of even 1 still lowers it by exactly that much (near 1e9 the float's step is 64, and a price below
    /// half of it takes nothing). A level earns a few hundred to a few thousand, so play stays far below it; a save
    /// that holds more was edited.
    /// </summary>
    public const float MostMoney = 16_777_216f;

    [SerializeField] private Dictionary<string, ItemSetData>? _itemSets;
    [SerializeField] private Dictionary<string, QuantityItemSetData>? _quantityItemSets;
    [SerializeField] private ALevelSet.ID _nextLevelToPlay;
    [SerializeField] private float _totalScore;

    /// <summary>Raised with the new money value after every stored change.</summary>
    [NonSerialized] public Action<float>? OnTotalScoreChange;

    /// <summary>The money; it changes only through <see cref="ChangeTotalScore"/>.</summary>
    public float TotalScore
    {
        get => _totalScore;
        private set
        {
            // Every different value is kept: dropping small changes at a large balance would lose money
            // (and let a small payment through for free).
            if (value == _totalScore)
            {
                return;
            }

            _totalScore = value;
            OnTotalScoreChange?.Invoke(value);
        }
    }

    /// <summary>The level the flow opens next; the empty id in a new record.</summary>
    public ALevelSet.ID NextLevelToPlay
    {
        get => _nextLevelToPlay;
        set => _nextLevelToPlay = value;
    }

    /// <summary>
    /// Money that is not a finite amount of 0 or more reads 0, money above <see cref="MostMoney"/> reads that; a
    /// negative quantity reads 0.
    /// </summary>
    protected internal override void RepairLoadedAmounts()
    {
        base.RepairLoadedAmounts();
        if (!SavedAmounts.Repair(ref _totalScore, nameof(_totalScore)))
        {
            SavedAmounts.Cap(ref _totalScore, nameof(_totalScore), MostMoney);
        }

        if (_quantityItemSets is null)
        {
            return;
        }

        foreach (var pair in _quantityItemSets)
        {
            pair.Value?.RepairLoadedQuantities(pair.Key);
        }
    }

    /// <summary>
    /// Checks the saved next level against the level set, once it is known and before anything opens a level. One
    /// the set cannot open as a level played in order (a world it does not have, a level past its last, a value no
    /// id of it takes, a level only opened by id) becomes the first level not yet completed, or the set's first
    /// level when every level is; one with parts the set does not make (a sub-level past its last) becomes the level
    /// the set makes of it. Each repair logs one warning naming the saved id; the empty id of a record that has
    /// not finished a level yet is sound, and so is every id the set opens.
    /// </summary>
    public void RepairLevelIds(ALevelSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var saved = _nextLevelToPlay;
        if (saved == default(ALevelSet.ID))
        {
            return;
        }

        if (!IsPlayedInOrder(set, saved))
        {
            if (TryGetFirstLevelToPlay(set, out var first))
            {
                SavedAmounts.Report(nameof(_nextLevelToPlay), Describe(saved), "which is no level the level set " + set.Name + " plays in order", first.ToString());
                _nextLevelToPlay = first;
            }

            return;
        }

        var made = set.ClampParts(saved);
        if (made != saved)
        {
            SavedAmounts.Report(nameof(_nextLevelToPlay), Describe(saved), "whose parts the level set " + set.Name + " does not make", made.ToString());
            _nextLevelToPlay = made;
        }
    }

    public override void ResetAllData()
    {
        base.ResetAllData();
        _itemSets?.Clear();
        _quantityItemSets?.Clear();
        _nextLevelToPlay = default;
        _totalScore = 0f;
    }

    public abstract bool TryGetLevelResult(ALevelSet.ID id, out LevelResult? result);

    /// <summary>Stores the result of a level and adds its score to the money when the score is not 0.</summary>
    public abstract void SetLevelResult(AGameContext ctx, ALevelSet.ID id, LevelResult result);

    /// <summary>
    /// Adds the amount to the money and reports the change as a "money" transaction. Only a change that was
    /// applied is reported: an amount of 0, or one too small to alter the stored value, reports nothing.
    /// </summary>
    public virtual void ChangeTotalScore(AGameContext ctx, float amount, string? source)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        if (!float.IsFinite(amount))
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "A money change must be a finite number.");
        }

        float before = _totalScore;
        float after = before + amount;
        if (!float.IsFinite(after))
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount,
                "Adding this amount to the money (" + before + ") leaves the range of the stored value.");
        }

        TotalScore = after;
        float applied = _totalScore - before;
        if (applied != 0f)
        {
            FireMoneyEvent(ctx, applied, source);
        }
    }

    /// <summary>Reports a money transaction with the current money as its balance; a blank source adds no parameter.</summary>
    public void FireMoneyEvent(AGameContext ctx, float amount, string? source)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var parameters = string.IsNullOrWhiteSpace(source)
            ? null
            : new[] { new KeyValuePair<string, string>(SourceParameter, source) };
        ctx.FireMoneyTransaction(MoneyCurrency, amount, TotalScore, AGameContext.ResourceFlowReason.Progression,
            parameters, AGameContext.ResourceEventProgress.Completed);
    }

    /// <summary>
    /// True when the context bypasses unlocking, or when every level the set names as a dependency of the id
    /// has a completed result.
    /// </summary>
    public bool IsUnlocked(ALevelSet levelSet, ALevelSet.ID id, AGameContext ctx)
    {
        ArgumentNullException.ThrowIfNull(levelSet);
        ArgumentNullException.ThrowIfNull(ctx);
        if (ctx.bypassLevelUnlocking)
        {
            return true;
        }

        if (levelSet is LevelData data)
        {
            // The world list's own enumerator, unboxed: screens ask this for every row of a page as it moves.
            var walk = data.GetDependencyEnumerator(id);
            while (walk.MoveNext())
            {
                if (!IsCompleted(walk.Current))
                {
                    return false;
                }
            }

            return true;
        }

        foreach (var dependency in levelSet.GetDependencies(id))
        {
            if (!IsCompleted(dependency))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsCompleted(ALevelSet.ID id) => TryGetLevelResult(id, out var result) && result is not null && result.completed;

    private static string Describe(ALevelSet.ID id) => "the level " + id + " (packed " + id.Value.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Whether the flow opens a level for the id (itself or the nearest one after it) in one of the worlds played in order.</summary>
    private static bool IsPlayedInOrder(ALevelSet set, ALevelSet.ID id)
    {
        var nearest = set.ToNearestLevelId(id);
        return nearest.World < set.WorldCount && set.TryGetLinearIndex(nearest, out int index) && index >= 0;
    }

    /// <summary>The first level not yet completed, walking the set in order from its first; its first level when every one is.</summary>
    private bool TryGetFirstLevelToPlay(ALevelSet set, out ALevelSet.ID first)
    {
        first = set.ToNearestLevelId(default);
        if (!IsPlayedInOrder(set, first) && !(set.TryIncreaseLevel(ref first) && IsPlayedInOrder(set, first)))
        {
            return false;
        }

        // Each step goes to a later level, so the walk ends within one step per completed level.
        var walk = first;
        set.TryGetLinearIndex(walk, out int at);
        while (IsCompleted(walk))
        {
            var next = walk;
            if (!set.TryIncreaseLevel(ref next) || !IsPlayedInOrder(set, next) || !set.TryGetLinearIndex(next, out int index) || index <= at)
            {
                return true;
            }

            walk = next;
            at = index;
        }

        first = walk;
        return true;
    }

    // ---- item sets ----

    /// <summary>
    /// The saved data of a non-stackable item set, created on first use with the set's default item owned and
    /// equipped; items with a default level above 0 are owned on every call. This is where the saved entry first
    /// meets its catalogue: an equipped id the catalogue does not hold is repaired here, once.
    /// </summary>
    public ItemSetData GetItemSet(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.stackable)
        {
            throw new ArgumentException(string.Format(
                "Item set {0} is stackable. Use {1} instead or change {2} field to false.",
                set, nameof(GetQuantityItemSet), nameof(ItemSet.stackable)));
        }

        var data = GetItemSet(set.Name, set.defaultItem);
        data.RepairAgainst(set);
        var keys = set.items.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            var item = keys.CurrentValue;
            if (item is not null && item.defaultLevel > 0)
            {
                data.AddItem(keys.Current);
            }
        }

        return data;
    }

    /// <summary>The entry under the identifier, created with the default item owned and equipped when absent.</summary>
    public ItemSetData GetItemSet(string identifier, int defaultItem)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var sets = _itemSets ??= new Dictionary<string, ItemSetData>();
        if (!sets.TryGetValue(identifier, out var data) || data is null)
        {
            data = new ItemSetData(defaultItem);
            sets[identifier] = data;
        }

        return data;
    }

    // ---- quantities ----

    /// <summary>
    /// The saved quantities of a stackable item set, seeded once with the items' default levels; a saved level above
    /// an item's highest level is brought to it here, once, where the quantities first meet their catalogue.
    /// </summary>
    public QuantityItemSetData GetQuantityItemSet(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (!set.stackable)
        {
            throw new ArgumentException(string.Format(
                "Item set {0} is NOT stackable. Use {1} instead or change {2} field to true.",
                set, nameof(GetItemSet), nameof(ItemSet.stackable)));
        }

        var data = GetCustomQuantityData(set.Name, set);
        data.RepairAgainst(set);
        return data;
    }

    /// <summary>The quantities stored under any key, created empty on first use.</summary>
    public QuantityItemSetData GetCustomQuantityData(string key) => GetCustomQuantityData(key, null);

    /// <summary>The quantities stored under any key; a new entry is seeded from the set's default levels.</summary>
    public QuantityItemSetData GetCustomQuantityData(string key, ItemSet? set)
    {
        ArgumentNullException.ThrowIfNull(key);
        var table = _quantityItemSets ??= new Dictionary<string, QuantityItemSetData>();
        if (table.TryGetValue(key, out var data) && data is not null)
        {
            return data;
        }

        data = new QuantityItemSetData();
        table[key] = data;
        if (set is not null)
        {
            var keys = set.items.GetKeyEnumerator();
            while (keys.MoveNext())
            {
                var item = keys.CurrentValue;
                if (item is not null && item.defaultLevel > 0)
                {
                    data.AddItem(keys.Current, item.defaultLevel);
                }
            }
        }

        return data;
    }
}
