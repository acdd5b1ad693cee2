using System;
using System.Globalization;
using System.Linq;
using System.Reflection;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Platform;
using Kovra;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Serialization;

namespace Bramblecast.Tests;

/// <summary>Saves edited to name what the game's content does not hold, or amounts past what play reaches, started in the real scenes.</summary>
public class HostileSaveTests
{
    private static readonly FieldInfo s_money = typeof(AGameProgress).GetField("_totalScore", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly string s_energy = LevelEnergyModule.c_key + "en";

    private static ALevelSet.ID Id(string text) => LevelIds.Parse(text);

    /// <summary>A sound save (the first level won, the second next, 120 coins, 3 energy), but for the one value written.</summary>
    private static void WriteSave(string folder, string? value, string written)
    {
        using var host = new HeadlessHost();
        DataFolder.Override(folder);
        var p = new GameProgress<LevelResult>();
        p[ALevelSet.ID.FromWorldLevel(0, 0)] = new LevelResult { score = 60f, completed = true };
        p.NextLevelToPlay = ALevelSet.ID.FromWorldLevel(0, 1);
        s_money.SetValue(p, 120f);
        p.SetFloat(s_energy, 3f);
        switch (value)
        {
            case null:
                break;
            case "next":
                p.NextLevelToPlay = Id(written);
                break;
            case "skin":
                p.GetItemSet(GameItems.SkinsName, 0).EquippedItem = int.Parse(written, CultureInfo.InvariantCulture);
                break;
            case "fire rate" or "range" or "weapon":
                p.GetCustomQuantityData("upgrades")[Array.IndexOf(new[] { "fire rate", "range", "weapon" }, value)] = int.Parse(written, CultureInfo.InvariantCulture);
                break;
            case "money":
                s_money.SetValue(p, float.Parse(written, CultureInfo.InvariantCulture));
                break;
            case "energy":
                p.SetFloat(s_energy, float.Parse(written, CultureInfo.InvariantCulture));
                break;
            default:
                throw new ArgumentException("No such value in the save: " + value);
        }

        new DiskSaveManager("Progress/data").Write(BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), p, default).data!);
    }

    /// <summary>The value as the started game reads it, and the field its repair names.</summary>
    private static (string read, string field) Read(FlowGame game, string? value)
    {
        var progress = game.Context.GameProgressValue;
        switch (value)
        {
            case null or "next":
                // The game scene opens the level at once; the menus scene waits on its main menu.
                Assert.True(game is not RunnerGame || game.Flow.LastOpenedId == progress.NextLevelToPlay);
                return (progress.NextLevelToPlay.ToString(), "_nextLevelToPlay");
            case "skin":
                var skins = game.Context.GetComponent<StarterItems>()!.sets![0];
                return (progress.GetItemSet(skins).EquippedItem.ToString(CultureInfo.InvariantCulture), "_itemSets[\"" + GameItems.SkinsName + "\"]._equippedItem");
            case "fire rate" or "range" or "weapon":
                // What the run took, which is what the save holds now.
                int index = Array.IndexOf(new[] { "fire rate", "range", "weapon" }, value);
                var run = ((RunnerGame)game).Run!;
                Assert.Equal(progress.GetCustomQuantityData("upgrades")[index], run.incrementalModule[index]);
                return (run.incrementalModule[index].ToString(CultureInfo.InvariantCulture), "_quantityItemSets[\"upgrades\"] item " + index);
            case "money":
                return (progress.TotalScore.ToString(CultureInfo.InvariantCulture), "_totalScore");
            case "energy":
                var energy = LevelEnergyModule.GetInstance(game.Context)!;
                Assert.Equal(progress.GetFloat(s_energy, -1f), energy.RawEnergy);
                return (energy.RawEnergy.ToString(CultureInfo.InvariantCulture), s_energy);
            default:
                throw new ArgumentException("No such value in the save: " + value);
        }
    }

    // The scene, the value edited in an otherwise sound save, what is written there, and what the game reads after its start.
    [Theory]
    [InlineData("game", null, "", "{0, 1, -1, -1}")]
    [InlineData("menus", null, "", "{0, 1, -1, -1}")]
    [InlineData("game", "next", "#33555456", "{0, 1, -1, -1}")] // world 1: the runner's set has one world
    [InlineData("game", "next", "#-1", "{0, 1, -1, -1}")]
    [InlineData("game", "next", "#2147483647", "{0, 1, -1, -1}")]
    [InlineData("game", "next", "0 14 3", "{0, 14, 0, -1}")] // an endless level with a sub-level the set does not make
    [InlineData("game", "next", "0 14 0", "{0, 14, 0, -1}")]
    [InlineData("menus", "next", "0 12", "{0, 1, -1, -1}")] // the level select's level past its world's last
    [InlineData("menus", "next", "0 3 5", "{0, 3, -1, -1}")]
    [InlineData("menus", "next", "3 0", "{0, 1, -1, -1}")] // a challenge level, opened by id only
    [InlineData("menus", "skin", "99", "0")]
    [InlineData("menus", "skin", "-7", "0")]
    [InlineData("menus", "skin", "2", "2")]
    [InlineData("game", "range", "2147483647", "20")]
    [InlineData("game", "range", "1000000", "20")]
    [InlineData("game", "range", "20", "20")]
    [InlineData("game", "fire rate", "2147483647", "20")]
    [InlineData("game", "weapon", "2147483647", "12")]
    [InlineData("game", "money", "3.4028235E+38", "16777216")]
    [InlineData("game", "money", "16777216", "16777216")]
    [InlineData("menus", "energy", "1E+30", "5")]
    public void AValueTheContentDoesNotHoldOrPlayNeverReachesIsRepairedAtTheStartWithOneWarning(string scene, string? value, string written, string reads)
    {
        using var data = new TempFolder();
        WriteSave(data.Path, value, written);
        using var logs = Log.Capture();
        using FlowGame game = scene == "game" ? new RunnerGame(data.Path) : new MenusGame(dataPath: data.Path);
        if (game is RunnerGame)
        {
            game.Await<LevelStartMenu>();
        }
        else
        {
            game.Await<MainMenu>();
        }

        var (read, field) = Read(game, value);
        Assert.Equal(reads, read);
        var repairs = logs.Entries.Where(e => e.Kind == LogKind.Warning && e.Message.StartsWith("The save holds ", StringComparison.Ordinal)).ToList();
        bool sound = value is null || (value == "next" ? Id(written).ToString() : written) == reads;
        if (sound)
        {
            Assert.Empty(repairs);
            return;
        }

        string warning = Assert.Single(repairs).Message;
        Assert.Contains(" in " + field + ",", warning, StringComparison.Ordinal);
        Assert.Contains(value == "next" ? "(packed " + Id(written).Value.ToString(CultureInfo.InvariantCulture) + ")" : written, warning, StringComparison.Ordinal);
        Assert.EndsWith("it reads " + reads + " from now on.", warning, StringComparison.Ordinal);
        Assert.Equal(0, logs.Count(LogKind.Exception));
    }

    // The most money a save holds still reads inside the coin counter's pill, and a small balance keeps its full size.
    [Theory]
    [InlineData("16777216", true)]
    [InlineData("345", false)]
    public void TheCoinCounterHoldsTheMostMoneyInsideItsPill(string money, bool shrinks)
    {
        using var data = new TempFolder();
        WriteSave(data.Path, "money", money);
        using var game = new RunnerGame(data.Path);
        game.Await<LevelStartMenu>();
        var counter = Scene.FindFirst<GameHud>()!.GetComponent<ScoreExtension>()!.scoreText.texts![0];
        game.Step();
        Assert.Equal(money, counter.Text);

        float drawn = counter.GetDrawnFontSize();
        Assert.Equal(shrinks, drawn < counter.FontSize);
        float full = counter.FontSize;
        counter.FontSize = drawn;
        Assert.True(counter.PreferredWidth <= counter.RectTransform!.Rect.Width, money + " at " + drawn + " is " + counter.PreferredWidth + " wide in " + counter.RectTransform.Rect.Width);
        counter.FontSize = full;
    }
}
