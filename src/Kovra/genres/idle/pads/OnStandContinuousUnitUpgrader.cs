using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame.UI;

namespace Kovra.IdleGame;

/// <summary>
/// A pad that drains money from every wallet standing still on it, a share each tick, keeps the partial
/// payment in the save and upgrades the unit once the price is covered.
/// </summary>
public partial class OnStandContinuousUnitUpgrader : TriggerUnitExtension
{
    public const string c_saveKeySuffix = "_oscuu";

    /// <summary>Seconds over which a wallet's share of the price is drained.</summary>
    public float totalTransactionTime = 0.5f;

    /// <summary>Seconds between withdrawals.</summary>
    public float transactionTick = 0.08f;

    /// <summary>Seconds from a wallet's arrival to its first withdrawal.</summary>
    public float delay = 0.5f;

    public MultipleCostPanel panel = new();

    /// <summary>Spawned on each paying wallet.</summary>
    public ReusableReference transactionEffect;

    /// <summary>Plays while any payment runs.</summary>
    public AReusableItem? highlightEffect;

    public Image? fillImage;

    [NonSerialized] private RoutineManager.Routine _transactionRoutine;
    [NonSerialized] private TransactionProgressData _progressData;
    [NonSerialized] private ExposedList<TransactionInfo>? _transactions;
    [NonSerialized] private RoutineManager.RoutineUpdate? _paymentStep;

    /// <summary>Raised with the pad and the wallet whose withdrawal came first in the frame that covered the price.</summary>
    [NonSerialized] public Action<OnStandContinuousUnitUpgrader, WalletComponent?>? onUpgrade;

    /// <summary>Pay also while the wallet moves.</summary>
    public bool allowTransactionWhileWalking;

    public override string TriggerTag => WalletComponent.c_tag;

    /// <summary>The share of a wallet's remaining price taken each tick.</summary>
    public float AmountPerTickRate => transactionTick / totalTransactionTime;

    public bool IsUnderTransaction => !_transactionRoutine.IsFinished;

    /// <summary>The scaled game time withdrawals are timed by.</summary>
    public float Time => Engine.Time.Elapsed;

    /// <summary>What is paid toward the next rank and what is left to pay.</summary>
    public TransactionProgressData Progress => _progressData;

    /// <summary>Wallets paying now.</summary>
    public int TransactionCount => _transactions?.Count ?? 0;

    protected override void Initialize(IUnit unit)
    {
        bool can = UnitUtils.CanBeUpgraded(unit);
        if (can)
        {
            var spawner = unit.Spawner!;
            _transactions ??= new ExposedList<TransactionInfo>();
            _progressData = new TransactionProgressData(spawner.Context!, spawner.GetUpgradeCost(), spawner.UniqueId + c_saveKeySuffix);
            UpdateFill();
        }

        RefreshForNextLevel(can);
    }

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        var unit = Unit;
        if (!UnitUtils.CanBeUpgraded(unit) || !WalletComponent.TryGet(trigger, out var wallet) || HasTransaction(wallet))
        {
            return;
        }

        // A wallet of other currencies is paid nothing: withdrawals go by currency id.
        var price = unit!.Spawner!.GetUpgradeCost();
        if (price is not null && !ReferenceEquals(price.Set, wallet.CurrencySet))
        {
            return;
        }

        var list = _transactions ??= new ExposedList<TransactionInfo>();
        int slot = list.AddFast();
        ref var info = ref list.array[slot];
        info.Initialize(wallet, this);
        info.effect = transactionEffect.SpawnItem(Vector3.Zero, wallet.Transform);
        if (!IsUnderTransaction)
        {
            EnablePayments();
        }
    }

    protected override void TriggerExited(Collider trigger, int newCount)
    {
        var list = _transactions;
        if (list is null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (!list.array[i].TryFinish(trigger))
            {
                continue;
            }

            // The finished entry moves behind the others, keeping their order and its cluster for reuse.
            var finished = list.array[i];
            for (int k = i; k < list.Count - 1; k++)
            {
                list.array[k] = list.array[k + 1];
            }

            list.array[list.Count - 1] = finished;
            list.SetCountFast(list.Count - 1);
            break;
        }

        if (list.Count == 0)
        {
            DisablePayments();
        }
    }

    internal ItemCluster? NextPrice => Unit?.Spawner?.GetUpgradeCost();

    private bool HasTransaction(WalletComponent wallet)
    {
        var list = _transactions;
        if (list is null)
        {
            return false;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list.array[i].Wallet, wallet))
            {
                return true;
            }
        }

        return false;
    }

    private void EnablePayments()
    {
        _paymentStep ??= PaymentStep;
        _transactionRoutine = Unit!.Spawner!.Player!.RoutineManager.DoRoutine(_paymentStep);
        if (highlightEffect.Exists())
        {
            highlightEffect.Play();
        }
    }

    private void DisablePayments()
    {
        _transactionRoutine.Stop();
        if (highlightEffect.Exists())
        {
            highlightEffect.Stop();
        }
    }

    private void PaymentStep(float elapsed, object? data)
    {
        var list = _transactions!;
        int first = -1;
        for (int i = 0; i < list.Count; i++)
        {
            ref var info = ref list.array[i];
            if (!allowTransactionWhileWalking && info.TransactorMoved())
            {
                info.UpdateTransactorPosition();
                continue;
            }

            if (info.Update(this) && first < 0)
            {
                first = i;
            }
        }

        if (first < 0)
        {
            return;
        }

        var spawner = Unit!.Spawner!;
        var price = spawner.GetUpgradeCost();
        if (price is null || _progressData.CurrentAmount!.Contains(price, out _))
        {
            var payer = list.array[first].Wallet;
            spawner.Upgrade();
            DisablePayments();
            _progressData.CurrentAmount!.Clear();
            _progressData.Save(spawner.Context!);
            bool can = UnitUtils.CanBeUpgraded(Unit);
            if (can)
            {
                _progressData.RefreshLeftAmount(spawner.GetUpgradeCost());
            }

            RefreshForNextLevel(can);
            onUpgrade?.Invoke(this, payer);
            for (int i = 0; i < list.Count; i++)
            {
                list.array[i].TryFinish(null);
            }

            list.SetCountFast(0);
            if (can)
            {
                UpdateFill();
            }

            return;
        }

        _progressData.Save(spawner.Context!);
        panel.UpdateCost(_progressData.LeftAmount, 0);
        UpdateFill();
    }

    private void RefreshForNextLevel(bool canBeUpgraded)
    {
        if (Unit is null)
        {
            return;
        }

        if (!canBeUpgraded)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        panel.UpdateCost(_progressData.LeftAmount, 0);
    }

    private void UpdateFill()
    {
        if (!fillImage.Exists())
        {
            return;
        }

        float fill = 0f;
        var paid = _progressData.CurrentAmount;
        var price = NextPrice;
        if (paid is not null && price?.Set is not null)
        {
            long total = Sum(price);
            fill = total > 0 ? (float)((double)Sum(paid) / total) : 0f;
        }

        fillImage.FillAmount = fill;
    }

    private static long Sum(ItemCluster cluster)
    {
        var items = cluster.Items;
        long sum = 0;
        for (int i = 0; i < items.Count; i++)
        {
            sum += items[i].count;
        }

        return sum;
    }
}
