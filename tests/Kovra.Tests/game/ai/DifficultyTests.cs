/*
 * Checks how difficulty turns into health, first through the formula alone and then through the
 * pass that LevelAI makes over the corkscrews registered with the level's manager. The second test
 * needs a running level, and the damage, difficulty and runner have to be set on LevelAI before
 * the pass is applied.
 */
using Engine;
using Kovra.Bramblecast;
using Kovra.Tests.Game.Track;

namespace Kovra.Tests.Game.AI;

public class DifficultyTests
{
    /// <summary>
    /// Damage of 1 gives 3 × 1 = 3, raised to the minimum of 10; damage of 50 gives 150, cut to the
    /// maximum of 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 4f, 10f, 1000f, 10f, 30f)]
    [InlineData(-0.2f, 2f, 4f, 10f, 1000f, 10f, 20f)]
    [InlineData(1.5f, 2f, 4f, 10f, 1000f, 10f, 40f)]
    [InlineData(0.5f, 2f, 4f, 10f, 1000f, 1f, 10f)]
    [InlineData(0.5f, 2f, 4f, 10f, 100f, 50f, 100f)]
    public void HealthIsSecondsOfTheStartingGunsFireBetweenTheFactorsByDifficultyWithinTheLimits(
        float difficulty, float factorMin, float factorMax, float min, float max, float dps, float health)
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("target").AddComponent<AIHealthParameters>();
        (p.healthValueFactorMin, p.healthValueFactorMax, p.totalHealthMin, p.totalHealthMax) = (factorMin, factorMax, min, max);
        Assert.Equal(health, p.GetHealth(difficulty, dps), 4);
    }

    [Fact]
    public void CorkScrewsTakeTheirHealthRoundedHalfToEvenAndOneWithoutParametersWarnsAndKeepsItsOwn()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var player = w.Player!;
        var screws = new CorkScrew[3];
        // Each screw's two factors are equal, so difficulty has no say: 2.25 × 10 = 22.5 rounds to
        // 22 and 2.35 × 10 = 23.5 rounds to 24, both to the even neighbour. Zero marks the screw
        // that gets no parameters and so keeps its 60.
        float[] factors = { 2.25f, 2.35f, 0f };
        for (int i = 0; i < screws.Length; i++)
        {
            var o = new SceneObject("screw " + i, player.Transform);
            if (factors[i] > 0f)
            {
                var p = o.AddComponent<AIHealthParameters>();
                (p.healthValueFactorMin, p.healthValueFactorMax) = (factors[i], factors[i]);
            }

            screws[i] = o.AddComponent<CorkScrew>();
            screws[i].health = new Kovra.Platformer.Character.Health(60f);
            CorkScrewManager.Get(player).Add(screws[i]);
        }

        // Capturing starts only here, so that the single warning counted below comes from the pass
        // and not from starting the level.
        using var logs = Log.Capture();
        var ai = LevelAI.Get(player);
        (ai.DPS, ai.Difficulty, ai.GC) = (10f, 0.5f, GameComponentBasicRunner.GetForPlayer(player));
        ai.ApplyToCorkScrews();
        Assert.Equal(new[] { 22f, 24f, 60f }, new[] { screws[0].health.Max, screws[1].health.Max, screws[2].health.Max });
        Assert.Equal(1, logs.Count(LogKind.Warning));
        Assert.True(logs.Contains("screw 2"));
    }
}
