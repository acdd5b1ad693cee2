/*
 * Checks how PerkModule turns experience into pieces. Setting Experience pays for as many pieces
 * as it covers, with the current piece count choosing the threshold, and keeps the rest.
 */
using Engine;
using Kovra.Bramblecast;

namespace Kovra.Tests.Game.Perks;

public class PerkExperienceTests
{
    /// <summary>
    /// 25 pays 10 and then 15, which leaves nothing towards the third threshold of 20; the range
    /// allows for rounding.
    /// </summary>
    [Fact]
    public void ExperienceOf25OverThresholds10And15EarnsTwoPieces()
    {
        using var host = new HeadlessHost();
        var module = new PerkModule(new SceneObject("runner").AddComponent<DummyShooter>(), new[] { 10f, 15f, 20f });
        module.Experience = 25f;
        Assert.Equal(2, module.ExpPieceCount);
        Assert.InRange(module.Experience, 0f, 20f - 0.001f);
    }

    /// <summary>
    /// Counts 3 and 7 both lie past the last index, 2, so the price stays at 20: 25 earns one piece
    /// and leaves 5.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void PiecesAtOrPastTheTablesEndUseItsLastThresholdAndStillEarn(int pieces)
    {
        using var host = new HeadlessHost();
        var module = new PerkModule(new SceneObject("runner").AddComponent<DummyShooter>(), new[] { 10f, 15f, 20f });
        module.ExpPieceCount = pieces;
        Assert.Equal(0f, module.ExpProgress);
        module.Experience = 25f;
        Assert.Equal((pieces + 1, 5f), (module.ExpPieceCount, module.Experience));
    }

    /// <summary>
    /// The setter raises a negative count to zero, which also keeps it valid as an index into the
    /// thresholds.
    /// </summary>
    [Fact]
    public void PiecesNeverGoBelowNothing()
    {
        using var host = new HeadlessHost();
        var module = new PerkModule(new SceneObject("runner").AddComponent<DummyShooter>(), new[] { 10f });
        module.ExpPieceCount = -3;
        Assert.Equal(0, module.ExpPieceCount);
    }
}
