using System;
using Engine;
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

    /// <summary>True when the wallet holds at least the item's count of its currency.</summary>
    public bool HasEnough(ItemCluster.ItemContent item) => Values.Contains(item);

    public int GetAmount(int currencyId) => Values.GetCount(currencyId, out _);

    /// <summary>
    /// A signed change of one currency: a positive count adds, a negative one removes when that much is held
    /// (else nothing is removed); 0 does nothing at all. Any other change is saved (when persistent) and
    /// announced, and a persistent wallet reports it as a money transaction under a non-empty source.
    /// </summary>
    public void Change(ItemCluster.ItemContent item, string? source)
    {
        if (item.count == 0)
        {
            return;
        }

        var values = Values;
        if (item.count > 0)
        {
            values.Add(item.id, item.count);
        }
        else
        {
            values.TryRemove(item.id, -item.count);
        }

        NotifyChange();
        if (persistent && !string.IsNullOrEmpty(source))
        {
            Context.GameProgressValue.FireMoneyEvent(Context, item.count, source);
        }
    }

    protected override void Awake() => SceneObject.Tag = c_tag;

    protected override void Start() => EnsureInitialization();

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
