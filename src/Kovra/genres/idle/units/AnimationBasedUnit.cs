/*
 * Turns a rank number into an animator state plus an effect, while the rank itself stays with the
 * spawner that calls SetLevel. A ready animator plays the state at once. Otherwise the block is
 * parked in _waitingState and Update is switched on to play it later, then switches itself off.
 */
using System;
using Engine;
using Engine.Animation;
using Kovra.HyperCasualSetup;

namespace Kovra.IdleGame;

/// <summary>A unit that shows each rank as one animator state, with an effect on every rank change.</summary>
public partial class AnimationBasedUnit : Behaviour, IUnit
{
    public Animator? animator;
    public RankInfo[]? ranks;

    /// <summary>Played on every rank shown, the level's first included.</summary>
    public AReusableItem? upgradeEffect;

    [NonSerialized] private AnimationBlock _waitingState;

    public IUnit.UpgradeStyle upgradeStyle;

    public UnitSpawnerComponent.Data? Spawner { get; set; }

    public BaseLevelPlayer? Player => Spawner?.Player;

    public AGameContext? Context => Player?.Context;

    public int RankCount => ranks?.Length ?? 0;

    public IUnit.UpgradeStyle UpgradeStyleWhenMaxed => upgradeStyle;

    public ItemCluster? GetDefaultCost(int index) => Info(index).cost;

    public IUnitRank? GetRank(int index)
    {
        // Taken by ref so that the cached _rank lands in the array element, not in a copy; the
        // cast below throws if the component does not implement IUnitRank.
        ref var info = ref Info(index);
        if (info._rank is null && info.rankComponent.Exists())
        {
            info._rank = (IUnitRank)(object)info.rankComponent;
        }

        return info._rank;
    }

    /// <summary>
    /// A second call before the animator is ready overwrites the parked block, so only the latest
    /// rank is played.
    /// </summary>
    public void SetLevel(int level, bool initial)
    {
        var block = new AnimationBlock { state = Info(level).animationState, immediate = initial };
        if (animator.Exists() && animator.IsInitialized)
        {
            Apply(block);
            return;
        }

        // The animator comes alive with its object; the block waits for it.
        _waitingState = block;
        Enabled = true;
    }

    protected override void Update()
    {
        if (_waitingState.state == 0)
        {
            Enabled = false;
            return;
        }

        if (animator.Exists() && animator.IsInitialized)
        {
            var block = _waitingState;
            // Zero marks nothing waiting, so the block plays once and the next Update disables the
            // component.
            _waitingState.state = 0;
            Apply(block);
        }
    }

    private void Apply(AnimationBlock block)
    {
        if (block.state != 0 && animator.Exists())
        {
            animator.Play(block.state, 0, block.immediate ? 1f : 0f);
        }

        if (upgradeEffect.Exists())
        {
            upgradeEffect.Play();
        }
    }

    /// <summary>
    /// With three ranks, indexes 0 to 2 pass and 3 throws; a null array rejects every index.
    /// </summary>
    private ref RankInfo Info(int index)
    {
        if (ranks is null || index < 0 || index >= ranks.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The unit " + Name + " has " + RankCount + " ranks.");
        }

        return ref ranks[index];
    }
}
