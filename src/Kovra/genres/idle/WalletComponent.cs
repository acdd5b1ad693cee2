using System;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Physics;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

/// <summary>
/// A level's wallet: one amount per currency of one currency item set. A persistent wallet mirrors its
/// amounts into the saved progress (the set's quantity list), so its money outlives the level.
/// </summary>
public class WalletComponent : Behaviour
{
    public const string c_tag = "WalletComponent";

    /// <summary>Whether the amounts are written into the saved progress after every change.</summary>
    public bool persistent;

    /// <summary>The currency set: its item ids are the currency ids; a persistent wallet needs it stackable.</summary>
    public ItemSet? moneyUnits;

    [NonSerialized] private ItemCluster? _values;
    [NonSerialized] private BaseLevelPlayer? _player;

    /// <summary>Raised with the wallet after every change of its amounts.</summary>
    [NonSerialized] public Action<WalletComponent>? onChange;

    public bool Initialized => _values is not null;

    public ItemSet? CurrencySet => moneyUnits;

    /// <summary>The amount entries, in the order the currencies first arrived.</summary>
    public ListIndexer<ItemCluster.ItemContent> Items => Values.Items;

    private ItemCluster Values => _values ?? throw new InvalidOperationException(
        "The wallet on " + SceneObject.Name + " is used before its start; call " + nameof(EnsureInitialization) + " first.");

    /// <summary>Adds a wallet to the object for the player, with its currency set and persistence.</summary>
    public static WalletComponent Create(BaseLevelPlayer player, SceneObject obj, ItemSet moneyUnits, bool persistent)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var wallet = obj.AddComponent<WalletComponent>();
        wallet._player = player;
        wallet.moneyUnits = moneyUnits;
        wallet.persistent = persistent;
        return wallet;
    }

    /// <summary>Finds the level player above the wallet and reads the saved amounts of a persistent wallet, once.</summary>
    public WalletComponent EnsureInitialization()
    {
        _player ??= GetComponentInParent<BaseLevelPlayer>(true)
            ?? throw new InvalidOperationException("Instances of " + typeof(WalletComponent).FullName + " must be instantiated under a " +
                                                   typeof(BaseLevelPlayer).FullName + ".");
        if (_values is null)
        {
            var values = new ItemCluster(moneyUnits);
            if (persistent)
            {
                values.UpdateFromItemSet(Context);
            }

            _values = values;
        }

        return this;
    }

    /// <summary>The wallet on the collider's object, when that object carries the wallet tag.</summary>
    public static bool TryGet(Collider? c, [NotNullWhen(true)] out WalletComponent? wallet)
    {
        if (c.Exists() && c.CompareTag(c_tag) && c.SceneObject.TryGetComponent(out wallet))
        {
            return true;
        }

        wallet = null;
        return false;
    }

    /// <summary>Whether the collider is on the wallet's own object.</summary>
    public bool HasCollider(Collider? collider) => collider.Exists() && ReferenceEquals(collider.SceneObject, SceneObject);

    /// <summary>Whether the cost is in the wallet's currencies and every entry of it is held; an empty cost is affordable.</summary>
    public bool HasEnough(ItemCluster cost, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(cost);
        return Values.Contains(cost, out typeMismatch);
    }

    /// <summary>True when the wallet holds at least the item's count of its currency.</summary>
    public bool HasEnough(ItemCluster.ItemContent item) => Values.Contains(item);

    public int GetAmount(int currencyId) => Values.GetCount(currencyId, out _);

    /// <summary>Adds every entry of the money; money of another currency set adds nothing and flags the mismatch.</summary>
    public void Add(ItemCluster money, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(money);
        Values.Add(money, out typeMismatch);
        NotifyChange();
    }

    /// <summary>Takes the whole cost when all of it is held; otherwise nothing changes.</summary>
    public bool TryRemove(ItemCluster money, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(money);
        if (!Values.TryRemove(money, out typeMismatch))
        {
            return false;
        }

        NotifyChange();
        return true;
    }

    /// <summary>Takes the item's count of its currency when that much is held; otherwise nothing changes.</summary>
    public bool TryRemove(ItemCluster.ItemContent item)
    {
        if (!Values.TryRemove(item))
        {
            return false;
        }

        NotifyChange();
        return true;
    }

    /// <summary>
    /// A signed change of one currency: a positive count adds, a negative one pays. A payment larger than the
    /// holding changes nothing, saves and announces nothing and answers false, so callers grant nothing for
    /// it. Any change is saved (when persistent) and announced, and a persistent wallet reports it as a
    /// money transaction under a non-empty source. A count of 0 does nothing and answers true.
    /// </summary>
    public bool Change(ItemCluster.ItemContent item, string? source)
    {
        if (item.count == 0)
        {
            return true;
        }

        var values = Values;
        if (item.count > 0)
        {
            values.Add(item.id, item.count);
        }
        else if (item.count == int.MinValue || !values.TryRemove(item.id, -item.count))
        {
            return false;
        }

        NotifyChange();
        if (persistent && !string.IsNullOrEmpty(source))
        {
            Context.GameProgressValue.FireMoneyEvent(Context, item.count, source);
        }

        return true;
    }

    protected override void Awake() => SceneObject.Tag = c_tag;

    protected override void Start() => EnsureInitialization();

    /// <summary>The level player the wallet belongs to, once initialized.</summary>
    public BaseLevelPlayer? Player => _player;

    private AGameContext Context => _player?.Context
        ?? throw new InvalidOperationException("The wallet on " + SceneObject.Name + " has no level player with a game context.");

    private void NotifyChange()
    {
        if (persistent)
        {
            if (moneyUnits is null)
            {
                throw new InvalidOperationException("The persistent wallet on " + SceneObject.Name + " has no currency set to save into.");
            }

            var progress = Context.GameProgressValue;
            var quantities = progress.GetQuantityItemSet(moneyUnits);
            quantities.Clear();
            var items = Values.Items;
            for (int i = 0; i < items.Count; i++)
            {
                quantities.AddItem(items[i].id, items[i].count);
            }

            Context.GameProgress!.SaveValue(progress);
        }

        onChange?.Invoke(this);
    }
}
