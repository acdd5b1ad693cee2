/*
 * Checks that a damaged amount in a save is repaired when the game loads it, with one warning and
 * the other amounts unchanged. WriteSave builds a complete save, optionally with one bad field,
 * and puts it on disk. A ChallengeWorld then loads that folder, and Read collects the amounts
 * through the game's own objects. The theory does this twice, first with a sound save as the
 * baseline and then with the row's value, and compares the two dictionaries. The worlds and the
 * save writer follow one another on the same temporary folder, so each is disposed before the next
 * one starts.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Reflection;
using Engine;
using Engine.Platform;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Serialization;
using Kovra.Tests.Game;
using Kovra.Tests.Meta;
using Kovra.Tests.Meta.Challenges;
using Kovra.Tests.Screens;

namespace Kovra.Tests.Frame.Progress;

/// <summary>
/// The name of a field does three jobs here: it selects the case in WriteSave, it is the key in the
/// dictionary from Read, and it is the text looked for in the warning. A new amount therefore needs
/// the same name in both methods and in its row.
/// </summary>
public class SavedAmountRepairTests
{
    private const string Energy = LevelEnergyModule.c_key;
    private const long Session = 42;

    /// <summary>
    /// Built from the id at run time, while the rows have to spell it out as "_levels[{0, 0, -1,
    /// -1}].score" because attribute arguments must be constants. If the text of FlowWorld.Id(0)
    /// changed, those rows would match no case in WriteSave and would throw.
    /// </summary>
    private static readonly string s_score = "_levels[" + FlowWorld.Id(0) + "].score";
    private static readonly string s_challenges = "_levels[" + FlowWorld.Id(0) + "].levelChallenge";
    /// <summary>
    /// The rows write this name with the literal key "challenge_levels", so they depend on
    /// DefaultProgressDataKey keeping that value.
    /// </summary>
    private static readonly string s_plays = "\"" + ChallengeListUI.DefaultProgressDataKey + "\" level 0 numberOfPlay";
    /// <summary>
    /// Reflection lets a test store values such as NaN straight in the field. It is looked up on
    /// AGameProgress itself, because a lookup through a derived type does not return a private
    /// field of its base.
    /// </summary>
    private static readonly FieldInfo s_money = typeof(AGameProgress).GetField("_totalScore", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Every amount of the save below, by the name its warning gives, as the game reads it after loading.</summary>
    private static SortedDictionary<string, double> Read(ChallengeWorld game)
    {
        var context = game.Context;
        var progress = context.GameProgressValue;
        var owner = new SceneObject("runner").AddComponent<DummyShooter>();
        owner.player = new SceneObject("player").AddComponent<BaseLevelPlayer>();
        owner.player.Context = context;
        // The row that saves 1E+30 as experience expects 30, the last of these three numbers, so
        // changing them means changing that row too.
        var perks = new PerkModule(owner, new[] { 10f, 20f, 30f });
        MetaFixtures.Energy(context);
        game.OpenList();
        // The play counts are kept as a serialized record inside the progress, so they have to be
        // decoded again before they can be read.
        var plays = BinaryDeserializer.Instance.Deserialize<ChallengeListUI.ProgressData>(
            new BinaryObjectData(progress.GetBytes(ChallengeListUI.DefaultProgressDataKey)!, null))!;
        Assert.True(progress.TryGetLevelResult(FlowWorld.Id(0), out var level));
        // Floats, ints and longs are all widened to double so that one dictionary can hold and
        // compare them. The energy keys use -1 as their default, which makes a missing key differ
        // from the 0 that a repair leaves.
        return new SortedDictionary<string, double>(StringComparer.Ordinal)
        {
            ["_totalScore"] = progress.TotalScore,
            ["_quantityItemSets[\"gems\"] item 0"] = progress.GetCustomQuantityData("gems")[0],
            ["_quantityItemSets[\"upgrades\"] item 2"] = progress.GetCustomQuantityData("upgrades")[2],
            [s_score] = level!.score,
            [s_challenges] = level.levelChallenge,
            [PerkModule.c_exp] = perks.Experience,
            [PerkModule.c_exp_piece] = perks.ExpPieceCount,
            [Energy + "en"] = progress.GetFloat(Energy + "en", -1f),
            [Energy] = progress.GetLong(Energy, -1),
            [Energy + LevelEnergyModule.UtcKeySuffix] = progress.GetLong(Energy + LevelEnergyModule.UtcKeySuffix, -1),
            [s_plays] = plays.GetNumberOfPlays(0, Session),
        };
    }

    /// <summary>A save of every kind of amount, sound except for the one field given the value.</summary>
    private static byte[] WriteSave(string folder, string? field, string value)
    {
        // Disposed when the method returns, so the host used for writing is gone before the caller
        // opens a ChallengeWorld on the same folder.
        using var host = new HeadlessHost();
        DataFolder.Override(folder);
        var p = new GameProgress<LevelResult>();
        s_money.SetValue(p, 120f);
        p.GetCustomQuantityData("gems")[0] = 7;
        p.GetCustomQuantityData("upgrades")[2] = 3;
        p[FlowWorld.Id(0)] = new LevelResult { score = 40f, levelChallenge = 2, completed = true };
        p.SetFloat(PerkModule.c_exp, 4.5f);
        p.SetInt(PerkModule.c_exp_piece, 2);
        MetaFixtures.SaveEnergy(p, 3f, MetaFixtures.Wednesday.AddMinutes(-10), MetaFixtures.Zone);
        int playCount = 2;

        // A null field comes with an empty value, which float.Parse would reject, so it is not
        // parsed. The integer cases that cast this number get small values such as -3, which a
        // float holds exactly.
        float real = field is null ? 0f : float.Parse(value, CultureInfo.InvariantCulture);
        switch (field)
        {
            case null:
                break;
            case "_totalScore":
                s_money.SetValue(p, real);
                break;
            case "_quantityItemSets[\"gems\"] item 0":
                p.GetCustomQuantityData("gems")[0] = (int)real;
                break;
            case "_quantityItemSets[\"upgrades\"] item 2":
                p.GetCustomQuantityData("upgrades")[2] = int.Parse(value, CultureInfo.InvariantCulture);
                break;
            // This name is computed at run time and cannot be a constant pattern, so it is
            // compared in a when clause.
            case var f when f == s_score:
                p[FlowWorld.Id(0)]!.score = real;
                break;
            case var f when f == s_challenges:
                p[FlowWorld.Id(0)]!.levelChallenge = (int)real;
                break;
            case PerkModule.c_exp or Energy + "en":
                p.SetFloat(field, real);
                break;
            case PerkModule.c_exp_piece:
                p.SetInt(field, (int)real);
                break;
            case Energy or Energy + LevelEnergyModule.UtcKeySuffix:
                // Parsed as a long from the text, because a float would round 9223372036854775807
                // up to a number outside the range of long.
                p.SetLong(field, long.Parse(value, CultureInfo.InvariantCulture));
                break;
            case var f when f == s_plays:
                playCount = (int)real;
                break;
            default:
                // A misspelt name in a row stops here instead of quietly testing a sound save.
                throw new ArgumentException("No such field in the save: " + field);
        }

        // The record's own counting never goes below 1: the count is written into its table.
        var record = new ChallengeListUI.ProgressData();
        record.IncreaseNumberOfPlay(0, Session);
        var entries = (Dictionary<int, ChallengeListUI.LevelData>)typeof(ChallengeListUI.ProgressData)
            .GetField("levelDatas", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(record)!;
        // Replaces the entry with the count chosen in the switch above, 2 or the row's own value
        // such as -3, which is why the record is built after the switch.
        entries[0] = new ChallengeListUI.LevelData(playCount, Session);
        // The record has to be stored before the whole progress is serialized below, or the save
        // would lack the play counts.
        p.SetBytes(ChallengeListUI.DefaultProgressDataKey, BinarySerializer.Instance.Serialize(typeof(ChallengeListUI.ProgressData), record, default).data!);
        var bytes = BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), p, default).data!;
        new DiskSaveManager("Progress/data").Write(bytes);
        return bytes;
    }

    // The field broken in an otherwise sound save, the value written there, and what the game reads instead.
    [Theory]
    [InlineData(null, "", "")]
    [InlineData("_totalScore", "NaN", "0")]
    [InlineData("_totalScore", "Infinity", "0")]
    [InlineData("_totalScore", "-Infinity", "0")]
    [InlineData("_totalScore", "-25", "0")]
    [InlineData("_totalScore", "3.4028235E+38", "16777216")]
    [InlineData("_totalScore", "16777216", "16777216")]
    [InlineData("_quantityItemSets[\"gems\"] item 0", "-3", "0")]
    [InlineData("_quantityItemSets[\"upgrades\"] item 2", "-2147483648", "0")]
    [InlineData("_levels[{0, 0, -1, -1}].score", "NaN", "0")]
    [InlineData("_levels[{0, 0, -1, -1}].score", "Infinity", "0")]
    [InlineData("_levels[{0, 0, -1, -1}].score", "-Infinity", "0")]
    [InlineData("_levels[{0, 0, -1, -1}].score", "-5", "-5")]
    [InlineData("_levels[{0, 0, -1, -1}].levelChallenge", "-2", "0")]
    [InlineData(PerkModule.c_exp, "NaN", "0")]
    [InlineData(PerkModule.c_exp, "Infinity", "0")]
    [InlineData(PerkModule.c_exp, "-Infinity", "0")]
    [InlineData(PerkModule.c_exp, "-1", "0")]
    [InlineData(PerkModule.c_exp, "1E+30", "30")]
    [InlineData(PerkModule.c_exp_piece, "-4", "0")]
    [InlineData(Energy + "en", "NaN", "0")]
    [InlineData(Energy + "en", "Infinity", "0")]
    [InlineData(Energy + "en", "-Infinity", "0")]
    [InlineData(Energy + "en", "-2", "0")]
    [InlineData(Energy + "en", "1E+30", "5")]
    [InlineData(Energy + "en", "5", "5")]
    [InlineData(Energy, "-1", "0")]
    [InlineData(Energy, "9223372036854775807", "0")]
    [InlineData(Energy + LevelEnergyModule.UtcKeySuffix, "-1", "0")]
    [InlineData(Energy + LevelEnergyModule.UtcKeySuffix, "9223372036854775807", "0")]
    [InlineData("\"challenge_levels\" level 0 numberOfPlay", "-3", "0")]
    public void AnAmountTheGameCannotUseIsRepairedAtLoadWithOneWarningAndTheRestOfTheSaveKept(string? field, string written, string read)
    {
        using var folder = new TempFolder();
        // The first pass has no broken field. What the game reads from it is the baseline, so the
        // test need not repeat the sound values.
        WriteSave(folder.Path, null, "");
        SortedDictionary<string, double> sound;
        using (var game = new ChallengeWorld(folder.Path))
        {
            sound = Read(game);
        }

        var bytes = WriteSave(folder.Path, field, written);
        // Capturing starts after both saves are written and before the second world opens, so the
        // log holds what loading that save and reading it produce.
        using var logs = Log.Capture();
        using var again = new ChallengeWorld(folder.Path);
        var loaded = Read(again);

        // Starts from the baseline and changes one entry. For the row "_totalScore", "-25", "0"
        // the score is expected to be 0 and the other entries must equal the sound ones, so a
        // repair that spills over to another amount fails.
        var expected = new SortedDictionary<string, double>(sound, StringComparer.Ordinal);
        if (field is not null)
        {
            Assert.True(expected.ContainsKey(field), field);
            expected[field] = double.Parse(read, CultureInfo.InvariantCulture);
        }

        Assert.Equal(expected, loaded);
        // Other warnings logged while loading are ignored; repairs are recognised by the start of
        // their message.
        var repairs = logs.Entries.Where(e => e.Kind == LogKind.Warning && e.Message.StartsWith("The save holds ", StringComparison.Ordinal)).ToList();
        // The row's texts are compared, not the numbers. Rows such as "5", "5" or "-5", "-5" mark
        // values at a limit or allowed as they are, and these must load without a warning.
        if (field is null || written == read)
        {
            Assert.Empty(repairs);
        }
        else
        {
            Assert.Contains(" in " + field + ",", Assert.Single(repairs).Message, StringComparison.Ordinal);
        }

        if (field is null)
        {
            // Reading a sound save leaves the record as it was written.
            Assert.Equal(bytes, BinarySerializer.Instance.Serialize(typeof(GameProgress<LevelResult>), again.Context.GameProgressValue, default).data);
            // Loading must not rewrite the file on disk either.
            Assert.Equal(bytes, File.ReadAllBytes(folder.File(Path.Combine("Progress", "data"))));
        }
    }
}
