using System;

namespace Kovra.Bramblecast;

public abstract partial class AWeapon
{
    /// <summary>
    /// One stat of a weapon: an authored base plus a run-time bonus weighted by an authored factor. Gates,
    /// upgrades and perks change only the bonus.
    /// </summary>
    [Serializable]
    public struct UpgradableProperty
    {
        public float BaseValue;

        /// <summary>The weight of the bonus.</summary>
        public float disMinnaklarFactor;

        [NonSerialized] private float _additionValue;

        public UpgradableProperty(float baseValue, float factor)
        {
            BaseValue = baseValue;
            disMinnaklarFactor = factor;
            _additionValue = 0f;
        }

        public float AdditionValue
        {
            readonly get => _additionValue;
            set => _additionValue = value;
        }

        /// <summary>
        /// Base + bonus × factor, never below 0: a negative gate can take a stat to nothing but not invert it
        /// (a negative fire rate would otherwise fire every frame, a negative range end every shot at once).
        /// </summary>
        public readonly float CurrentValue => MathF.Max(0f, BaseValue + _additionValue * disMinnaklarFactor);
    }
}
