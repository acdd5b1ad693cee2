using System.IO;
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
            Assert.DoesNotContain("4826", stored + output + error);
        }
        else
        {
            // A refused code changes nothing: the earlier setting still unlocks.
            Assert.True(setting.Verify("11111"));
            Assert.Contains("Nothing was changed", error.ToString());
        }
    }
}
