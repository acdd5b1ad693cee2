using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

public partial class OnStandContinuousUnitUpgrader
{
    /// <summary>One paying wallet: its share per tick, its next withdrawal time and where it last stood still.</summary>
    public struct TransactionInfo
    {
        public AReusableItem? effect;
        private ItemCluster? _amountPerTick;
        private float _nextWithdrawTime;
        private WalletComponent? _wallet;
        private Vector3 _startPos;

        public readonly WalletComponent? Wallet => _wallet;

        /// <summary>Takes the wallet's share of what is left per tick and times its first withdrawal.</summary>
        public void Initialize(WalletComponent wallet, OnStandContinuousUnitUpgrader upgrader)
        {
            ArgumentNullException.ThrowIfNull(wallet);
            ArgumentNullException.ThrowIfNull(upgrader);
            _wallet = wallet;
            if (_amountPerTick is null)
            {
                _amountPerTick = new ItemCluster(wallet.CurrencySet);
            }
            else
            {
                _amountPerTick.Clear();
                _amountPerTick.set = wallet.CurrencySet;
            }

            _startPos = wallet.Transform.Position;
            var price = upgrader.NextPrice;
            var paid = upgrader._progressData.CurrentAmount;
            if (price is not null)
            {
                float rate = upgrader.AmountPerTickRate;
                var entries = price.Items;
                for (int i = 0; i < entries.Count; i++)
                {
                    int share = entries[i].count - (paid?.GetCount(entries[i].id, out _) ?? 0);
                    _amountPerTick.Add(entries[i].id, (int)Math.Ceiling(rate * (double)share));
                }
            }

            _nextWithdrawTime = upgrader.Time + upgrader.delay;
        }

        /// <summary>Withdraws one tick's share when it is due, never more than is held or left; whether anything was taken.</summary>
        public bool Update(OnStandContinuousUnitUpgrader upgrader)
        {
            float now = upgrader.Time;
            if (now < _nextWithdrawTime || _wallet is null || _amountPerTick is null)
            {
                return false;
            }

            _nextWithdrawTime = now + upgrader.transactionTick;
            var left = upgrader._progressData.LeftAmount!;
            var current = upgrader._progressData.CurrentAmount!;
            var shares = _amountPerTick.Items;
            bool withdrew = false;
            for (int i = 0; i < shares.Count; i++)
            {
                int id = shares[i].id;
                int take = Math.Min(shares[i].count, Math.Min(_wallet.GetAmount(id), left.GetCount(id, out _)));
                if (take <= 0)
                {
                    continue;
                }

                left.TryRemove(id, take);
                _wallet.TryRemove(new ItemCluster.ItemContent(id, take));
                current.Add(id, take);
                withdrew = true;
            }

            return withdrew;
        }

        /// <summary>Forgets the wallet when the collider is its own (any wallet for none); whether it did.</summary>
        public bool TryFinish(Collider? collider)
        {
            if (_wallet is null || (collider is not null && !_wallet.HasCollider(collider)))
            {
                return false;
            }

            _wallet = null;
            effect = null;
            return true;
        }

        /// <summary>Whether the wallet is anywhere but where it last stood still.</summary>
        public readonly bool TransactorMoved() =>
            _wallet.Exists() && Vector3.Distance(_wallet.Transform.Position, _startPos) > float.Epsilon;

        public void UpdateTransactorPosition()
        {
            if (_wallet.Exists())
            {
                _startPos = _wallet.Transform.Position;
            }
        }
    }
}
