/*
 * Runs the setting of the debug pass code against a temporary folder, with string readers and
 * writers in place of the console. The result is 0 when the code is stored, 2 when the input is
 * refused and 1 when the file cannot be written. Whatever fails, an earlier code must go on
 * working and nothing new may be left in the folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Tests;

public class DebugCodeSettingTests
{
    [Theory]
    [InlineData("4826\n", 0)]
    [InlineData("  4826  \n", 0)]
    [InlineData("48\n", 2)]
    [InlineData("48a6\n", 2)]
    [InlineData("", 2)]
    public void TheCodeIsReadFromStandardInputAndOnlyItsHashIsKept(string input, int expected)
    {
        using var folder = new TempFolder();
        // An earlier code is in place first, so a refused input can be shown to leave it working.
        DebugPassCode.Write(folder.Path, "11111");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = DebugCodeSetting.Run(folder.Path, new StringReader(input), output, error);

        Assert.Equal(expected, code);
        string stored = File.ReadAllText(folder.File(DebugPassCode.FileName));
        var setting = DebugPassCode.Load(folder.Path, out _);
        if (expected == 0)
        {
            Assert.True(setting.Verify("4826"));
            // Searches the file and both outputs at once for the plain code; a StringWriter joins
            // a string as the text written to it.
            Assert.DoesNotContain("4826", stored + output + error);
        }
        else
        {
            // A refused code changes nothing: the earlier setting still unlocks.
            Assert.True(setting.Verify("11111"));
            Assert.Contains("Nothing was changed", error.ToString());
        }
    }

    /// <summary>
    /// Pairs the setting's file and its ".tmp" copy with each kind of thing that is not a file.
    /// </summary>
    public static IEnumerable<object[]> Blocked() =>
        from file in new[] { DebugPassCode.FileName, DebugPassCode.FileName + ".tmp" }
        from kind in Enum.GetValues<NotAFile>()
        select new object[] { file, kind };

    /// <summary>
    /// A folder, pipe, device or socket where the file or its temporary copy goes: the setting says so without
    /// waiting on it, fails, and leaves it as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocked))]
    public void ACodeThatCannotBeWrittenIsReportedAndLeavesNothingBehind(string blocked, NotAFile kind)
    {
        // A folder can be made anywhere; the other kinds need support from the system, and without
        // it the case ends here with nothing checked.
        if (kind != NotAFile.Folder && !SpecialFile.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        // An earlier code can exist when just the temporary copy's place is blocked. When the
        // file's own place is taken, there is none.
        bool earlier = blocked != DebugPassCode.FileName;
        if (earlier)
        {
            DebugPassCode.Write(folder.Path, "11111");
        }

        SpecialFile.Put(kind, folder.File(blocked));
        // Listed after the blocking thing is placed, so any difference later comes from the run
        // itself.
        var before = Directory.GetFileSystemEntries(folder.Path);
        var output = new StringWriter();
        var error = new StringWriter();

        // No expected result is -1, so the check below fails if the call never returned a code.
        int code = -1;
        SpecialFile.Within("--set-debug-code", () => code = DebugCodeSetting.Run(folder.Path, new StringReader("4826\n"), output, error), folder.File(blocked));

        Assert.Equal(1, code);
        Assert.Contains("--set-debug-code cannot write", error.ToString());
        Assert.Contains(DebugPassCode.FileName, error.ToString());
        Assert.Contains(SpecialFile.Word(kind), error.ToString());
        Assert.Empty(output.ToString());
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path));
        SpecialFile.AssertUntouched(kind, folder.File(blocked));
        // With ".tmp" blocked the earlier code still verifies; with the file itself blocked,
        // loading must give a setting that accepts nothing.
        Assert.Equal(earlier, DebugPassCode.Load(folder.Path, out _).Verify("11111"));
    }
}
