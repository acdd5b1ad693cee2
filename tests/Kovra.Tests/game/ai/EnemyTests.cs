using Engine;
using Engine.Physics;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Screens;
using LevelBuilder = global::Bramblecast.Content.Levels.LevelBuilder;

namespace Kovra.Tests.Game.AI;

public class EnemyTests
{
    [Fact]
    public void AnEnemyGetsTheDifficultysHealthDiesOnceAndGoesBackToThePool()
    {
        using var w = new FlowWorld(new FlowSetup
        {
            MainMenu = false,
            Levels = 1,
            Level = _ =>
            {
                var b = new LevelBuilder();
                b.Add<GameComponentBasicRunner>(new GameComponentBasicRunner.Data());
                return b.BuildLevel<BaseLevel>("Level 1");
            },
        });
        w.Settle(w.Hud);
        var player = w.Player!;

        var template = SceneObject.CreateTemplate("soldier");
        var collider = template.AddComponent<CapsuleCollider>();
        var enemy = template.AddComponent<AICharacter>();
        enemy.col = collider;
        enemy.maxHealth = 50f;
        var reference = DataAsset.Create<AIPrefabReference>();
        reference.prefab = enemy;
        enemy.prefabReference = reference;
        var parameters = template.AddComponent<AIHealthParameters>();
        (parameters.healthValueFactorMin, parameters.healthValueFactorMax, parameters.totalHealthMin, parameters.totalHealthMax) = (2f, 4f, 10f, 100f);

        var pool = ElementSpawner<AICharacter>.Get(player, out _);
        pool.Pop(enemy, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, out var soldier);
        Assert.Equal(50f, soldier.health.Current);

        // The difficulty pass over the pool: difficulty 0.5 of factors 2 and 4 at 10 damage a second.
        var ai = LevelAI.Get(player);
        (ai.DPS, ai.Difficulty, ai.GC) = (10f, 0.5f, GameComponentBasicRunner.GetForPlayer(player));
        ai.ApplyToEnemies();
        Assert.Equal((30f, 30f), (soldier.health.Max, soldier.health.Current));

        var hit = new DamageData(null, null, 25f);
        Assert.False(soldier.TakeDamage(ref hit));
        Assert.True(soldier.TakeDamage(ref hit));
        Assert.False(soldier.TakeDamage(ref hit));
        Assert.False(soldier.IsAlive);
        Assert.False(soldier.col!.Enabled);

        w.Host.Run(12, FlowWorld.Step);
        Assert.Equal(0, pool.Count);
        Assert.False(soldier.SceneObject.ActiveSelf);
        pool.Pop(enemy, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, out var again);
        Assert.Same(soldier, again);
        Assert.True(again.IsAlive && again.col!.Enabled);
    }
}
