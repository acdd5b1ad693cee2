using System;
using Engine;
using Kovra.Core;

namespace Kovra.IdleGame.UI;

/// <summary>
/// Keeps the level's main wallet: the one screens and click upgraders pay from. A level's own set-up
/// registers it; until then there is none.
/// </summary>
public class UIMoneyExtension : Behaviour
{
    public const string c_walletKey = "mainWllt";

    /// <summary>Makes the wallet the level's main wallet, replacing any earlier one.</summary>
    public static void SetMainWallet(LevelPlayer player, WalletComponent wallet)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(wallet);
        player.SetExtra(c_walletKey, wallet);
    }

    /// <summary>The level's main wallet; false and null when the level has none.</summary>
    public static bool TryGetMainWallet(LevelPlayer? player, out WalletComponent? wallet)
    {
        if (player is not null && player.TryGetExtra(c_walletKey, out wallet) && wallet.Exists())
        {
            return true;
        }

        wallet = null;
        return false;
    }
}
