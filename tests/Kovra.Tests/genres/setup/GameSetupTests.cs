/*
 * Tests the team relations of a game setup: a bit table that tells whether two teams are enemies,
 * the shared default setup that carries one, and saving the table. EnsureSetup fills the table
 * first, its argument deciding whether a team is hostile to itself; SetRelation and IsEnemy then
 * write and read pairs. A pair has one entry for both orders, so a change is seen from either
 * side.
 */
using System;
using Engine;
using Kovra.Serialization;

namespace Kovra.Tests.Genres.Setup;

public class GameSetupTests
{
    private sealed class WarSetup : GameSetup
    {
    }

    [Fact]
    public void TheDefaultSetupIsSharedHostileToAllAndMadeAgainOnceDestroyed()
    {
        using var host = new HeadlessHost();
        var setup = GameSetup.DefaultSetup;
        Assert.Same(setup, GameSetup.DefaultSetup);
        Assert.True(setup.Teams!.IsEnemy(3, 3));
        Assert.True(setup.Teams.IsEnemy(0, 5));
        // The relations above hold by team number, without a single named team in the list.
        Assert.Equal(0, setup.Teams.NumberOfElements);
        Assert.Equal(0.17f, setup.PoiseRecoverRate);
        Assert.Equal(60f, setup.camera.fov);
        Assert.Equal(1f, setup.camera.aspectRatio);

        // The property must notice that its shared object is destroyed and make a new one instead
        // of handing out the dead one.
        EngineObject.DestroyImmediate(setup);
        var again = GameSetup.DefaultSetup;
        Assert.NotSame(setup, again);
        Assert.True(again.Exists());
        Assert.True(again.Teams!.IsEnemy(7, 7));
    }

    [Fact]
    public void ANewSetupWithoutFriendlyFireSparesEachTeamItself()
    {
        using var host = new HeadlessHost();
        var setup = GameSetup.NewSetup(false);
        for (int t = 0; t < GameSetup.MAX_NUMBER_OF_TEAMS; t++)
        {
            Assert.False(setup.Teams!.IsEnemy(t, t));
        }

        Assert.True(setup.Teams!.IsEnemy(1, 2));
        var war = GameSetup.NewSetup<WarSetup>(true);
        Assert.IsType<WarSetup>(war);
        Assert.True(war.Teams!.IsEnemy(4, 4));
    }

    [Theory]
    [InlineData(7, 2, 2, 7)]
    [InlineData(2, 7, 7, 2)]
    [InlineData(0, 31, 31, 0)]
    [InlineData(5, 5, 5, 5)]
    public void RelationsAreSymmetric(int a, int b, int askA, int askB)
    {
        var teams = new GameSetup.TeamSetup();
        teams.EnsureSetup(true);
        // Written as (a, b), read in both orders, then undone through the asking order, so neither
        // writing nor reading may depend on which team comes first.
        teams.SetRelation(a, b, false);
        Assert.False(teams.IsEnemy(askA, askB));
        Assert.False(teams.IsEnemy(askB, askA));
        teams.SetRelation(askA, askB, true);
        Assert.True(teams.IsEnemy(a, b));
        Assert.True(teams.IsEnemy(b, a));
    }

    /// <summary>
    /// The lower team picks the word and the higher one the bit: (9, 4) and (4, 9) both give word
    /// 4, bit 9. Team 31 needs the top bit, hence an unsigned mask.
    /// </summary>
    [Theory]
    [InlineData(9, 4, 4, 1u << 9)]
    [InlineData(4, 9, 4, 1u << 9)]
    [InlineData(31, 31, 31, 1u << 31)]
    [InlineData(0, 0, 0, 1u)]
    public void GetMaskNamesTheWordAndBitOfAPair(int t1, int t2, int index, uint mask)
    {
        var teams = new GameSetup.TeamSetup();
        teams.GetMask(t1, t2, out int i, out uint m);
        Assert.Equal(index, i);
        Assert.Equal(mask, m);
    }

    /// <summary>
    /// Reading and writing treat teams outside 0 to 31 differently: IsEnemy answers false, while
    /// SetRelation and GetMask throw.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 32)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void TeamsOutsideTheTableAreHostileToNobodyAndCannotBeRelated(int t1, int t2)
    {
        var teams = new GameSetup.TeamSetup();
        teams.EnsureSetup(true);
        Assert.False(teams.IsEnemy(t1, t2));
        Assert.False(teams.IsEnemy(t2, t1));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => teams.SetRelation(t1, t2, false));
        Assert.Contains("0 to 31", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => teams.GetMask(t2, t1, out _, out _));
    }

    [Fact]
    public void EnsureLeavesAnAuthoredMatrixAndTheTableSurvivesTheTaggedFormat()
    {
        using var host = new HeadlessHost();
        var teams = new GameSetup.TeamSetup();
        teams.AddElement(new GameSetup.Team("red"));
        teams.AddElement(new GameSetup.Team("blue"));
        teams.EnsureSetup(true);
        teams.SetRelation(0, 1, false);
        teams.SetRelation(4, 9, false);
        // Cloned, because comparing the live array with itself would prove nothing.
        var words = (uint[])teams.allyData!.Clone();
        // If this filled the table again, false would make each team spare itself; (3, 3) staying
        // hostile shows that existing words are kept.
        teams.EnsureSetup(false);
        Assert.Equal(words, teams.allyData);
        Assert.True(teams.IsEnemy(3, 3));

        var copy = (GameSetup.TeamSetup)new BinaryObjectData(teams, default).GetObject(typeof(GameSetup.TeamSetup), default)!;
        Assert.Equal(words, copy.allyData);
        Assert.Equal("blue", copy[1].ToString());
        // Set as (4, 9) and asked in reverse, while the untouched pair (1, 4) must still be
        // hostile.
        Assert.False(copy.IsEnemy(9, 4));
        Assert.True(copy.IsEnemy(1, 4));
    }
}
