using System;
using Engine;
using Kovra.IdleGame;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// The currency a menu's prices are in: the money, a currency item held in the level's main wallet, or a
/// payment module of the game's own.
/// </summary>
[Serializable]
public struct MenuPaymentModule
{
    public PaymentType type;

    /// <summary>The currency item, for <see cref="PaymentType.Currency"/>.</summary>
    public ItemSet.ItemPath currency;

    /// <summary>
    /// The game's own module, for <see cref="PaymentType.Custom"/>: a component or asset implementing
    /// <see cref="IPaymentModule"/>. Held as an engine object so an authored menu keeps it when cloned.
    /// </summary>
    public EngineObject? module;

    /// <summary>The amount of the currency the player holds now.</summary>
    public readonly int GetCurrent(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        switch (type)
        {
            case PaymentType.Currency:
                if (currency.set is null)
                {
                    throw new InvalidOperationException("A menu that pays in a currency item names no item set for it.");
                }

                return context.GameProgressValue.GetQuantityItemSet(currency.set)[currency.id];
            case PaymentType.Custom:
                return Module.GetCurrent(context);
            default:
                return (int)context.GameProgressValue.TotalScore;
        }
    }

    /// <summary>
    /// Adds the amount (negative pays) to the currency, naming the reason. The money is saved at once; a
    /// currency item goes through the main wallet, which the level must have. A payment above what is held
    /// changes nothing and answers false: the caller grants nothing for it.
    /// </summary>
    public readonly bool Change(BaseLevelPlayer player, WalletComponent? wallet, string? source, int amount)
    {
        ArgumentNullException.ThrowIfNull(player);
        var context = player.Context
            ?? throw new InvalidOperationException("The level player " + player.Name + " has no game context to pay through.");
        switch (type)
        {
            case PaymentType.Currency:
                if (wallet is null)
                {
                    throw new InvalidOperationException(
                        "A menu that pays in the currency item " + currency + " needs the level's main wallet, and level " + player.Name + " has none.");
                }

                return wallet.Change(new ItemCluster.ItemContent(currency.id, amount), source);
            case PaymentType.Custom:
                var module = Module;
                if (amount < 0 && module.GetCurrent(context) < -(long)amount)
                {
                    return false;
                }

                module.Change(context, source, amount);
                return true;
            default:
                var progress = context.GameProgressValue;
                if (amount < 0 && progress.TotalScore < -(long)amount)
                {
                    return false;
                }

                progress.ChangeTotalScore(context, amount, source);
                context.GameProgress!.SaveValue(progress);
                return true;
        }
    }

    private readonly IPaymentModule Module => module as IPaymentModule
        ?? throw new InvalidOperationException(module is null
            ? "A menu with a custom payment names no payment module."
            : "The payment module " + module + " does not implement " + nameof(IPaymentModule) + ".");
}
