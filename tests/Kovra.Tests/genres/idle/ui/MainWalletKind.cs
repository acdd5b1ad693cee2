using System;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.UI;

namespace Kovra.Tests.Genres.Idle.UI;

/// <summary>Level glue for tests: a wallet of the given coins made at level start and registered as the main wallet.</summary>
public class MainWalletKind : ComponentDefinition<MainWalletKind.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public ItemSet? coins;
        public int amount;

        public override void Start(in InitArgs initData)
        {
            var player = (BaseLevelPlayer)initData.player;
            var holder = new SceneObject("main wallet", player.Transform);
            holder.Transform.Position = new System.Numerics.Vector3(0f, 0f, -40f);
            var wallet = WalletComponent.Create(player, holder, coins!, persistent: false).EnsureInitialization();
            wallet.Change(new ItemCluster.ItemContent(0, amount), null);
            UIMoneyExtension.SetMainWallet(player, wallet);
        }
    }
}
