using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;

namespace Kovra.Tests.Genres.Idle;

/// <summary>Unit and pad templates built in code: one animator state per rank, named "rank i".</summary>
internal static class IdleTemplates
{
    public static int State(int rank) => Animator.StringToHash("rank " + rank);

    /// <summary>A unit whose rank i costs costs[i] coins of the set.</summary>
    public static AnimationBasedUnit Unit(string name, ItemSet coins, IUnit.UpgradeStyle style, params int[] costs)
    {
        var obj = SceneObject.CreateTemplate(name);
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        var ranks = new AnimationBasedUnit.RankInfo[costs.Length];
        for (int i = 0; i < costs.Length; i++)
        {
            var state = layer.AddState("rank " + i);
            state.Speed = 0f;
            ranks[i] = new AnimationBasedUnit.RankInfo { animationState = State(i), cost = Price(coins, costs[i]) };
        }

        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        var unit = obj.AddComponent<AnimationBasedUnit>();
        unit.animator = animator;
        unit.ranks = ranks;
        unit.upgradeStyle = style;
        return unit;
    }

    public static ItemCluster Price(ItemSet set, int coins)
    {
        var price = new ItemCluster(set);
        price.Add(0, coins);
        return price;
    }

    /// <summary>A pad of type T under the unit: a 2 × 1 × 2 trigger box at the local position.</summary>
    public static T Pad<T>(AnimationBasedUnit unit, Vector3 at) where T : TriggerUnitExtension
    {
        var obj = new SceneObject(typeof(T).Name, unit.Transform);
        obj.Transform.LocalPosition = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = true;
        var pad = obj.AddComponent<T>();
        pad.contextOwner = unit;
        return pad;
    }
}
